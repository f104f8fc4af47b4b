/*
 * Covers how a damaged humanoid gets its nodes back: from absorbed level blobs, from its store of
 * extra blobs, and through FullRepairIfNeeded. Most tests damage the body with OnHitTrap, run a
 * frame, and feed blobs in through Absorb, which calls OnRepaired without any physics contact.
 * What a blob does depends on the character's state: while running it regrows a missing node or,
 * on a whole body, goes into ExtraBlobs. The self-repair tests advance time in chosen steps,
 * because stored blobs are spent on a cooldown.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Sound;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using static Squishway.Game.Tests.Character.CharacterFixture;
using static Squishway.Game.Tests.Character.HitFixture;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

public sealed class RepairTests : GameFixture
{
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    public RepairTests() => new GameObject("GameManager").AddComponent<GameManager>();

    private void Frame(float dt = 1f / 60f) => Rt.Frame(dt);

    /// <summary>A running humanoid that has just lost its left leg from the marker down.</summary>
    private (CharacterBlob C, List<BoneDefinition> Leg) WithoutLeftLeg()
    {
        var c = WiredHumanoid(Rt);
        c.StartRunning();
        var leg = ChainBelow(c.LeftLeg!);
        c.OnHitTrap(leg[0], c);
        // The hit is followed by a frame before the chain is checked, so callers receive a leg
        // whose removal is complete.
        Frame();
        Assert.All(leg, b => Assert.True(b.Removed));
        return (c, leg);
    }

    /// <summary>
    /// The default id 0 makes the blob foreign to the character; passing c.Id instead makes it one
    /// of the character's own.
    /// </summary>
    private static BlobScript Absorb(CharacterBlob c, Color color, int id = 0)
    {
        var blob = LevelBlob(c, new Vector3(5f, 0f, 5f), color, id);
        c.OnRepaired(blob);
        return blob;
    }

    [Fact]
    public void ALevelBlob_RegrowsTheRemovedNodeNearestTheBody_AndIsUsedUp()
    {
        var (c, leg) = WithoutLeftLeg();
        var colorBefore = leg[0].Color;
        var blob = Absorb(c, Blue);

        Assert.False(leg[0].Removed); // the top of the leg, next to the body
        Assert.All(leg.Skip(1), b => Assert.True(b.Removed));
        Assert.Equal(colorBefore, leg[0].Color); // the blob's colour is not taken
        Assert.True(leg[0].GetComponent<SphereCollider>()!.Enabled);
        Assert.True(leg[0].GetComponent<MeshRenderer>()!.Enabled);
        // A used blob takes the character's id, leaves the input group and is deactivated with its
        // collider off, but the object itself is not destroyed.
        Assert.Equal(c.Id, blob.Id);
        Assert.False(blob.GameObject.ActiveSelf);
        Assert.False(blob.GetComponent<Collider>()!.Enabled);
        Assert.DoesNotContain(blob, c.InputBlobGroupManager!.Blobs);
        Assert.False(blob.IsDestroyed);
        Assert.Equal(1, Audio.Count(GameSounds.Absorb));

        // Each further blob regrows the next node down, so the leg grows back from the hip.
        for (int i = 1; i < leg.Count; i++)
        {
            Absorb(c, Blue);
            // One node is already back before the loop: in a leg of four nodes, i = 1 leaves 4 - 1
            // - 1 = 2 missing.
            Assert.Equal(leg.Count - 1 - i, leg.Count(b => b.Removed));
            Assert.False(leg[i].Removed);
        }
        Frame();
        Assert.Equal(State.Running, c.State);
    }

    [Fact]
    public void WithColourForRepair_TheRegrownNodeTakesTheBlobsColour()
    {
        var (c, leg) = WithoutLeftLeg();
        c.UseColorForRepair = true;
        Absorb(c, Blue);
        Assert.Equal(Blue, leg[0].Color);
    }

    [Fact]
    public void TheCharactersOwnBlob_PassesThroughWithoutEffect()
    {
        var (c, leg) = WithoutLeftLeg();
        var blob = Absorb(c, Blue, id: c.Id);
        Assert.True(leg[0].Removed);
        Assert.True(blob.GameObject.ActiveSelf);
        Assert.Contains(blob, c.InputBlobGroupManager!.Blobs);
    }

    [Fact]
    public void BeforeTheRun_ABlobIsAbsorbedButRepairsAndStoresNothing()
    {
        // StartRunning is left out on purpose here, since the state decides whether a blob
        // repairs.
        var c = WiredHumanoid(Rt);
        var leg = ChainBelow(c.LeftLeg!);
        c.OnHitTrap(leg[0], c);
        Frame();
        var blob = Absorb(c, Blue);
        Assert.True(leg[0].Removed);
        Assert.Empty(c.ExtraBlobs);
        Assert.False(blob.GameObject.ActiveSelf); // lost all the same
    }

    [Fact]
    public void AWholeBody_StoresEveryAbsorbedBlob_AndGrows()
    {
        var c = WiredHumanoid(Rt);
        c.StartRunning();
        for (int i = 0; i < 7; i++) Absorb(c, Blue);
        Assert.Equal(7, c.ExtraBlobs.Count);
        int n = c.BlobTreeObjects.Count;
        // Size follows the cube root of the blob count, as a radius follows volume: 20 nodes and 7
        // stored blobs would give 1.35^(1/3), about 1.105.
        float expected = MathF.Pow((n + 7f) / n, 0.33333334f);
        // One second in total, enough for the size to reach its target.
        for (int i = 0; i < 10; i++) Frame(0.1f);
        Assert.Equal(expected, c.Size, 4);
        Assert.Equal(expected, c.BlobTreeObjects[0].RadiusScale, 4);
    }

    /// <summary>
    /// Regrowing one node costs two stored blobs, so 5 leaves 3. A store of 1 still pays for the
    /// repair and ends at 0, not below.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(1, 0)]
    public void SelfRepair_RegrowsANodeEveryCooldown_WithTheFirstStoredColour(int stored, int left)
    {
        var c = WiredHumanoid(Rt);
        c.StartRunning();
        c.UseColorForRepair = true;
        var colors = new Color[stored];
        // Each stored blob gets its own green value, 0.1, 0.2 and so on, so the regrown node
        // reveals which blob was used.
        for (int i = 0; i < stored; i++) colors[i] = new Color(0f, 0.1f * (i + 1), 1f, 1f);
        foreach (var color in colors) Absorb(c, color);
        Assert.Equal(stored, c.ExtraBlobs.Count);

        var hand = Def(c.RightHand!);
        c.OnHitTrap(hand, c);
        Frame(0.05f); // the hit; the cooldown starts counting
        Assert.True(hand.Removed);
        // After 0.05 s the cooldown has not run out, so nothing has been spent yet.
        Assert.Equal(stored, c.ExtraBlobs.Count);
        Frame(0.05f); // 0.1 s of damaged body
        Assert.False(hand.Removed);
        Assert.Equal(colors[0], hand.Color);
        Assert.Equal(left, c.ExtraBlobs.Count);

        // With nothing missing the store is left alone.
        for (int i = 0; i < 5; i++) Frame(0.05f);
        Assert.Equal(left, c.ExtraBlobs.Count);
    }

    [Fact]
    public void SelfRepair_SpendsTheStoreEvenWhenItMayNotRepair()
    {
        var c = WiredHumanoid(Rt);
        c.StartRunning();
        for (int i = 0; i < 4; i++) Absorb(c, Blue);
        c.RepairUsingExtraBlobs = false;
        var hand = Def(c.RightHand!);
        c.OnHitTrap(hand, c);
        Frame(0.05f);
        Frame(0.05f);
        Assert.True(hand.Removed);
        // The cooldown takes its two blobs although the hand stays missing: 4 becomes 2 here, and
        // the next 0.1 s empties the store.
        Assert.Equal(2, c.ExtraBlobs.Count);
        Frame(0.1f);
        Assert.Empty(c.ExtraBlobs);
    }

    [Fact]
    public void FullRepair_RegrowsEveryRemovedNode_OnlyWhileRunning()
    {
        var (c, leg) = WithoutLeftLeg();
        // Idle blocks the full repair, so the same call has to be repeated after StartRunning to
        // take effect.
        c.TransitionToState(State.Idle);
        c.FullRepairIfNeeded();
        Assert.All(leg, b => Assert.True(b.Removed));

        c.StartRunning();
        c.FullRepairIfNeeded();
        Assert.Equal(0, RemovedCount(c));
        Assert.Empty(c.ExtraBlobs); // nothing was left over to store
        Frame();
        Assert.Equal(State.Running, c.State);
    }
}
