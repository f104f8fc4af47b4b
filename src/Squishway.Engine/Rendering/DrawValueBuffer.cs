using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// The per-draw values of one frame's queue, one after another in shared storage: each queued draw
/// keeps only where its values start and how many there are. Cleared when the frame's draws are
/// recycled; the storage only grows, so once the busiest frame has been seen nothing is allocated.
/// </summary>
public sealed class DrawValueBuffer
{
    // Room for the finale's frames, when every landing decal and platform is drawn with its own values.
    private int[] _ids = new int[2048];
    private ShaderPropertyValue[] _values = new ShaderPropertyValue[2048];
    private float[] _floats = new float[256];
    private Vector4[] _vectors = new Vector4[4096];
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private int _count, _floatCount, _vectorCount, _matrixCount;

    public int Count => _count;

    public void Clear()
    {
        for (int i = 0; i < _count; i++) _values[i].Texture = null;
        _count = _floatCount = _vectorCount = _matrixCount = 0;
    }

    /// <summary>Copies every value of the set to the end of the buffer; the copies' place.</summary>
    public DrawValues Append(ShaderPropertySet set)
    {
        int start = _count;
        int n = set.Count;
        if (_count + n > _ids.Length)
        {
            int size = Math.Max(_ids.Length * 2, _count + n);
            Array.Resize(ref _ids, size);
            Array.Resize(ref _values, size);
        }
        for (int i = 0; i < n; i++)
        {
            ref readonly var src = ref set.ValueAt(i);
            ref var dst = ref _values[_count];
            _ids[_count++] = set.IdAt(i);
            dst = src;
            // Arrays are copied in: the set may be refilled before the frame is drawn. Earlier values keep
            // pointing at the storage they were copied to, so growing never moves them.
            switch (src.Kind)
            {
                case ShaderPropertyKind.FloatArray:
                    dst.Floats = Reserve(ref _floats, ref _floatCount, src.Count, out dst.Offset);
                    src.FloatSpan.CopyTo(dst.Floats.AsSpan(dst.Offset));
                    break;
                case ShaderPropertyKind.VectorArray:
                    dst.Vectors = Reserve(ref _vectors, ref _vectorCount, src.Count, out dst.Offset);
                    src.VectorSpan.CopyTo(dst.Vectors.AsSpan(dst.Offset));
                    break;
                case ShaderPropertyKind.MatrixArray:
                    dst.Matrices = Reserve(ref _matrices, ref _matrixCount, src.Count, out dst.Offset);
                    src.MatrixSpan.CopyTo(dst.Matrices.AsSpan(dst.Offset));
                    break;
            }
        }
        return new DrawValues(this, start, n);
    }

    private static T[] Reserve<T>(ref T[] storage, ref int used, int count, out int offset)
    {
        if (used + count > storage.Length) { storage = new T[Math.Max(storage.Length * 2, count)]; used = 0; }
        offset = used;
        used += count;
        return storage;
    }

    internal int IdAt(int i) => _ids[i];
    internal ref readonly ShaderPropertyValue ValueAt(int i) => ref _values[i];
}

/// <summary>A queued draw's values in the frame's <see cref="DrawValueBuffer"/>; empty by default.</summary>
public readonly struct DrawValues
{
    private readonly DrawValueBuffer? _buffer;

    internal DrawValues(DrawValueBuffer buffer, int start, int count)
    {
        _buffer = buffer;
        Start = start;
        Count = count;
    }

    public int Start { get; }
    public int Count { get; }
    public bool IsEmpty => Count == 0;

    /// <summary>The same values, the same place: draws queued from an unchanged block share one copy.</summary>
    public bool SameAs(in DrawValues other) => ReferenceEquals(_buffer, other._buffer) && Start == other.Start && Count == other.Count;

    public int IdAt(int i) => _buffer!.IdAt(Start + i);
    public string NameAt(int i) => ShaderPropertyId.NameOf(IdAt(i));
    public ref readonly ShaderPropertyValue ValueAt(int i) => ref _buffer!.ValueAt(Start + i);

    public bool TryGet(int id, out ShaderPropertyValue value)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_buffer!.IdAt(Start + i) != id) continue;
            value = _buffer.ValueAt(Start + i);
            return true;
        }
        value = default;
        return false;
    }

    public bool TryGet(string name, out ShaderPropertyValue value) => TryGet(ShaderPropertyId.Find(name), out value);
    public bool Has(string name) => TryGet(name, out _);
    public int GetInt(string name) => TryGet(name, out var v) ? v.AsInt : 0;
    public float GetFloat(string name) => TryGet(name, out var v) ? v.AsFloat : 0f;
    public Vector4 GetVector(string name) => TryGet(name, out var v) ? v.Vector : Vector4.Zero;

    /// <summary>A boxed copy of every value by name (tests, debugging).</summary>
    public Dictionary<string, object> ToDictionary()
    {
        var d = new Dictionary<string, object>(Count, StringComparer.Ordinal);
        for (int i = 0; i < Count; i++) d[NameAt(i)] = ValueAt(i).ToObject();
        return d;
    }
}
