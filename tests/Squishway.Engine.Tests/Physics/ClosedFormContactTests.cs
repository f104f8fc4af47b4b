/*
 * Compares the engine's closed-form sphere tests with Jitter's iterative NarrowPhase on thousands
 * of random placements. Shapes are attached to bodies in a Jitter world because both sides read
 * their poses from there; the world is not stepped, so bodies stay where the test puts them. One
 * test compares the yes or no of trigger overlaps, the other compares contact normal and depth
 * against a triangle and then checks the contact point geometrically.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

/// <summary>
/// The closed-form answers for spheres agree with Jitter's general search: trigger overlaps exactly, and contacts
/// with the track's triangles in normal and depth.
/// </summary>
public sealed class ClosedFormContactTests : IDisposable
{
    private readonly World _world = new();
    /// <summary>
    /// The fixed seed makes each run try the same placements, so a failure can be repeated.
    /// </summary>
    private readonly Random _random = new(7);

    public void Dispose() => _world.Dispose();

    public enum Other { Sphere, Box, PlacedBox, Triangle }

    [Theory]
    [InlineData(Other.Sphere)]
    [InlineData(Other.Box)]
    [InlineData(Other.PlacedBox)] // a volume with a centre and a turn in its body
    [InlineData(Other.Triangle)]
    public void TriggerOverlap_GivesTheGeneralTestsAnswer(Other kind)
    {
        var other = OtherShape(kind);
        var sphere = Body(new SphereShape(0.4f));
        for (int i = 0; i < 3000; i++)
        {
            // The range of 2.2 goes well beyond the shapes, so both overlapping and separate
            // placements come up.
            sphere.RigidBody.Position = RandomPoint(2.2f);
            if (kind != Other.Triangle) other.RigidBody.Orientation = RandomTurn();
            var a = sphere.RigidBody;
            var b = other.RigidBody;
            bool general = NarrowPhase.Overlap(sphere, other, a.Orientation, b.Orientation, a.Position, b.Position);
            Assert.Equal(general, TriggerOverlap.Test(sphere, other));
            // The arguments are swapped because the answer must not depend on which shape comes
            // first.
            Assert.Equal(general, TriggerOverlap.Test(other, sphere));
        }
    }

    [Fact]
    public void SphereOnTriangle_ClosedFormContact_MatchesTheGeneralSearch()
    {
        var tri = (TriangleShape)OtherShape(Other.Triangle);
        var sphere = Body(new SphereShape(0.5f));
        // Counts the cases that get past the filters below, so that the test cannot pass by having
        // skipped nearly everything.
        int touching = 0;
        for (int i = 0; i < 3000; i++)
        {
            var center = RandomPoint(1.5f);
            sphere.RigidBody.Position = center;
            var outcome = SphereTriangle.Contact(tri, center, 0.5f, JVector.Zero, 0f, out var n, out var onTri, out float pen);
            var a = tri.RigidBody;
            // The triangle goes first so that the general normal points from it towards the
            // sphere, the same way as the closed form's.
            bool general = NarrowPhase.MprEpa(tri, sphere, a.Orientation, sphere.RigidBody.Orientation, a.Position, center,
                out var pA, out var pB, out var gn, out float gpen);
            // The closed form gave no verdict for this placement, so there is nothing to compare.
            if (outcome == SphereTriangle.Outcome.Unsure) continue;
            // Within a hair of touching either answer is fair.
            if (MathF.Abs(gpen) < 2e-3f || MathF.Abs(pen) < 2e-3f) continue;
            Assert.Equal(general, outcome == SphereTriangle.Outcome.Touching);
            if (!general) continue;
            touching++;
            // The general search is iterative and stops within its own tolerance (its normal may be off by a few
            // hundredths when shallow): it only vouches for the side and the rough direction.
            Assert.True((n - gn).Length() < 0.1f, $"normal {n} vs {gn} at {center}");
            Assert.InRange(pen - gpen, -5e-3f, 5e-3f);
            // A lone triangle has only border features: the contact is its closest point, which no point of it beats.
            float dist = (center - onTri).Length();
            // Depth must be radius minus distance: a contact point 0.3 from the centre means a
            // depth of 0.2.
            Assert.InRange(0.5f - pen - dist, -1e-4f, 1e-4f);
            Assert.True((n - (center - onTri) * (1f / dist)).Length() < 1e-4f);
            tri.GetWorldVertices(out var v0, out var v1, out var v2);
            // Walks a grid of 231 points over the triangle, where u + w <= 20 keeps each sample
            // inside it; one nearer to the centre than onTri would prove the contact point wrong.
            for (int u = 0; u <= 20; u++)
                for (int w = 0; u + w <= 20; w++)
                {
                    var sample = v0 + (v1 - v0) * (u / 20f) + (v2 - v0) * (w / 20f);
                    Assert.True((center - sample).Length() >= dist - 1e-4f, $"{sample} is nearer than {onTri} to {center}");
                }
        }
        Assert.True(touching > 100, $"only {touching} touching cases");
    }

    private RigidBodyShape OtherShape(Other kind)
    {
        RigidBodyShape shape = kind switch
        {
            Other.Sphere => new SphereShape(0.6f),
            Other.Box => new BoxShape(new JVector(1.2f, 0.5f, 2f)),
            Other.PlacedBox => new TransformedShape(new BoxShape(new JVector(0.9f, 1.3f, 0.6f)), new JVector(0.1f, 0.65f, -0.2f),
                JMatrix.CreateFromQuaternion(JQuaternion.CreateRotationY(0.7f))),
            _ => TriangleOf(new JVector(-1.5f, 0, -1f), new JVector(1.5f, 0.2f, -1.2f), new JVector(0.3f, -0.1f, 1.6f)),
        };
        // TriangleOf has already given the triangle a body, and a shape belongs to one body.
        if (shape is not TriangleShape) Body(shape);
        return shape;
    }

    private TriangleShape TriangleOf(JVector a, JVector b, JVector c)
    {
        var mesh = new TriangleMesh(new List<JTriangle> { new(a, b, c) });
        var shape = new TriangleShape(mesh, 0);
        var body = Body(shape);
        body.RigidBody.MotionType = MotionType.Static;
        return shape;
    }

    private RigidBodyShape Body(RigidBodyShape shape)
    {
        var body = _world.CreateRigidBody();
        // Preserve leaves the body's mass as it is instead of deriving it from the shape; these
        // tests use just the poses.
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        return shape;
    }

    private JVector RandomPoint(float range) => new(
        (float)(_random.NextDouble() * 2 - 1) * range,
        (float)(_random.NextDouble() * 2 - 1) * range,
        (float)(_random.NextDouble() * 2 - 1) * range);

    private JQuaternion RandomTurn()
    {
        // Four components between -0.5 and 0.5 point in any direction; normalising makes them a
        // valid rotation.
        var q = new JQuaternion((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f,
            (float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f);
        return JQuaternion.Normalize(q);
    }
}
