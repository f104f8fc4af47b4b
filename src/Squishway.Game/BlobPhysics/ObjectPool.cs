using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// A typed pool of reusable objects. Lending and giving back are constant time (the lent slot travels
/// in the object's Index) and never allocate once the pool holds enough objects.
/// </summary>
public sealed class ObjectPool<T> where T : class, IPoolObject, new()
{
    private int _freeObjectCount;
    private T[] _freeObjects = Array.Empty<T>();
    private int _lentObjectCount;
    private T[] _lentObjects = Array.Empty<T>();
    private int _capacity;

    public ObjectPool(int capacity) => Init(capacity);

    public int Capacity => _capacity;
    public int FreeCount => _freeObjectCount;
    public int LentCount => _lentObjectCount;

    /// <summary>Starts over with empty arrays of the given capacity; objects held before are forgotten.</summary>
    public void Init(int capacity)
    {
        _capacity = Math.Max(1, capacity);
        _freeObjects = new T[_capacity];
        _lentObjects = new T[_capacity];
        _freeObjectCount = 0;
        _lentObjectCount = 0;
    }

    /// <summary>Makes free objects until lent and free together reach <paramref name="total"/>; done at level load.</summary>
    public void Reserve(int total)
    {
        while (_capacity < total) Enlarge();
        while (_lentObjectCount + _freeObjectCount < total) Slot(_freeObjects, _freeObjectCount++) = new T();
    }

    /// <summary>Doubles the capacity; every lent object keeps its slot.</summary>
    public void Enlarge()
    {
        int capacity = _capacity * 2;
        var free = new T[capacity];
        var lent = new T[capacity];
        Array.Copy(_freeObjects, free, _freeObjectCount);
        Array.Copy(_lentObjects, lent, _lentObjectCount);
        _freeObjects = free;
        _lentObjects = lent;
        _capacity = capacity;
    }

    public T AllocateObject()
    {
        if (_lentObjectCount == _capacity) Enlarge();
        T obj;
        if (_freeObjectCount == 0) obj = new T();
        else
        {
            obj = _freeObjects[--_freeObjectCount];
            _freeObjects[_freeObjectCount] = null!;
        }
        // Both arrays are exactly T[]: their stores need no covariance check.
        Slot(_lentObjects, _lentObjectCount) = obj;
        obj.Index = _lentObjectCount;
        _lentObjectCount++;
        obj.OnAllocated();
        return obj;
    }

    private static ref T Slot(T[] array, int index)
    {
        if ((uint)index >= (uint)array.Length) throw new IndexOutOfRangeException();
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), index);
    }

    /// <summary>True while the object is out of this pool (lent and not yet given back).</summary>
    public bool IsLent(T obj)
    {
        int slot = obj.Index;
        return slot >= 0 && slot < _lentObjectCount && ReferenceEquals(_lentObjects[slot], obj);
    }

    public void ReleaseObject(T obj)
    {
        int slot = obj.Index;
        // A second release would put the object in the free array twice and hand it out to two owners.
        if (!IsLent(obj))
            throw new InvalidOperationException($"{typeof(T).Name} is not lent from this pool.");
        int last = _lentObjectCount - 1;
        var moved = _lentObjects[last];
        Slot(_lentObjects, slot) = moved;
        moved.Index = slot;
        _lentObjects[last] = null!;
        _lentObjectCount = last;
        obj.Index = -1;
        Slot(_freeObjects, _freeObjectCount++) = obj;
        obj.OnReleased();
    }
}
