using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Util;

/// <summary>A pool of inactive clones of one template, handed out and put back by the caller.</summary>
public sealed class Pool
{
    public readonly Queue<GameObject> queue = new();
    /// <summary>Handed-out clones, the oldest first.</summary>
    public readonly List<GameObject> outOfPool = new();
    public Template prefab = null!;
    public Transform parent = null!;
    public int outOfPoolLimit;

    public int inPoolCount => queue.Count;
}

/// <summary>
/// Pools of template clones keyed by the template, shared through statics; the component only makes
/// the common holder object.
/// </summary>
public sealed class PrefabPoolSystem : Component
{
    private static readonly Dictionary<int, Pool> _pools = new();

    public static Transform? PoolHolder;

    protected override void Start()
    {
        PoolHolder = new GameObject("Pool System Holder").Transform;
    }

    public static Pool? CreatePool(Template template, int spawnCount, int outOfPoolLimit, Transform? parent = null)
    {
        if (_pools.ContainsKey(template.InstanceId))
        {
            Log.Info("Pool of the prefab: " + template.Name + " exists!");
            return null;
        }
        if (parent == null)
        {
            var holder = new GameObject(template.Name + " pool holder*");
            // A holder left over from a previous scene is gone with it.
            if (PoolHolder != null && !PoolHolder.GameObject.IsDestroyed) holder.Transform.SetParent(PoolHolder);
            parent = holder.Transform;
        }
        var pool = new Pool { prefab = template, parent = parent, outOfPoolLimit = outOfPoolLimit };
        pool.outOfPool.Capacity = spawnCount + outOfPoolLimit + 1;
        _pools[template.InstanceId] = pool;
        CreatePrefabInPool(pool, spawnCount);
        return pool;
    }

    public static void CreatePrefabInPool(Template template, int times) => CreatePrefabInPool(PoolOf(template), times);

    public static void CreatePrefabInPool(Pool pool, int times)
    {
        for (int i = 0; i < times; i++)
        {
            var clone = Instantiate(pool.prefab, Vector3.Zero, Quaternion.Identity, pool.parent);
            Disable(pool, clone);
        }
    }

    public static GameObject GetObject(Pool pool)
    {
        if (pool.queue.Count == 0)
        {
            if (pool.outOfPool.Count > pool.outOfPoolLimit) Disable(pool, pool.outOfPool[0]);
            else CreatePrefabInPool(pool, 1);
        }
        var clone = pool.queue.Dequeue();
        clone.SetActive(true);
        pool.outOfPool.Add(clone);
        return clone;
    }

    public static GameObject GetObject(Template template) => GetObject(PoolOf(template));

    public static GameObject GetObject(Template template, Vector3 position)
    {
        var clone = GetObject(template);
        clone.Transform.Position = position;
        return clone;
    }

    public static void Disable(Pool pool, GameObject clone)
    {
        if (pool.queue.Contains(clone)) return;
        PutBack(pool, clone);
    }

    public static void Disable(Template template, GameObject clone) => Disable(PoolOf(template), clone);

    /// <summary>Returns a clone to the pool that handed it out; a clone no pool handed out is left alone.</summary>
    public static void Disable(GameObject clone)
    {
        foreach (var pool in _pools.Values)
        {
            if (!pool.outOfPool.Contains(clone)) continue;
            PutBack(pool, clone);
            return;
        }
    }

    private static void PutBack(Pool pool, GameObject clone)
    {
        clone.SetActive(false);
        clone.Transform.SetParent(pool.parent);
        pool.queue.Enqueue(clone);
        pool.outOfPool.Remove(clone);
    }

    public static void ResetPool(Template template) => ResetPool(PoolOf(template));

    public static void ResetPool(Pool pool)
    {
        while (pool.outOfPool.Count > 0) Disable(pool, pool.outOfPool[0]);
    }

    public static bool PoolExists(Template template) => _pools.ContainsKey(template.InstanceId);

    /// <summary>Forgets every pool; the clones stay in the scene and go with its next reload.</summary>
    public static void Clear() => _pools.Clear();

    /// <summary>The pool of the template, if one was made.</summary>
    public static Pool? Find(Template template) => _pools.TryGetValue(template.InstanceId, out var p) ? p : null;

    private static Pool PoolOf(Template template) => _pools.TryGetValue(template.InstanceId, out var p)
        ? p
        : throw new InvalidOperationException($"No pool was created for '{template.Name}'.");
}
