using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>
/// The pair filters of the world. Tree pairs: triggers never respond physically, and the layer matrix
/// decides which pairs collide. Narrow phase: a sphere on a triangle mesh gets the exact sphere–triangle
/// contact, with the face normal on inner edges so rolling across them is smooth. Both may run on worker
/// threads during the step: read only.
/// </summary>
internal sealed class PhysicsFilters : INarrowPhaseFilter
{
    private readonly TriangleEdgeCollisionFilter _edgeFilter = new();

    /// <summary>
    /// Which overlapping shapes the tree keeps as candidate pairs; Jitter asks again before each step's
    /// contact search. Jitter walks every kept candidate each step, and the character's trigger nodes alone
    /// overlap each other and the track by the thousand, so pairs that can never touch are refused when
    /// they first overlap: triggers, layers that do not collide, and pairs without a dynamic body (Jitter
    /// finds no contact for those either). A trigger or layer change re-adds the collider's shapes, a body
    /// turning dynamic re-adds its shapes and a matrix change re-adds every collider, so a refusal never
    /// outlives its reason. Called for every candidate of every step: field reads only.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // The tree of a rigid body world holds only rigid body shapes (Jitter's own contact search relies on it).
        var sa = Unsafe.As<RigidBodyShape>(proxyA);
        var sb = Unsafe.As<RigidBodyShape>(proxyB);
        var ja = sa.RigidBody;
        var jb = sb.RigidBody;
        if (ReferenceEquals(ja, jb)) return false;
        if (ja?.Tag is not PhysicsBody ba || jb?.Tag is not PhysicsBody bb) return true;
        if (!ba.MayBeDynamic && !bb.MayBeDynamic) return false;
        if (ba.Single && bb.Single) return !ba.SingleTrigger && !bb.SingleTrigger && Physics.LayersCollide(ba.SingleLayer, bb.SingleLayer);
        var ca = ba.ColliderOf(sa);
        var cb = bb.ColliderOf(sb);
        if (ca == null || cb == null) return true;
        if (ca.CachedTrigger || cb.CachedTrigger) return false;
        return Physics.LayersCollide(ca.CachedLayer, cb.CachedLayer);
    }

    internal static Collider? ColliderOf(RigidBodyShape s) => (s.RigidBody?.Tag as PhysicsBody)?.ColliderOf(s);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        TriangleShape tri;
        RigidBodyShape other;
        bool triIsA;
        if (shapeA.GetType() == typeof(TriangleShape)) { tri = Unsafe.As<TriangleShape>(shapeA); other = shapeB; triIsA = true; }
        else if (shapeB.GetType() == typeof(TriangleShape)) { tri = Unsafe.As<TriangleShape>(shapeB); other = shapeA; triIsA = false; }
        else return true;

        if (!SphereOf(other, out var center, out float radius))
            return _edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);

        // Face the side Jitter found the sphere on: a fast sphere may already be past the plane.
        var found = triIsA ? normal : -normal;
        // Farther than a hair beyond touching is a swept contact of a fast body: Jitter's own.
        switch (SphereTriangle.Contact(tri, center, radius, found, 0.1f, out var n, out var pTri, out float pen))
        {
            case SphereTriangle.Outcome.None: return false;
            case SphereTriangle.Outcome.Beyond:
            case SphereTriangle.Outcome.Unsure: return true;
        }
        var pSphere = center - n * radius;

        // Jitter's normal points from body A to body B, and penetration = dot(pA - pB, normal).
        if (triIsA) { pointA = pTri; pointB = pSphere; normal = n; }
        else { pointA = pSphere; pointB = pTri; normal = -n; }
        penetration = pen;
        return true;
    }

    internal static bool SphereOf(RigidBodyShape s, out JVector center, out float radius)
    {
        // Exact types: a type test against an open class costs a walk up its bases, and this runs per pair.
        var body = s.RigidBody;
        var type = s.GetType();
        if (type == typeof(SphereShape))
        {
            center = body.Position;
            radius = Unsafe.As<SphereShape>(s).Radius;
            return true;
        }
        if (type == typeof(TransformedShape) && Unsafe.As<TransformedShape>(s).OriginalShape is { } original
            && original.GetType() == typeof(SphereShape))
        {
            var t = Unsafe.As<TransformedShape>(s);
            center = body.Position + JVector.Transform(t.Translation, body.Orientation);
            radius = Unsafe.As<SphereShape>(original).Radius;
            return true;
        }
        center = default;
        radius = 0;
        return false;
    }
}
