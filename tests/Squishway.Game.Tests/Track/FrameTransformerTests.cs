/*
 * Checks the change of coordinates between the world and the frame of a reference object, for
 * positions and for directions. The constructor gives the reference a shifted and turned pose, and
 * the tests compare the transformer's results with that object's own position and axes. One test
 * moves the reference afterwards, since the transformer must use its current pose and not the one
 * it was built with.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Track;

public sealed class FrameTransformerTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly GameObject _reference;
    private readonly FrameTransformer _frame;

    public FrameTransformerTests()
    {
        _reference = new GameObject("reference");
        // Off the origin and turned about all three axes, so a missing shift, a missing turn or a
        // swapped axis changes the results.
        _reference.Transform.SetPositionAndRotation(new Vector3(12f, 3f, -40f), Quat.Euler(-10f, 35f, 8f));
        _frame = new FrameTransformer(_reference);
    }

    public void Dispose() => _rt.Dispose();

    private static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TheReferenceIsTheOrigin()
    {
        Close(Vector3.Zero, _frame.FromWorldToSplinePosition(_reference.Transform.Position));
        Close(_reference.Transform.Position, _frame.FromSplineToWorldPosition(Vector3.Zero));
    }

    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(2, 0f, 0f, 1f)]
    public void TheReferenceAxesAreTheFrameAxes(int axis, float x, float y, float z)
    {
        Transform t = _reference.Transform;
        Vector3 world = axis switch { 0 => t.Right, 1 => t.Up, _ => t.Forward };
        Close(new Vector3(x, y, z), _frame.FromWorldToSplineDirection(world));
        Close(world, _frame.FromSplineToWorldDir(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, -2f, 17f)]
    [InlineData(-300f, 40f, 0.25f)]
    public void ThereAndBack_GivesTheSamePointAndDirection(float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        // The tolerance is ten times the usual one, as rounding grows with coordinates of up to
        // 300.
        Close(p, _frame.FromSplineToWorldPosition(_frame.FromWorldToSplinePosition(p)), 1e-3f);
        Close(p, _frame.FromWorldToSplineDirection(_frame.FromSplineToWorldDir(p)), 1e-3f);
        // Directions ignore the reference's position; positions are relative to it.
        Close(_frame.FromWorldToSplineDirection(p - _reference.Transform.Position), _frame.FromWorldToSplinePosition(p), 1e-3f);
    }

    [Fact]
    public void TheFrameFollowsTheReferenceWhenItMoves()
    {
        var world = new Vector3(1f, 2f, 3f);
        Vector3 before = _frame.FromWorldToSplinePosition(world);
        _reference.Transform.SetPositionAndRotation(Vector3.Zero, Quat.Euler(0f, 90f, 0f));
        // With forward along world +x and up unchanged, the point (1, 2, 3) has z = 1 and y = 2,
        // and its world z of 3 becomes x = -3.
        Vector3 after = _frame.FromWorldToSplinePosition(world);
        Assert.NotEqual(before, after);
        // Turned to face world +x: its right is world -z.
        Close(new Vector3(-3f, 2f, 1f), after);
        // The static form takes the reference as an argument and must agree with the instance.
        Close(after, FrameTransformer.FromWorldToSplinePosition(_reference, world));
    }
}
