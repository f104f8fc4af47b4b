/*
 * Tests PathFollower, which places a game object on a SplineComputer track by distance or by
 * percent. The constructor loads an empty scene and builds a four-point track with one banked
 * point, and Follower attaches a fresh follower to it. Setting Distance, Percent or Offset shows
 * in the transform at once, while a rebuilt track and automatic following are checked after
 * Runtime.Frame. Expected places on the track come from querying the track itself, so these tests
 * check that the two agree.
 */
using System.Numerics;
using static Squishway.Engine.Tests.Splines.SplineAssert;

namespace Squishway.Engine.Tests.Splines;

public sealed class PathFollowerTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly SplineComputer _track;

    public PathFollowerTests()
    {
        _rt.RegisterScene("s", () => { });
        _rt.LoadSceneNow("s");
        _track = new GameObject("track").AddComponent<SplineComputer>();
        _track.AddPoint(new Vector3(0, 0, 0));
        _track.AddPoint(new Vector3(0, 0, 30));
        _track.AddPoint(new Vector3(20, 4, 60), bank: 15f);
        _track.AddPoint(new Vector3(50, 4, 70));
    }

    public void Dispose() => _rt.Dispose();

    private PathFollower Follower(FollowMode mode = FollowMode.ByDistance)
    {
        var f = new GameObject("follower").AddComponent<PathFollower>();
        // Assigning the spline places the object straight away, so the mode is set first.
        f.Mode = mode;
        f.Spline = _track;
        return f;
    }

    [Fact]
    public void ByDistance_PlacesAndTurnsTheObject_WithItsOffset()
    {
        var f = Follower();
        Assert.True(f.HasResult);
        Assert.Equal(0f, f.Result.Percent);

        f.Offset = new Vector3(2f, 1f, 0.5f);
        f.Distance = 45f;
        var s = _track.EvaluateAtDistance(45f);
        // The offset is measured along the track's own right, up and forward at that distance, not
        // along the world axes, so it turns with the curve.
        Close(s.Position + s.Right * 2f + s.Up * 1f + s.Forward * 0.5f, f.Transform.Position, 1e-4f);
        Close(s.Forward, f.Transform.Forward, 1e-4f);
        Close(s.Up, f.Transform.Up, 1e-4f);
        Close(s.Right, f.Transform.Right, 1e-4f);
        Assert.Equal(45f / _track.Length, f.Result.Percent, 5);
        Assert.Equal(f.Result.Percent, f.Percent, 5);

        f.Distance = _track.Length + 100f; // past the end: held at the end
        Close(_track.Evaluate(1f).Position + _track.Evaluate(1f).Right * 2f + _track.Evaluate(1f).Up + _track.Evaluate(1f).Forward * 0.5f,
            f.Transform.Position, 1e-3f);
    }

    [Fact]
    public void ByPercent_AndSwitchingMode_KeepThePlace()
    {
        var f = Follower(FollowMode.ByPercent);
        // Half a turn about y leaves the position alone and reverses the forward direction.
        f.RotationOffset = Quat.Euler(0f, 180f, 0f);
        f.Percent = 0.6f;
        var s = _track.Evaluate(0.6f);
        Close(s.Position, f.Transform.Position, 1e-4f);
        Close(-s.Forward, f.Transform.Forward, 1e-4f);
        Assert.Equal(0.6f * _track.Length, f.Distance, 3);

        // Switching has to carry the place over: the distance used from here on must match the 0.6
        // already reached.
        f.Mode = FollowMode.ByDistance;
        Close(s.Position, f.Transform.Position, 1e-3f);
    }

    [Theory]
    [InlineData(FollowMode.ByDistance)]
    [InlineData(FollowMode.ByPercent)]
    public void ARebuiltTrack_KeepsWhatTheModeSays(FollowMode mode)
    {
        var f = Follower(mode);
        // Distance can be set in either mode; the percent it amounts to is read before the track
        // grows.
        f.Distance = 20f;
        float percent = f.Percent;
        _track.AddPoint(new Vector3(80, 4, 70)); // longer track
        _rt.Frame(1f / 60f);
        // The longer track tells the modes apart: by distance the object stays at 20 units, while
        // by percent the same fraction now lies farther along.
        if (mode == FollowMode.ByDistance)
        {
            Assert.Equal(20f, f.Distance, 4);
            Close(_track.EvaluateAtDistance(20f).Position, f.Transform.Position, 1e-3f);
        }
        else
        {
            Assert.Equal(percent, f.Percent, 5);
            Close(_track.Evaluate(percent).Position, f.Transform.Position, 1e-3f);
        }
    }

    [Fact]
    public void AutoFollow_MovesAtItsSpeed_AndStopsAtTheEnd()
    {
        var f = Follower();
        f.FollowSpeed = 12f;
        f.AutoFollow = true;
        // Sixty frames of 1/60 s at speed 12 make 12 units.
        for (int i = 0; i < 60; i++) _rt.Frame(1f / 60f);
        Assert.Equal(12f, f.Distance, 2);
        Close(_track.EvaluateAtDistance(12f).Position, f.Transform.Position, 1e-2f);

        // Twenty seconds at speed 12 would cover 240 units, well over twice the straight-line run
        // of the track's points, so the follower is sure to reach the end and be held there.
        for (int i = 0; i < 60 * 20; i++) _rt.Frame(1f / 60f);
        Close(_track.Evaluate(1f).Position, f.Transform.Position, 1e-3f);
        Assert.Equal(1f, f.Result.Percent);

        f.FollowSpeed = -6f; // from the end, back the other way at once
        for (int i = 0; i < 60; i++) _rt.Frame(1f / 60f);
        // One second at -6 must count from the end itself. Had the distance run on past the end,
        // the follower would first have to work off the excess and would miss this value.
        Assert.Equal(_track.Length - 6f, f.Distance, 2);
        Assert.Empty(_rt.Exceptions);
    }

    [Fact]
    public void WithoutASpline_ItDoesNothing()
    {
        var f = new GameObject("loose").AddComponent<PathFollower>();
        f.Transform.Position = new Vector3(1, 2, 3);
        f.Distance = 10f;
        _rt.Frame(1f / 60f);
        Assert.False(f.HasResult);
        Assert.Equal(new Vector3(1, 2, 3), f.Transform.Position);
        Assert.Empty(_rt.Exceptions);
    }
}
