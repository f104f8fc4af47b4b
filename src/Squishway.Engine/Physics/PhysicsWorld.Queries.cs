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

    private bool Accepts(Collider? c, int mask, bool triggers)
        => c != null && c.InWorld && (mask & (1 << c.CachedLayer)) != 0 && (triggers || !c.CachedTrigger);

    private bool RayPre(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && Accepts(PhysicsFilters.ColliderOf(s), _rayMask, _rayTriggers);

    // A ray that starts inside a collider does not hit it.
    private static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        Flush();
        var dir = direction / len;
        _rayMask = layerMask;
        _rayTriggers = Physics.HitsTriggers(q);
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        if (lambda > maxDistance || proxy is not RigidBodyShape shape) return false;
        var c = PhysicsFilters.ColliderOf(shape);
        if (c == null) return false;
        hit.Collider = c;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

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
        Jitter.DynamicTree.Query(ref sink, box);
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _queryProxies.Count; i++)
        {
            if (_queryProxies[i] is not RigidBodyShape s) continue;
            var col = PhysicsFilters.ColliderOf(s);
            if (!Accepts(col, layerMask, triggers) || results.Contains(col!)) continue;
            var body = s.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(_querySphere, s, identity, ori, c, pos)) results.Add(col!);
        }
        _queryProxies.Clear();
        return results.Count;
    }
}
