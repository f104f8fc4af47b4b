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
        if (_mapping.TryGetValue(typeof(T), out var pool)) return (ObjectPool<T>)pool;
        var created = new ObjectPool<T>(DefaultCapacity);
        _mapping.Add(typeof(T), created);
        return created;
    }

    /// <summary>Sets a pool's capacity; meant for before the first allocation of T.</summary>
    public void InitPool<T>(int capacity) where T : class, IPoolObject, new() => GetPool<T>().Init(capacity);

    public T Allocate<T>() where T : class, IPoolObject, new() => GetPool<T>().AllocateObject();

    public void Release<T>(T obj) where T : class, IPoolObject, new() => GetPool<T>().ReleaseObject(obj);
}
