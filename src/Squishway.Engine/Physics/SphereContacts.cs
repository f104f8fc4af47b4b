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
/// and Jitter's continuous sweeps take Jitter's own path. May run on worker threads: read only.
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
        if (IsDiscoveringCcdContacts(_world)) return true;
        // Only rigid body shapes in this world's tree (Jitter's contact search throws on anything else).
        var sA = Unsafe.As<RigidBodyShape>(proxyA);
        var sB = Unsafe.As<RigidBodyShape>(proxyB);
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
