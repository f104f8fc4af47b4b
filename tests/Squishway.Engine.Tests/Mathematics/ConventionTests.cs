/*
 * Pins down the conventions the engine's maths relies on: Euler order and turning direction, look
 * rotations, parent and child transforms, and the shared random generator. Rotations are mostly
 * checked by turning an axis and comparing where it lands, since that shows order and sign
 * directly. Near compares points by distance to allow for float rounding.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Mathematics;

public sealed class ConventionTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // z 90 turns +x into +y; x 90 then turns +y into +z; y 90 then turns +z into +x.
        var q = Quat.Euler(90, 90, 90);
        // This start tells the orders apart: turning about x, then y, then z would leave +x at -z
        // instead.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitX, q));
        var qz = Quat.Euler(0, 0, 90);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, qz));
        // y 90 turns forward (+z) to the right (+x).
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
        // x 90 tips forward (+z) down (-y).
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, 0, -60)]
    public void ToEuler_RoundTrips(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compares the rotations and not the angles, because different Euler triples can describe
        // the same turn.
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void LookRotation_MapsForwardAndKeepsUp()
    {
        var f = Vector3.Normalize(new Vector3(1, 0.3f, 2));
        var q = Quat.LookRotation(f, Vector3.UnitY);
        Near(f, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        // Forward climbs slightly, so up has to lean back to stay at right angles to it: its y is
        // about 0.99, not 1.
        Assert.True(up.Y > 0.9f);
        Assert.True(MathF.Abs(Vector3.Dot(up, f)) < 1e-4f);
        // Looking straight up still gives a valid rotation.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Fact]
    public void Transform_ComposesParentPose_AndSetParentKeepsWorldPose()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local forward of a parent turned right by 90 is world +x; scaled by 2.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(12, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        var other = new GameObject("o");
        other.Transform.Position = new Vector3(0, 5, 0);
        // With the world pose kept, the local values have to absorb the change of parent: the
        // position becomes (12, -5, 0), and the scale of 2 moves onto the child because the new
        // parent is unscaled.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        var local = child.Transform.LocalPosition; // (12, -5, 0) under "o"
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(local, child.Transform.LocalPosition);
        // The local (12, -5, 0) is now read under the first parent: scaled by 2 it is (24, -10,
        // 0), the 90 degree turn about y takes +x to -z and gives (0, -10, -24), and the parent's
        // x of 10 is added last.
        Near(new Vector3(10, -10, -24), child.Transform.Position);
    }

    [Fact]
    public void MovingAParent_MovesItsChildren()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Without this read there would be no cached value that could go stale, and the test would
        // not show that moving the parent refreshes its children.
        _ = child.Transform.Position; // cache the world pose
        parent.Transform.Position = new Vector3(0, 3, 0);
        Near(new Vector3(1, 3, 0), child.Transform.Position);
    }

    [Fact]
    public void SharedRandom_IsReproducibleForASeed_AndRespectsRanges()
    {
        GameRandom.InitState(42);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 10)).ToArray();
        GameRandom.InitState(42);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 10)).ToArray();
        Assert.Equal(a, b);
        for (int i = 0; i < 2000; i++)
        {
            int n = GameRandom.Range(3, 7);
            // The upper bound of the integer form is left out, so Range(3, 7) gives 3 to 6, while
            // the float check accepts both ends.
            Assert.InRange(n, 3, 6);
            float f = GameRandom.Range(-2f, 5f);
            Assert.InRange(f, -2f, 5f);
            Assert.True(GameRandom.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.InRange(GameRandom.OnUnitSphere.Length(), 0.999f, 1.001f);
        }
        // An empty integer range returns its lower bound instead of throwing.
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
