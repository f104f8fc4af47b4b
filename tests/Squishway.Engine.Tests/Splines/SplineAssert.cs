/*
 * Shared checks and curve builders for spline tests. Close compares points by straight-line
 * distance, so one tolerance covers all three axes together. Orthonormal checks that a sample's
 * axes have unit length, are square to each other and have the right handedness.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Splines;

internal static class SplineAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        // A NaN distance fails as well, since any comparison with NaN is false.
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }

    public static void Orthonormal(in SplineSample s)
    {
        Assert.Equal(1f, s.Forward.Length(), 4);
        Assert.Equal(1f, s.Up.Length(), 4);
        Assert.Equal(1f, s.Right.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(s.Forward, s.Up), 4);
        Assert.Equal(0f, Vector3.Dot(s.Forward, s.Right), 4);
        // The six checks up to here would also pass for a mirrored frame, so the cross product has
        // to follow.
        Assert.Equal(0f, Vector3.Dot(s.Up, s.Right), 4);
        // Same handedness as a rotation: right x up = forward.
        Close(s.Forward, Vector3.Cross(s.Right, s.Up), 1e-4f);
    }

    public static TrackSpline Spline(params (float x, float y, float z)[] points)
    {
        var spline = new TrackSpline();
        foreach (var p in points) spline.AddPoint(new Vector3(p.x, p.y, p.z));
        return spline;
    }

    /// <summary>An S-bend over a hill with deliberately uneven point spacing.</summary>
    public static TrackSpline Winding() =>
        Spline((0, 0, 0), (0, 0, 8), (6, 2, 30), (20, 6, 45), (24, 3, 50), (20, 0, 80), (0, 0, 100), (-5, 0, 130));
}
