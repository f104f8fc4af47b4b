/*
 * Checks what OnLimbTouchedGround leaves behind for a limb name: a splash under the foot or its
 * nearest intact node, or nothing for an unknown name or while crawling. The constructor starts a
 * humanoid with one splash template, whose build callback counts instances in _spawned. Tests
 * report the limb themselves instead of waiting for the animation, then look at the last root
 * object named Splash.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using static Squishway.Game.Tests.Character.CharacterFixture;

namespace Squishway.Game.Tests.Character;

public sealed class FootstepTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly CharacterBlob _c;
    private int _spawned;

    public FootstepTests()
    {
        _c = Humanoid(_rt);
        var material = new Material(Shader.FromSource("splash", "", "")) { Color = Color.White };
        _c.SplashDecalPrefabs = [new Template("Splash", go =>
        {
            _spawned++;
            // Each instance needs a renderer, since the colour check reads the tint back from its
            // material.
            go.AddComponent<MeshRenderer>().Material = material;
        })];
        _c.DecalOffset = 0.05f;
        _rt.Frame(1f / 60f);
    }

    public void Dispose() => _rt.Dispose();

    private GameObject LastSplash() => _rt.RootObjects.Last(r => r.Name == "Splash");

    [Fact]
    public void AFootstep_LeavesASplashOnTheGroundUnderTheFoot_InItsColourAndSize()
    {
        _c.OnLimbTouchedGround("RightFoot");
        Assert.Equal(1, _spawned);
        var splash = LastSplash();
        var foot = Def(_c.RightFoot!);
        var expected = new Vector3(foot.Transform.Position.X, 0.05f, foot.Transform.Position.Z);
        Assert.True(Vector3.Distance(expected, splash.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, splash.Transform.Up) < 1e-4f, "lies flat on the ground");
        Assert.Equal(foot.Color, splash.GetComponent<MeshRenderer>()!.Material!.Color);
        Assert.Equal(foot.AdjustedRadius * _c.SplashScale, splash.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void AStepOnARemovedFoot_LandsUnderTheNearestIntactNode()
    {
        var foot = Def(_c.LeftFoot!);
        foot.Removed = true;
        // Looked up after the foot is marked removed, so the search has to pass over the foot
        // itself.
        var nearest = CharacterBlob.FindNearestNonRemoved(foot)!;
        Assert.NotSame(foot, nearest);
        _c.OnLimbTouchedGround("LeftFoot");
        var p = LastSplash().Transform.Position;
        Assert.Equal(nearest.Transform.Position.X, p.X, 4);
        Assert.Equal(nearest.Transform.Position.Z, p.Z, 4);
    }

    [Fact]
    public void AnUnknownLimb_IsReported_AndLeavesNothing()
    {
        var lines = new List<string>();
        void Capture(Log.Kind kind, string text) => lines.Add(text);
        // Log.Line is static and outlives this test, so the handler is detached in the finally
        // block even when the call throws.
        Log.Line += Capture;
        try { _c.OnLimbTouchedGround("Tail"); }
        finally { Log.Line -= Capture; }
        Assert.Contains("Unknown param Tail", lines);
        Assert.Equal(0, _spawned);
    }

    [Fact]
    public void NoSplashes_WhileCrawling()
    {
        _c.StartRunning();
        // With both legs gone a running character crawls; one frame is stepped so the state can
        // change before the hand is reported.
        Def(_c.LeftLeg!).Removed = Def(_c.RightLeg!).Removed = true;
        _rt.Frame(1f / 60f);
        Assert.Equal(CharacterBlob.CharacterState.Crawling, _c.State);
        _c.OnLimbTouchedGround("LeftHand");
        Assert.Equal(0, _spawned);
    }
}
