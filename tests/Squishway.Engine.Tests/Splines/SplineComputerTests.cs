/*
 * Tests SplineComputer, which keeps its points in the object's local space and answers queries in
 * world space. Track builds a three-point curve under a given position, yaw and uniform scale.
 * There is no explicit rebuild call: after a point is edited or the object is moved, the next
 * query must already see the change.
 */
using System.Numerics;
using static Squishway.Engine.Tests.Splines.SplineAssert;

namespace Squishway.Engine.Tests.Splines;

public sealed class SplineComputerTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    private static SplineComputer Track(Vector3 position, float yaw, float scale = 1f)
    {
        var go = new GameObject("track");
        go.Transform.Position = position;
        go.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        go.Transform.LocalScale = new Vector3(scale);
        var c = go.AddComponent<SplineComputer>();
        c.AddPoint(new Vector3(0, 0, 0));
        c.AddPoint(new Vector3(0, 0, 20));
        c.AddPoint(new Vector3(10, 2, 40));
        return c;
    }

    [Fact]
    public void PointsAreLocal_QueriesAnswerInWorldSpace()
    {
        var c = Track(new Vector3(100, 5, 0), 90f);
        float localLength = c.LocalSpline.Length;
        // Moving and turning keep lengths, so at scale 1 the local and world lengths agree.
        Assert.Equal(localLength, c.Length, 3);
        // Turned 90 degrees about y: local +z runs along world +x.
        Close(new Vector3(100, 5, 0), c.Evaluate(0f).Position, 1e-4f);
        Close(Vector3.UnitX, c.Evaluate(0f).Forward, 1e-3f);
        Close(c.Transform.TransformPoint(new Vector3(10, 2, 40)), c.Evaluate(1f).Position, 1e-3f);
        Close(Vector3.UnitY, c.Evaluate(0f).Up, 1e-4f);
    }

    [Fact]
    public void MovingOrScalingTheObject_MovesTheWorldCurve()
    {
        var c = Track(Vector3.Zero, 0f);
        float length = c.Length;
        // The version is read after Length has built the curve, so a different number later comes
        // from the move.
        int version = c.Version;
        c.Transform.Position = new Vector3(0, 0, 50);
        Close(new Vector3(0, 0, 50), c.Evaluate(0f).Position, 1e-4f);
        Assert.NotEqual(version, c.Version);
        // A uniform scale of 2 doubles the length but leaves percents alone: the point at 0.5
        // still projects back to 0.5.
        c.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(2f * length, c.Length, 2);
        Assert.Equal(0.5f, c.Project(c.Evaluate(0.5f).Position).Percent, 3);
    }

    [Fact]
    public void EditingPoints_RebuildsAtTheNextQuery()
    {
        var c = Track(Vector3.Zero, 0f);
        c.AddPoint(new Vector3(10, 2, 80));
        Close(new Vector3(10, 2, 80), c.Evaluate(1f).Position, 1e-3f);
        // The point at index 0 is overwritten, not inserted, so the curve now starts at z = -20.
        c.SetPoint(0, new SplinePoint(new Vector3(0, 0, -20)));
        Close(new Vector3(0, 0, -20), c.Evaluate(0f).Position, 1e-4f);
        Assert.Empty(_rt.Exceptions);
    }
}
