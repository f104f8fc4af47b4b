/*
 * Tests the debug keys by scripted key presses on the running character of the loaded game scene.
 * The constructor loads the scene and starts the run, and Press holds a key for one frame and lets
 * it go for another. Each test breaks or reads the body or hat first, presses, then compares the
 * character's state and checks that the runtime logged no exceptions.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.Track;
using Zarn;

namespace Squishway.Game.Tests.Track;

/// <summary>The runner's debug keys on the game scene's own character: P regrows the body, M swaps in a fresh hat.</summary>
public sealed class RunnerDebugKeyTests : GameSceneFixture
{
    public RunnerDebugKeyTests()
    {
        LoadGameScene();
        Frames(2);
        Character.StartRunning();
        Frames(1);
    }

    private CharacterBlob Character => GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;

    /// <summary>
    /// Counts by flag, because a knocked-off node stays in BlobTreeObjects with Removed set.
    /// </summary>
    private int Removed()
    {
        int n = 0;
        foreach (var b in Character.BlobTreeObjects) if (b.Removed) n++;
        return n;
    }

    private void Press(KeyCode key)
    {
        Script.SetKey(key, true);
        Frames(1);
        Script.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void HoldingP_RegrowsEveryKnockedOffNode()
    {
        var c = Character;
        for (int i = c.BlobTreeObjects.Count - 6; i < c.BlobTreeObjects.Count; i++)
            c.DisconnectElement(c.BlobTreeObjects[i], true, c.OutputBlobGroupManager);
        Frames(1);
        Assert.InRange(Removed(), 5, 6); // self-repair regrows at most one node a frame

        // Press runs two frames, in which self-repair could bring back two nodes at most, so
        // reaching zero from five or six has to come from the key.
        Press(KeyCode.P);
        Assert.Equal(0, Removed());
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void PressingM_DropsTheWornHat_AndPutsAFreshOneOfTheSameKindOn()
    {
        var c = Character;
        var template = c.ActiveHatPrefab;
        Assert.NotNull(template);
        var worn = c.ActiveHat!;
        Assert.NotNull(worn);

        Press(KeyCode.M);
        // The old hat is let go, not destroyed: it has no parent and its body is no longer
        // kinematic, so physics moves it.
        Assert.Null(worn.Transform.Parent);
        Assert.False(worn.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(c.ActiveHat);
        Assert.NotSame(worn, c.ActiveHat);
        Assert.Same(template, c.ActiveHatPrefab);
        Assert.Same(c.HatSlot!.Transform, c.ActiveHat!.Transform.Parent);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void PressingM_WithoutAHat_ChangesNothing()
    {
        var c = Character;
        c.SetHat(null);
        Press(KeyCode.M);
        Assert.Null(c.ActiveHat);
        Assert.Null(c.ActiveHatPrefab);
        Assert.Empty(Rt.Exceptions);
    }
}
