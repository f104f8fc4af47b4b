/*
 * Tests the right, up and forward axes that a spline sample carries, which stay upright against
 * world y except where a point is banked. A hill, a flat turn and a banked turn are each walked in
 * small steps so that a flip or jump between control points is caught. The last test ties the axes
 * to the sample's rotation.
 */
using System.Numerics;
using static Squishway.Engine.Tests.Splines.SplineAssert;

namespace Squishway.Engine.Tests.Splines;

public sealed class UprightFrameTests
{
    [Fact]
    public void OnAHill_RightStaysLevelAndUpLeansBackAlongTheSlope()
    {
        var hill = Spline((0, 0, 0), (0, 0, 20), (0, 8, 40), (0, 8, 50), (0, -3, 70), (0, 0, 90));
        // The other checks would also hold on level ground; this flag makes sure the walk really
        // met a slope.
        bool sawSlope = false;
        for (int i = 0; i <= 100; i++)
        {
            var s = hill.Evaluate(i / 100f);
            Orthonormal(s);
            // All the points have x = 0, so the curve stays in that plane and right is +x whatever
            // the slope.
            Close(Vector3.UnitX, s.Right, 1e-4f);
            Assert.True(s.Up.Y > 0.5f);
            sawSlope |= MathF.Abs(s.Up.Z) > 0.1f;
        }
        Assert.True(sawSlope);
    }

    [Fact]
    public void OnAFlatTurn_RightIsHorizontal_AndUpIsWorldUp()
    {
        var turn = Spline((0, 0, 0), (0, 0, 30), (15, 0, 50), (40, 0, 55), (60, 0, 40));
        for (int i = 0; i <= 100; i++)
        {
            var s = turn.Evaluate(i / 100f);
            Orthonormal(s);
            Assert.Equal(0f, s.Right.Y, 5);
            Close(Vector3.UnitY, s.Up, 1e-5f);
            // Right points to the right of travel: a quarter turn clockwise seen from above.
            Close(new Vector3(s.Forward.Z, 0f, -s.Forward.X), s.Right, 1e-4f);
        }
    }

    [Fact]
    public void OnABankedRightTurn_TheRightEdgeDipsByTheBank()
    {
        var spline = new TrackSpline();
        spline.AddPoint(new Vector3(0, 0, 0));
        spline.AddPoint(new Vector3(0, 0, 30));
        spline.AddPoint(new Vector3(20, 0, 50), bank: 20f);
        spline.AddPoint(new Vector3(50, 0, 55));
        spline.AddPoint(new Vector3(80, 0, 55));

        // Projecting the banked control point gets its sample without having to know its percent.
        var atBank = spline.Project(new Vector3(20, 0, 50));
        Orthonormal(atBank);
        // The full 20 degrees apply at the point itself: right.Y is -sin 20°, about -0.342, and
        // up.Y is cos 20°, about 0.940.
        Assert.Equal(-MathF.Sin(20f * Mathx.Deg2Rad), atBank.Right.Y, 3);
        Assert.Equal(MathF.Cos(20f * Mathx.Deg2Rad), atBank.Up.Y, 3);
        // Up leans into the turn, i.e. towards the right of travel.
        Assert.True(Vector3.Dot(atBank.Up, new Vector3(atBank.Forward.Z, 0, -atBank.Forward.X)) > 0.3f);

        // The bank fades in and out smoothly; the unbanked ends stay level.
        Assert.Equal(0f, spline.Evaluate(0f).Right.Y, 5);
        Assert.Equal(0f, spline.Evaluate(1f).Right.Y, 5);
        float prevRoll = 0f;
        for (int i = 1; i <= 200; i++)
        {
            var s = spline.Evaluate(i / 200f);
            Orthonormal(s);
            // Right.Y is minus the sine of the roll, so the arcsine gives the roll back in
            // degrees. A bank switched on in one step would jump by 20, far over the 1.5 allowed.
            float roll = MathF.Asin(-s.Right.Y) * Mathx.Rad2Deg;
            Assert.True(MathF.Abs(roll - prevRoll) < 1.5f, $"roll jumps from {prevRoll} to {roll}");
            // 0.9 corresponds to a roll of about 25.8 degrees, so this also limits how far the
            // blend may overshoot the 20-degree bank.
            Assert.True(s.Up.Y > 0.9f);
            prevRoll = roll;
        }
    }

    [Fact]
    public void ASampleRotation_MapsTheAxesOntoTheFrame()
    {
        var s = Winding().Evaluate(0.4f);
        Quaternion q = s.Rotation;
        Close(s.Right, Vector3.Transform(Vector3.UnitX, q), 1e-4f);
        Close(s.Up, Vector3.Transform(Vector3.UnitY, q), 1e-4f);
        Close(s.Forward, Vector3.Transform(Vector3.UnitZ, q), 1e-4f);
    }
}
