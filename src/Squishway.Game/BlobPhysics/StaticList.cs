using System.Collections;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// A list whose storage only grows, so a list that comes back from a pool brings its buffer along.
/// Clearing only resets the count.
/// </summary>
public sealed class StaticList<T> : IPoolObject
{
    public const int MinSize = 16;

    private T[] _data = new T[MinSize];
    private int _count;

    public int Index { get; set; } = -1;

    public int Count => _count;

    /// <summary>Length of the storage.</summary>
    public int Capacity => _data.Length;

    public T this[int i] => _data[i];

    /// <summary>Makes room for maxSize items without copying; only for empty lists fresh from a pool.</summary>
    public void Init(int maxSize)
    {
        if (_data.Length < maxSize) _data = new T[maxSize];
    }

    public void Clear() => _count = 0;

    public void Add(T item)
    {
        if (_count == _data.Length) Enlarge();
        _data[_count++] = item;
    }

    public void AddRange(StaticList<T> other)
    {
        int n = other._count;
        while (_data.Length < _count + n) Enlarge();
        Array.Copy(other._data, 0, _data, _count, n);
        _count += n;
    }

    /// <summary>Storage with room for at least <paramref name="extra"/> more items, for appends done in bulk.</summary>
    internal T[] Reserve(int extra)
    {
        while (_data.Length < _count + extra) Enlarge();
        return _data;
    }

    /// <summary>Sets the count after bulk appends into <see cref="Reserve"/>'s storage.</summary>
    internal void SetCount(int count) => _count = count;

    internal T[] Buffer => _data;

    public void Enlarge()
    {
        var data = new T[Math.Max(MinSize, 2 * _data.Length)];
        Array.Copy(_data, data, _count);
        _data = data;
    }

    public void OnAllocated() { }

    public void OnReleased() => _count = 0;

    public Enumerator GetEnumerator() => new(this);

    /// <summary>Walks slots 0 .. Count - 1, reading Count before each step, so items added during the walk are visited.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly StaticList<T> _list;
        private int _i;

        internal Enumerator(StaticList<T> list) { _list = list; _i = -1; }

        public readonly T Current => _list._data[_i];
        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => ++_i < _list._count;

        public void Reset() => throw new NotSupportedException("A static list walk cannot be restarted.");

        public readonly void Dispose() { }
    }
}
