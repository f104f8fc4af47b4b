using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>
/// Most of a level's contacts are spheres (blob nodes, free blobs) against each other and the track's
/// triangles. Jitter's general search (MPR, then EPA) is most of a step's cost for them, so this filter,
/// which Jitter asks first about each overlapping pair, finds their contact in closed form, hands it to
/// the world as Jitter would, and turns the general search down. Every other pair, anything not clear-cut,
/// and Jitter's continuous sweeps take Jitter's own path (after a test that leaves out pairs a sweep cannot
/// hit). May run on worker threads: read only.
/// </summary>
internal sealed class SphereContacts : IBroadPhaseFilter
{
    private readonly World _world;

    public SphereContacts(World world) => _world = world;

    // The continuous sweeps ask this filter too; those must keep Jitter's own answer.
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_IsDiscoveringCcdContacts")]
    private static extern bool IsDiscoveringCcdContacts(World world);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Only rigid body shapes in this world's tree (Jitter's contact search throws on anything else).
        var sA = Unsafe.As<RigidBodyShape>(proxyA);
        var sB = Unsafe.As<RigidBodyShape>(proxyB);
        if (IsDiscoveringCcdContacts(_world)) return MaySweepHit(sA, sB);
        // Jitter's order: the lower shape id is body 1, and the normal points from body 1 to body 2.
        if (sB.ShapeId < sA.ShapeId) (sA, sB) = (sB, sA);
        var bodyA = sA.RigidBody;
        var bodyB = sB.RigidBody;
        ref var dA = ref bodyA.Data;
        ref var dB = ref bodyB.Data;
        // The same pairs Jitter skips: nothing awake, or nothing dynamic.
        if (!dA.IsActive && !dB.IsActive) return false;
        if (dA.MotionType != MotionType.Dynamic && dB.MotionType != MotionType.Dynamic) return false;

        JVector pA, pB, normal;
        // Exact types: a type test against an open class costs a walk up its bases, and this runs per pair.
        if (sA.GetType() == typeof(TriangleShape))
        {
            var triA = Unsafe.As<TriangleShape>(sA);
            if (!PhysicsFilters.SphereOf(sB, out var center, out float radius)) return true;
            if (!OnTriangle(triA, center, radius, out var n, out var pTri, out var pSphere, out bool touching)) return true;
            if (!touching) return false;
            pA = pTri; pB = pSphere; normal = n;
        }
        else if (sB.GetType() == typeof(TriangleShape))
        {
            var triB = Unsafe.As<TriangleShape>(sB);
            if (!PhysicsFilters.SphereOf(sA, out var center, out float radius)) return true;
            if (!OnTriangle(triB, center, radius, out var n, out var pTri, out var pSphere, out bool touching)) return true;
            if (!touching) return false;
            pA = pSphere; pB = pTri; normal = -n;
        }
        else
        {
            if (!PhysicsFilters.SphereOf(sA, out var cA, out float rA) || !PhysicsFilters.SphereOf(sB, out var cB, out float rB)) return true;
            var d = cB - cA;
            float dist2 = d.LengthSquared();
            float reach = rA + rB;
            if (dist2 >= reach * reach) return false;
            float dist = MathF.Sqrt(dist2);
            if (dist < 1e-6f) return true; // concentric: no direction of its own
            normal = d * (1f / dist);
            pA = cA + normal * rA;
            pB = cB - normal * rB;
        }

        if (_world.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit(out CollisionManifold manifold);
            manifold.BuildManifold(sA, sB, pA, pB, normal);
            _world.RegisterContact(sA.ShapeId, sB.ShapeId, bodyA, bodyB, normal, ref manifold);
        }
        else _world.RegisterContact(sA.ShapeId, sB.ShapeId, bodyA, bodyB, pA, pB, normal);
        return false;
    }

    /// <summary>The length of the step being taken, which the sweeps cover.</summary>
    public float StepDt { get; set; } = 0.02f;

    // Far wider than the sweep's own contact distance (1e-4), so a pair left out could never have hit.
    private const float SweepMargin = 1e-3f;

    /// <summary>
    /// During the continuous sweeps: false only where the sweep cannot hit, that is a sphere whose path in this
    /// step stays clear of a static triangle or of another sphere (measured from the middle of the path, so
    /// the test only errs towards sweeping). The step's swept boxes take in far more than the paths do, and
    /// Jitter's general sweep starts with a distance search for each candidate. Everything else sweeps.
    /// </summary>
    private bool MaySweepHit(RigidBodyShape sA, RigidBodyShape sB)
    {
        float half = StepDt * 0.5f;
        if (sA.GetType() == typeof(TriangleShape) || sB.GetType() == typeof(TriangleShape))
        {
            bool triIsA = sA.GetType() == typeof(TriangleShape);
            var tri = Unsafe.As<TriangleShape>(triIsA ? sA : sB);
            var sphere = triIsA ? sB : sA;
            if (tri.RigidBody.Data.MotionType != MotionType.Static || !SweepSphere(sphere, half, out var mid, out float reach)) return true;
            tri.GetWorldVertices(out var a, out var b, out var c);
            SphereTriangle.ClosestPoint(mid, a, b, c, out var q);
            float clear = reach + SweepMargin;
            return (mid - q).LengthSquared() <= clear * clear;
        }
        if (!SweepSphere(sA, half, out var midA, out float reachA) || !SweepSphere(sB, half, out var midB, out float reachB)) return true;
        float apart = reachA + reachB + SweepMargin;
        return (midB - midA).LengthSquared() <= apart * apart;
    }

    /// <summary>A sphere's centre halfway through the step and the radius that holds its whole path; false when it turns (a sphere placed off its body's centre).</summary>
    private static bool SweepSphere(RigidBodyShape s, float half, out JVector mid, out float reach)
    {
        mid = default;
        reach = 0f;
        if (!PhysicsFilters.SphereOf(s, out var center, out float radius)) return false;
        ref var d = ref s.RigidBody.Data;
        if (s.GetType() != typeof(SphereShape) && d.AngularVelocity != JVector.Zero) return false;
        mid = center + d.Velocity * half;
        reach = radius + d.Velocity.Length() * half;
        return true;
    }

    /// <summary>False: leave the pair to Jitter. Otherwise whether the sphere touches, with the contact (normal towards the sphere).</summary>
    private static bool OnTriangle(TriangleShape tri, in JVector center, float radius,
        out JVector normal, out JVector pTri, out JVector pSphere, out bool touching)
    {
        var outcome = SphereTriangle.Contact(tri, center, radius, JVector.Zero, 0f, out normal, out pTri, out _);
        pSphere = center - normal * radius;
        touching = outcome == SphereTriangle.Outcome.Touching;
        return outcome != SphereTriangle.Outcome.Unsure;
    }
}
