/*
 * Tests the conversion between world space and track space, where x is the offset to the right, y
 * the offset up and z the distance along the track. The constructor builds one curved track in a
 * runtime of its own, and the tests compare the sampler's results with the frame that the spline
 * itself reports at the same distance.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Track;

public sealed class SplineSamplerTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly SplineComputer _track;
    private readonly SplineSampler _sampler;

    public SplineSamplerTests()
    {
        _rt.RegisterScene("s", () =>
        {
            var go = new GameObject("track");
            // The track turns right, climbs 5 and banks, so its axes leave the world's. Straight
            // lines between the points measure 40, about 42.7 and 30, which puts the distances 10,
            // 55 and 90 used below on different stretches.
            var c = go.AddComponent<SplineComputer>();
            c.AddPoint(new Vector3(0, 0, 0));
            c.AddPoint(new Vector3(0, 0, 40));
            c.AddPoint(new Vector3(30, 5, 70), bank: 10f);
            c.AddPoint(new Vector3(60, 5, 70));
            go.AddComponent<SplineSampler>();
        });
        _rt.LoadSceneNow("s");
        _rt.Frame(1f / 60f);
        _track = GameObject.Find("track")!.GetComponent<SplineComputer>()!;
        _sampler = _track.GetComponent<SplineSampler>()!;
    }

    public void Dispose() => _rt.Dispose();

    private static void Close(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(3f, 1f, 10f)]
    [InlineData(-8f, 0f, 55f)]
    [InlineData(0f, 2f, 90f)]
    public void TrackCoordinates_RoundTripThroughWorld(float x, float y, float distance)
    {
        var local = new Vector3(x, y, distance);
        Vector3 world = _sampler.SplineToWorld(local);
        var s = _track.EvaluateAtDistance(distance);
        // The expected point is built by hand from the spline's frame, so two conversions that are
        // wrong in the same way can't pass by cancelling out.
        Close(s.Position + s.Right * x + s.Up * y, world, 0.02f);
        Close(local, _sampler.WorldToSpline(distance, world), 1e-3f);
    }

    [Fact]
    public void WorldToSpline_CorrectsAnApproximateDistanceAlongTheTrack()
    {
        // A distance guessed 1.5 short is put (nearly) right by the forward offset on a gentle curve.
        Vector3 world = _sampler.SplineToWorld(new Vector3(4f, 0f, 20f));
        // The guess of 18.5 plus a forward offset of about 1.5 gives 20; the curve accounts for
        // the 0.05 tolerance.
        Assert.Equal(20f, _sampler.WorldToSpline(18.5f, world).Z, 0.05f);
    }

    [Fact]
    public void Rotations_RoundTrip_AndTrackForwardIsIdentity()
    {
        const float distance = 62f;
        var s = _track.EvaluateAtDistance(distance);
        Quaternion world = Quat.LookRotation(s.Forward, s.Up);
        // A rotation looking along the track with the track's up has nothing left over in track
        // space.
        Assert.True(Quat.Angle(Quaternion.Identity, _sampler.WorldToSpline(distance, world)) < 0.5f);
        Quaternion tilt = Quat.Euler(0f, 30f, 0f);
        Quaternion back = _sampler.WorldToSpline(distance, _sampler.SplineToWorld(distance, tilt));
        Assert.True(Quat.Angle(tilt, back) < 0.05f);
    }

    [Fact]
    public void NormalizedDistance_IsThePercentReached()
    {
        Assert.Equal(0f, _sampler.GetNormalizedDistance(0f));
        Assert.Equal(0.5f, _sampler.GetNormalizedDistance(_track.Length / 2f), 4);
        // Past the end the result is clamped: twice the length still gives 1.
        Assert.Equal(1f, _sampler.GetNormalizedDistance(_track.Length * 2f));
        Assert.Equal(_track.Length, _sampler.Length, 3);
    }
}
