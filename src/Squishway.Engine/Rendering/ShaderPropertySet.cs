using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Named shader values with stable slots: clearing keeps the array storage, so a set that is refilled
/// every frame stops allocating once it has seen its largest arrays.
/// </summary>
public sealed class ShaderPropertySet
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private string[] _names = new string[8];
    private ShaderPropertyValue[] _values = new ShaderPropertyValue[8];
    private int _count;

    public int Count => _count;
    /// <summary>Bumped by every change; backends compare it to skip re-uploads.</summary>
    public int Version { get; private set; }
    public string NameAt(int i) => _names[i];
    public ref readonly ShaderPropertyValue ValueAt(int i) => ref _values[i];

    public bool Has(string name) => _index.ContainsKey(name);

    public bool TryGet(string name, out ShaderPropertyValue value)
    {
        if (_index.TryGetValue(name, out int i)) { value = _values[i]; return true; }
        value = default;
        return false;
    }

    public void Clear()
    {
        // Array storage goes back to the shared buckets; texture references are dropped so they can be collected.
        for (int i = 0; i < _count; i++)
        {
            ref var v = ref _values[i];
            v.Texture = null;
            ArrayBuckets<float>.Return(v.Floats); v.Floats = null;
            ArrayBuckets<Vector4>.Return(v.Vectors); v.Vectors = null;
            ArrayBuckets<Matrix4x4>.Return(v.Matrices); v.Matrices = null;
        }
        _index.Clear();
        _count = 0;
        Version++;
    }

    private ref ShaderPropertyValue Slot(string name, ShaderPropertyKind kind)
    {
        if (!_index.TryGetValue(name, out int i))
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _names[i] = name;
            _index[name] = i;
        }
        Version++;
        ref var v = ref _values[i];
        v.Kind = kind;
        return ref v;
    }

    public void SetFloat(string name, float value) => Slot(name, ShaderPropertyKind.Float).Vector = new Vector4(value, 0f, 0f, 0f);
    public void SetInt(string name, int value) => Slot(name, ShaderPropertyKind.Int).Int = value;
    public void SetVector(string name, Vector4 value) => Slot(name, ShaderPropertyKind.Vector).Vector = value;
    public void SetColor(string name, Color value) => Slot(name, ShaderPropertyKind.Vector).Vector = value.ToVector4();
    public void SetMatrix(string name, Matrix4x4 value) => Slot(name, ShaderPropertyKind.Matrix).Matrix = value;
    public void SetTexture(string name, Texture? value) => Slot(name, ShaderPropertyKind.Texture).Texture = value;

    public void SetFloatArray(string name, ReadOnlySpan<float> values)
    {
        ref var v = ref Slot(name, ShaderPropertyKind.FloatArray);
        if (v.Floats == null || v.Floats.Length < values.Length) { ArrayBuckets<float>.Return(v.Floats); v.Floats = ArrayBuckets<float>.Rent(values.Length); }
        values.CopyTo(v.Floats);
        v.Count = values.Length;
    }

    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values)
    {
        ref var v = ref Slot(name, ShaderPropertyKind.VectorArray);
        if (v.Vectors == null || v.Vectors.Length < values.Length) { ArrayBuckets<Vector4>.Return(v.Vectors); v.Vectors = ArrayBuckets<Vector4>.Rent(values.Length); }
        values.CopyTo(v.Vectors);
        v.Count = values.Length;
    }

    public void SetMatrixArray(string name, ReadOnlySpan<Matrix4x4> values)
    {
        ref var v = ref Slot(name, ShaderPropertyKind.MatrixArray);
        if (v.Matrices == null || v.Matrices.Length < values.Length) { ArrayBuckets<Matrix4x4>.Return(v.Matrices); v.Matrices = ArrayBuckets<Matrix4x4>.Rent(values.Length); }
        values.CopyTo(v.Matrices);
        v.Count = values.Length;
    }

    public float GetFloat(string name) => TryGet(name, out var v) ? (v.Kind == ShaderPropertyKind.Int ? v.Int : v.Vector.X) : 0f;
    public int GetInt(string name) => TryGet(name, out var v) ? (v.Kind == ShaderPropertyKind.Int ? v.Int : (int)v.Vector.X) : 0;
    public Vector4 GetVector(string name) => TryGet(name, out var v) ? v.Vector : Vector4.Zero;
    public Color GetColor(string name) => TryGet(name, out var v) ? Color.FromVector4(v.Vector) : Color.Clear;
    public Matrix4x4 GetMatrix(string name) => TryGet(name, out var v) ? v.Matrix : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => TryGet(name, out var v) ? v.Texture : null;

    /// <summary>Replaces the content with a copy of another set's values (arrays copied into own storage).</summary>
    public void CopyFrom(ShaderPropertySet other)
    {
        Clear();
        for (int i = 0; i < other._count; i++)
        {
            ref readonly var src = ref other._values[i];
            string name = other._names[i];
            switch (src.Kind)
            {
                case ShaderPropertyKind.FloatArray: SetFloatArray(name, src.Floats.AsSpan(0, src.Count)); break;
                case ShaderPropertyKind.VectorArray: SetVectorArray(name, src.Vectors.AsSpan(0, src.Count)); break;
                case ShaderPropertyKind.MatrixArray: SetMatrixArray(name, src.Matrices.AsSpan(0, src.Count)); break;
                default:
                    {
                        ref var dst = ref Slot(name, src.Kind);
                        dst.Vector = src.Vector; dst.Int = src.Int; dst.Matrix = src.Matrix; dst.Texture = src.Texture;
                        break;
                    }
            }
        }
    }

    /// <summary>A boxed copy of every value by name.</summary>
    public Dictionary<string, object> ToDictionary()
    {
        var d = new Dictionary<string, object>(_count, StringComparer.Ordinal);
        for (int i = 0; i < _count; i++) d[_names[i]] = _values[i].ToObject();
        return d;
    }
}
