/*
 * Answers ray casts and sphere overlaps against the colliders attached to the physics world. Both
 * queries call Flush first, so pending colliders and shape changes count, then walk Jitter's tree
 * and narrow the candidates by layer mask and trigger setting. Triggers marked OutOfTree are
 * skipped there and tested from the silent shape list instead. A ray cast passes its input to the
 * filter callbacks through fields and collects triangle hits in them, and the overlap reuses one
 * list and one sphere, so queries on a world must not overlap in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Squishway.Engine;

public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _rayMask;
    private bool _rayTriggers;
    private readonly List<IDynamicTreeProxy> _queryProxies = new();
    private readonly SphereShape _querySphere = new(1f);

    /// <summary>
    /// Holds only a reference to the list, so a copy of the struct still adds to the same one.
    /// </summary>
    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> List;
        public void Add(in IDynamicTreeProxy item) => List.Add(item);
    }

    private void InitQueries()
    {
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    /// <summary>
    /// The mask has one bit per layer: layer 3 passes when mask &amp; 8 is set. The layer is read
    /// live, the trigger flag as it was at attach.
    /// </summary>
    private bool Accepts(Collider? c, int mask, bool triggers)
        => c != null && c.InWorld && (mask & (1 << c.GameObject.Layer)) != 0 && (triggers || !c.CachedTrigger);

    // Triangles are tested here rather than by Jitter, whose test misses rays that run exactly
    // through a shared edge (a ray straight down a grid line of a track).
    private JVector _rayOrigin, _rayDir;
    /// <summary>
    /// Starts at the cast's maximum distance and shrinks with each nearer triangle; it means a hit
    /// only when _triHit is set.
    /// </summary>
    private float _triBest;
    private TriangleShape? _triHit;
    private JVector _triNormal;

    /// <summary>
    /// Returning true hands the shape to Jitter's own ray test. Triangles are resolved here as a
    /// side effect and return false, so the tree's result never contains one and Raycast has to
    /// merge the two.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        var col = PhysicsFilters.ColliderOf(s);
        // Silent triggers are cast against on their own: their places in the tree are stale.
        if (!Accepts(col, _rayMask, _rayTriggers) || col!.OutOfTree) return false;
        if (s is not TriangleShape tri) return true;
        tri.GetWorldVertices(out var a, out var b, out var c);
        if (RayTriangle(_rayOrigin, _rayDir, a, b, c, out float t, out var n) && t < _triBest)
        {
            _triBest = t;
            _triHit = tri;
            _triNormal = n;
        }
        return false;
    }

    /// <summary>Front faces only (counter-clockwise seen from the ray), edges included.</summary>
    private static bool RayTriangle(in JVector o, in JVector d, in JVector a, in JVector b, in JVector c, out float t, out JVector normal)
    {
        t = 0; normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var n = JVector.Cross(e1, e2);
        float facing = JVector.Dot(d, n);
        // Zero covers rays parallel to the plane and triangles without area. Past this point det,
        // which equals -facing, is positive, so the division below is sound.
        if (facing >= 0f) return false;
        var p = JVector.Cross(d, e2);
        float det = JVector.Dot(e1, p);
        float inv = 1f / det;
        var s = o - a;
        float u = JVector.Dot(s, p) * inv;
        // Slack in barycentric units, so it scales with the triangle: along an edge 10 units long
        // it is 0.0001 units. Neighbours overlap slightly and leave no gap at a shared edge.
        const float eps = 1e-5f;
        if (u < -eps || u > 1f + eps) return false;
        var q = JVector.Cross(s, e1);
        float v = JVector.Dot(d, q) * inv;
        if (v < -eps || u + v > 1f + eps) return false;
        t = JVector.Dot(e2, q) * inv;
        if (t < 0f) return false;
        normal = n * (1f / n.Length());
        return true;
    }

    // A ray that starts inside a collider does not hit it.
    private static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        float len = direction.Length();
        // Written as a negated comparison so that a NaN distance is refused too.
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        Flush();
        // With unit length, lambda is a distance in world units and compares directly with
        // maxDistance and the triangle distances.
        var dir = direction / len;
        _rayMask = layerMask;
        _rayTriggers = Physics.HitsTriggers(q);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _rayOrigin = origin.ToJ();
        _rayDir = dir.ToJ();
        _triBest = max;
        _triHit = null;
        bool found = Jitter.DynamicTree.RayCast(_rayOrigin, _rayDir, max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        // Lambda counts only when the tree found something; on a tie the tree's hit stays.
        if (_triHit != null && (!found || _triBest < lambda))
        {
            proxy = _triHit;
            normal = _triNormal;
            lambda = _triBest;
            found = true;
        }
        _triHit = null;
        // Runs even after a hit, since a silent trigger may be nearer; found tells it whether
        // lambda can be used as the limit.
        if (_rayTriggers) found |= RaySilent(max, ref proxy, ref normal, ref lambda, found);
        if (!found || lambda > maxDistance || proxy is not RigidBodyShape shape) return false;
        var c = PhysicsFilters.ColliderOf(shape);
        if (c == null) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        var n = normal.ToV();
        hit.Normal = Vector3.Dot(n, dir) > 0f ? -n : n; // a triangle seen from its back still faces the ray
        return true;
    }

    /// <summary>The nearest hit on the last step's silent triggers, if nearer than what the tree gave.</summary>
    private bool RaySilent(float max, ref IDynamicTreeProxy? proxy, ref JVector normal, ref float lambda, bool found)
    {
        bool hit = false;
        float best = found ? lambda : max;
        for (int i = 0; i < _silentShapeCount; i++)
        {
            var (t, s) = _silentShapes[i];
            // The reverse of the tree's OutOfTree check, so a collider is tested by one path or
            // the other.
            if (!t.OutOfTree || !Accepts(t, _rayMask, true)) continue;
            // The box entry distance rules out shapes that cannot beat the best hit before the
            // costlier exact cast.
            if (!s.WorldBoundingBox.RayIntersect(_rayOrigin, _rayDir, out float enter) || enter >= best) continue;
            if (!s.RayCast(_rayOrigin, _rayDir, out var n, out float l) || l >= best) continue;
            if (l <= 0f && n.LengthSquared() < 1e-12f) continue; // starts inside: no hit, as for the others
            best = l;
            proxy = s;
            normal = n;
            lambda = l;
            hit = true;
        }
        return hit;
    }

    /// <summary>
    /// Replaces the contents of results and lists a collider once, however many of its shapes touch
    /// the sphere.
    /// </summary>
    internal int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction q)
    {
        results.Clear();
        Flush();
        bool triggers = Physics.HitsTriggers(q);
        _querySphere.Radius = MathF.Max(radius, 1e-4f);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _queryProxies.Clear();
        var sink = new ProxySink { List = _queryProxies };
        // Yields box candidates only: with radius 1, a point at (0.9, 0.9, 0.9) from the centre is
        // inside the box but 1.56 away, so the narrow phase decides.
        Jitter.DynamicTree.Query(ref sink, box);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _queryProxies.Count; i++)
        {
            if (_queryProxies[i] is not RigidBodyShape s) continue;
            var col = PhysicsFilters.ColliderOf(s);
            if (!Accepts(col, layerMask, triggers) || col!.OutOfTree || results.Contains(col)) continue;
            var body = s.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(_querySphere, s, identity, ori, c, pos)) results.Add(col!);
        }
        // Drops the references, so the reused list does not keep removed shapes alive.
        _queryProxies.Clear();
        if (triggers)
            for (int i = 0; i < _silentShapeCount; i++)
            {
                var (col, s) = _silentShapes[i];
                if (!col.OutOfTree || !Accepts(col, layerMask, true) || results.Contains(col) || JBoundingBox.Disjoint(s.WorldBoundingBox, box)) continue;
                var body = s.RigidBody;
                if (NarrowPhase.Overlap(_querySphere, s, identity, body.Orientation, c, body.Position)) results.Add(col);
            }
        return results.Count;
    }
}
