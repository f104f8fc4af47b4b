namespace Squishway.Game.BlobPhysics;

/// <summary>The process-wide registry of pools, one per closed type. Never cleared.</summary>
public sealed class ObjectPoolGroup
{
    public const int DefaultCapacity = 512;

    public static ObjectPoolGroup Instance { get; } = new();

    private readonly Dictionary<Type, object> _mapping = new();

    private ObjectPoolGroup() { }

    public ObjectPool<T> GetPool<T>() where T : class, IPoolObject, new()
    {
        // The registry is the dictionary; the per-type static only spares the hot paths its lookup.
        var cached = PoolOf<T>.Pool;
        if (cached != null) return cached;
        if (!_mapping.TryGetValue(typeof(T), out var pool))
        {
            pool = new ObjectPool<T>(DefaultCapacity);
            _mapping.Add(typeof(T), pool);
        }
        return PoolOf<T>.Pool = (ObjectPool<T>)pool;
    }

    private static class PoolOf<T> where T : class, IPoolObject, new()
    {
        public static ObjectPool<T>? Pool;
    }

    /// <summary>Sets a pool's capacity; meant for before the first allocation of T.</summary>
    public void InitPool<T>(int capacity) where T : class, IPoolObject, new() => GetPool<T>().Init(capacity);

    public T Allocate<T>() where T : class, IPoolObject, new() => GetPool<T>().AllocateObject();

    public void Release<T>(T obj) where T : class, IPoolObject, new() => GetPool<T>().ReleaseObject(obj);
}
