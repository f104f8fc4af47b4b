using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

/// <summary>
/// A body that regrows every frame (the repair key held) while traps keep cutting it: the pieces it sheds
/// are reused once the cap is reached, so the level holds a bounded number of free blobs.
/// </summary>
public sealed class LoosePieceCapTests : GameSceneFixture
{
    public LoosePieceCapTests()
    {
        LoadGameScene();
        Frames(2);
        Character.StartRunning();
        Frames(1);
    }

    private CharacterBlob Character => GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;

    private (int made, int live) PoolBlobs()
    {
        var found = new List<BlobScript>();
        foreach (var root in Rt.RootObjects)
            if (!root.IsDestroyed) root.GetComponentsInChildren(found, includeInactive: true);
        int made = 0, live = 0;
        foreach (var b in found)
        {
            if (b.Pool == null) continue;
            made++;
            if (b.GameObject.ActiveInHierarchy) live++;
        }
        return (made, live);
    }

    /// <summary>The most bridges any container waiting in the pool has room for; the pool is left as it was.</summary>
    private static int PooledCapsuleRoom()
    {
        var pool = ObjectPoolGroup.Instance.GetPool<BlobContainer>();
        var taken = new List<BlobContainer>();
        int room = 0;
        while (pool.FreeCount > 0)
        {
            var container = pool.AllocateObject();
            room = Math.Max(room, container.Capsules.Capacity);
            taken.Add(container);
        }
        for (int i = taken.Count - 1; i >= 0; i--) pool.ReleaseObject(taken[i]);
        return room;
    }

    [Fact]
    public void HoldingP_ThroughTraps_KeepsTheFreeBlobsWithinTheCap()
    {
        var c = Character;
        int roomBefore = Math.Max(PooledCapsuleRoom(), BlobContainer.CapsuleCapacity);
        int nodes = c.BlobTreeObjects.Count;
        int cap = HitResolver.MaxLoosePieces(nodes);
        Script.SetKey(KeyCode.P, true);
        int knocked = 0;
        for (int frame = 0; frame < 1800; frame++)
        {
            // As a trap does: the outer nodes come off, and the held key regrows them in the next frame.
            if (c.State == State.Running && c.JumpState == null)
            {
                for (int i = nodes - 4; i < nodes; i++)
                {
                    if (c.BlobTreeObjects[i].Removed) continue;
                    c.DisconnectElement(c.BlobTreeObjects[i], true, c.OutputBlobGroupManager);
                    knocked++;
                }
            }
            Frames(1);
            if (frame % 300 == 299)
            {
                var (made, live) = PoolBlobs();
                Assert.InRange(made, 0, cap);
                Assert.InRange(live, 0, cap);
            }
        }
        Script.SetKey(KeyCode.P, false);
        Frames(2);

        Assert.True(knocked > 2 * cap, $"only {knocked} pieces knocked off; the cap of {cap} was never tested");
        var output = c.OutputBlobGroupManager!.Blobs;
        Assert.InRange(output.Count, 1, cap);
        Assert.Equal(output.Count, output.Distinct().Count()); // a reused piece sits in its group once
        // Lumps of at most the cap fit the containers reserved at load, so no pooled one grew for them.
        Assert.InRange(PooledCapsuleRoom(), 0, roomBefore);
        Assert.Empty(Rt.Exceptions);
        Assert.NotEmpty(Backend.Renderer.Draws);
    }
}
