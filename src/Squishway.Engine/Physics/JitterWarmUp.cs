using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Squishway.Engine;

/// <summary>
/// Fills Jitter's own recycling stacks when a world is made. Jitter keeps contact records and islands
/// in pools it fills only as the game first needs them, so without this every new pair of touching
/// blobs allocates during play. The stacks are private to the library: when a version lacks them this
/// does nothing, and Jitter simply fills them itself as before.
/// </summary>
internal static class JitterWarmUp
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>Swaps an array field for a longer copy; the owner keeps its own count, so the tail stays unused.</summary>
    private static void GrowArray(object? owner, string fieldName, int length)
    {
        var field = owner?.GetType().GetField(fieldName, Instance);
        if (field?.GetValue(owner) is not Array array || array.Length >= length) return;
        var longer = Array.CreateInstance(array.GetType().GetElementType()!, length);
        Array.Copy(array, longer, array.Length);
        field.SetValue(owner, longer);
    }

    /// <summary>EnsureCapacity on every stack, queue, list and set held by the object (or the type's statics).</summary>
    private static void EnsureCollections(object? target, int capacity, bool includeStatic = false)
    {
        if (target == null) return;
        var type = target as Type ?? target.GetType();
        var flags = target is Type ? BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public
            : Instance | (includeStatic ? BindingFlags.Static : 0);
        foreach (var field in type.GetFields(flags))
        {
            var value = field.GetValue(field.IsStatic ? null : target);
            if (value == null || !value.GetType().IsGenericType) continue;
            var def = value.GetType().GetGenericTypeDefinition();
            if (def != typeof(Stack<>) && def != typeof(Queue<>) && def != typeof(HashSet<>) && def != typeof(List<>) && def != typeof(Dictionary<,>)) continue;
            value.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(value, [capacity]);
        }
    }

    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Instance);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Instance);
    private static readonly FieldInfo? BodyShapes = typeof(RigidBody).GetField("InternalShapes", Instance);

    /// <summary>Room in a body's own lists of touching bodies, which otherwise grow as it first meets its neighbours.</summary>
    public static void WarmBody(RigidBody body, int neighbours)
    {
        if (BodyContacts?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(neighbours);
        if (BodyConnections?.GetValue(body) is List<RigidBody> connections && connections.Capacity < neighbours) connections.Capacity = neighbours;
        if (BodyShapes?.GetValue(body) is System.Collections.IList { Count: 0 } shapes && shapes.GetType().GetProperty("Capacity") is { } capacity && (int)capacity.GetValue(shapes)! < 4)
            capacity.SetValue(shapes, 4);
    }

    /// <summary>
    /// Continuous collision keeps one query object (with its list of hits) per swept shape, and adds them as
    /// more shapes sweep at once than ever before, as when a whole body of blobs falls onto the platforms.
    /// </summary>
    private static void WarmCcdQueries(World world, int shapes)
    {
        var field = typeof(World).GetField("ccdQueries", Instance);
        if (field?.GetValue(world) is not IList queries || !field.FieldType.IsGenericType) return;
        var queryType = field.FieldType.GetGenericArguments()[0];
        for (int i = queries.Count; i < shapes; i++)
        {
            object? query;
            try { query = Activator.CreateInstance(queryType, world); }
            catch (MissingMethodException) { return; }
            if (query == null) return;
            if (queryType.GetField("Hits", Instance)?.GetValue(query) is IList hits && hits.GetType().GetProperty("Capacity") is { } capacity)
                capacity.SetValue(hits, 8);
            queries.Add(query);
        }
    }

    private static bool _threadPoolWarmed;

    /// <summary>
    /// The library's worker pool is made, with its task records, at the first step on several threads: in the
    /// middle of the first finale. A throwaway world of falling spheres steps that way once per process first.
    /// </summary>
    private static void WarmThreadPool()
    {
        if (_threadPoolWarmed) return;
        _threadPoolWarmed = true;
        using var world = new World { Gravity = new Jitter2.LinearMath.JVector(0, -10, 0) };
        for (int i = 0; i < 300; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new Jitter2.Collision.Shapes.SphereShape(0.5f));
            body.Position = new Jitter2.LinearMath.JVector(i % 10, 1 + i / 100 * 1.2f, (i / 10) % 10);
            body.EnableCcd = i % 3 == 0;
        }
        for (int i = 0; i < 4; i++) world.Step(0.02f, multiThread: true);
    }

    /// <summary>
    /// The general contact search keeps its working polytope in a per-thread value some 35 KB long, made at
    /// the thread's first search. Most contacts are found in closed form, so that first search can come late
    /// (a box platform at the landing): run one now on the thread that steps the world.
    /// </summary>
    private static void WarmContactSearch()
    {
        var box = new Jitter2.Collision.Shapes.BoxShape(1f);
        var sphere = new Jitter2.Collision.Shapes.SphereShape(0.5f);
        var turn = Jitter2.LinearMath.JQuaternion.Identity;
        NarrowPhase.MprEpa(box, sphere, turn, turn, Jitter2.LinearMath.JVector.Zero, new Jitter2.LinearMath.JVector(0.2f, 0.1f, 0f),
            out _, out _, out _, out _);
    }

    public static void Warm(World world, int arbiters, int islands, int bodiesPerIsland)
    {
        WarmThreadPool();
        WarmContactSearch();
        WarmCcdQueries(world, 256);
        if (typeof(World).GetField("arbiterPool", Instance)?.GetValue(world) is Stack<Arbiter> arbiterPool)
            for (int i = arbiterPool.Count; i < arbiters; i++) arbiterPool.Push(new Arbiter());
        if (typeof(World).GetField("islandPool", Instance)?.GetValue(world) is Stack<Island> islandPool)
        {
            var bodiesField = typeof(Island).GetField("InternalBodies", Instance);
            for (int i = islandPool.Count; i < islands; i++)
            {
                var island = new Island();
                if (bodiesField?.GetValue(island) is HashSet<RigidBody> bodies) bodies.EnsureCapacity(bodiesPerIsland);
                islandPool.Push(island);
            }
        }
        // Work lists of continuous collision, of the broad phase and of the island search; the sets of
        // islands, bodies and tree proxies, and the tree's nodes.
        EnsureCollections(world, arbiters);
        // Contacts made and broken in one step are queued in bags that start at four and double as a body lands.
        GrowArray(typeof(World).GetField("deferredArbiters", Instance)?.GetValue(world), "array", arbiters);
        GrowArray(typeof(World).GetField("brokenArbiters", Instance)?.GetValue(world), "array", arbiters);
        GrowArray(world.GetType().GetField("islands", Instance)?.GetValue(world), "elements", islands);
        GrowArray(world.GetType().GetField("bodies", Instance)?.GetValue(world), "elements", islands);
        var treeObject = typeof(World).GetProperty("DynamicTree", Instance)?.GetValue(world);
        GrowArray(treeObject?.GetType().GetField("proxies", Instance)?.GetValue(treeObject), "elements", islands);
        GrowArray(treeObject, "nodes", 4 * islands);
        GrowArray(treeObject?.GetType().GetField("movedProxies", Instance)?.GetValue(treeObject), "array", islands);
        if (typeof(World).GetProperty("DynamicTree", Instance)?.GetValue(world) is { } tree) EnsureCollections(tree, arbiters, includeStatic: true);
        var islandHelper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper");
        EnsureCollections(islandHelper, arbiters);
        // The island search's queues and visited lists are per thread and made on first use: make this
        // thread's now (the world steps on the thread that made it) and give them room for a landed body.
        foreach (var property in islandHelper?.GetProperties(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public) ?? [])
        {
            if (property.GetIndexParameters().Length > 0 || !property.PropertyType.IsGenericType) continue;
            var value = property.GetValue(null);
            value?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(value, [arbiters]);
        }
        // The contact table is split in shards, each a dictionary that grows with the pairs it holds.
        if (typeof(World).GetField("arbiters", Instance)?.GetValue(world) is { } sharded
            && sharded.GetType().GetField("dictionaries", Instance)?.GetValue(sharded) is Array shards)
        {
            foreach (var shard in shards)
                shard?.GetType().GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(shard, [Math.Max(16, 2 * arbiters / Math.Max(1, shards.Length))]);
        }
    }
}
