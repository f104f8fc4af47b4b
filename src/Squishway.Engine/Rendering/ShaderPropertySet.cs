/*
 * Stores shader values in dense parallel arrays, with a table from property id to slot, so a
 * lookup by id is two array reads and no hashing. Setters go through Slot, which finds or appends
 * the entry, stamps its kind and raises Version; the setter then writes the payload through the
 * returned reference. Array payloads are copied into storage rented from ArrayBuckets, which this
 * set holds until it needs a larger array or Clear returns it. Lookups by name use Find and leave
 * the id registry alone, while setters by name use Of and may extend it.
 */
using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Shader values by property id (<see cref="ShaderPropertyId"/>), with stable slots: clearing keeps the
/// storage, so a set that is refilled every frame stops allocating once it has seen its largest arrays.
/// Name overloads look the id up first; per-draw code passes ids.
/// </summary>
public sealed class ShaderPropertySet
{
    /// <summary>
    /// Parallel to _values: entry i of both describes the same property. Only entries below _count
    /// are valid, in the order their ids were first set since the last Clear.
    /// </summary>
    private int[] _ids = new int[8];
    private ShaderPropertyValue[] _values = new ShaderPropertyValue[8];
    // Slot + 1 of every id this set holds (0: absent), grown to the highest id seen.
    private int[] _slotOfId = new int[32];
    private int _count;

    public int Count => _count;
    /// <summary>Bumped by every change; the render queue compares it to share one capture between draws.</summary>
    public int Version { get; private set; }
    /// <summary>
    /// Here i is a slot from 0 to Count - 1, not a property id.
    /// </summary>
    public int IdAt(int i) => _ids[i];
    public string NameAt(int i) => ShaderPropertyId.NameOf(_ids[i]);
    /// <summary>
    /// Refers to the live slot, not a copy. Don't hold it across a setter, because adding a new id
    /// may move the values to a larger array.
    /// </summary>
    public ref readonly ShaderPropertyValue ValueAt(int i) => ref _values[i];

    public bool Has(string name) => IndexOf(ShaderPropertyId.Find(name)) >= 0;
    public bool Has(int id) => IndexOf(id) >= 0;

    /// <summary>
    /// The unsigned compare rejects negative and too large ids in one test: -1 becomes 4294967295
    /// and fails it. If id 5 sits in slot 0, _slotOfId[5] is 1 and the result is 0; an absent id
    /// holds 0 and also gives -1.
    /// </summary>
    private int IndexOf(int id) => (uint)id < (uint)_slotOfId.Length ? _slotOfId[id] - 1 : -1;

    public bool TryGet(string name, out ShaderPropertyValue value) => TryGet(ShaderPropertyId.Find(name), out value);

    /// <summary>
    /// The struct is copied out but its arrays are still this set's storage, so its spans hold good
    /// only until that property is set again or the set is cleared.
    /// </summary>
    public bool TryGet(int id, out ShaderPropertyValue value)
    {
        int i = IndexOf(id);
        if (i >= 0) { value = _values[i]; return true; }
        value = default;
        return false;
    }

    public void Clear()
    {
        // Array storage goes back to the shared buckets; texture references are dropped so they can be collected.
        for (int i = 0; i < _count; i++)
        {
            // Taken by reference so the nulls land in the stored slot. Each array field is nulled
            // once returned, so a reused slot can't write into storage it gave back.
            ref var v = ref _values[i];
            v.Texture = null;
            ArrayBuckets<float>.Return(v.Floats); v.Floats = null;
            ArrayBuckets<Vector4>.Return(v.Vectors); v.Vectors = null;
            ArrayBuckets<Matrix4x4>.Return(v.Matrices); v.Matrices = null;
            // Only the ids held are reset, so the cost follows the number of values rather than
            // the table size. This needs _ids and the old _count, so it must come before the count
            // drops to zero.
            _slotOfId[_ids[i]] = 0;
        }
        _count = 0;
        Version++;
    }

    /// <summary>
    /// Returns a reference into _values, to be written before another id is added, since growth
    /// replaces that array. Payload fields other than the one for the new kind keep their old
    /// contents.
    /// </summary>
    private ref ShaderPropertyValue Slot(int id, ShaderPropertyKind kind)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _ids.Length)
            {
                // Both arrays must grow together to stay parallel, going from 8 to 16 and so on.
                Array.Resize(ref _ids, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            // With a table of 32, id 40 grows it to 64 (the larger of 41 and 64), while id 100
            // grows it to 101. New entries are 0, which already means absent.
            if (id >= _slotOfId.Length) Array.Resize(ref _slotOfId, Math.Max(id + 1, _slotOfId.Length * 2));
            i = _count++;
            _ids[i] = id;
            _slotOfId[id] = i + 1;
        }
        // Raised on every set, even when the value is the same or the id already had a slot.
        Version++;
        ref var v = ref _values[i];
        v.Kind = kind;
        // Arrays owned here are always filled from element 0.
        v.Offset = 0;
        return ref v;
    }

    /// <summary>
    /// Of hands out an id if the name is new, so the forwarded call always has a valid one.
    /// </summary>
    public void SetFloat(string name, float value) => SetFloat(ShaderPropertyId.Of(name), value);
    public void SetInt(string name, int value) => SetInt(ShaderPropertyId.Of(name), value);
    public void SetVector(string name, Vector4 value) => SetVector(ShaderPropertyId.Of(name), value);
    public void SetColor(string name, Color value) => SetColor(ShaderPropertyId.Of(name), value);
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(ShaderPropertyId.Of(name), value);
    public void SetTexture(string name, Texture? value) => SetTexture(ShaderPropertyId.Of(name), value);
    public void SetFloatArray(string name, ReadOnlySpan<float> values) => SetFloatArray(ShaderPropertyId.Of(name), values);
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => SetVectorArray(ShaderPropertyId.Of(name), values);
    public void SetMatrixArray(string name, ReadOnlySpan<Matrix4x4> values) => SetMatrixArray(ShaderPropertyId.Of(name), values);

    /// <summary>
    /// The unused components are zeroed, so reading a float back as a vector gives (value, 0, 0,
    /// 0).
    /// </summary>
    public void SetFloat(int id, float value) => Slot(id, ShaderPropertyKind.Float).Vector = new Vector4(value, 0f, 0f, 0f);
    public void SetInt(int id, int value) => Slot(id, ShaderPropertyKind.Int).Int = value;
    public void SetVector(int id, Vector4 value) => Slot(id, ShaderPropertyKind.Vector).Vector = value;
    public void SetColor(int id, Color value) => Slot(id, ShaderPropertyKind.Vector).Vector = value.ToVector4();
    public void SetMatrix(int id, Matrix4x4 value) => Slot(id, ShaderPropertyKind.Matrix).Matrix = value;
    public void SetTexture(int id, Texture? value) => Slot(id, ShaderPropertyKind.Texture).Texture = value;

    public void SetFloatArray(int id, ReadOnlySpan<float> values)
    {
        ref var v = ref Slot(id, ShaderPropertyKind.FloatArray);
        // Storage is replaced only when missing or too short. Setting 5 values into an array of 16
        // reuses it, so Floats.Length can exceed the data and readers must go by Count.
        if (v.Floats == null || v.Floats.Length < values.Length) { ArrayBuckets<float>.Return(v.Floats); v.Floats = ArrayBuckets<float>.Rent(values.Length); }
        values.CopyTo(v.Floats);
        v.Count = values.Length;
    }

    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values)
    {
        ref var v = ref Slot(id, ShaderPropertyKind.VectorArray);
        // An array kept from an earlier, longer value still serves a shorter one; elements past
        // Count are leftovers.
        if (v.Vectors == null || v.Vectors.Length < values.Length) { ArrayBuckets<Vector4>.Return(v.Vectors); v.Vectors = ArrayBuckets<Vector4>.Rent(values.Length); }
        values.CopyTo(v.Vectors);
        v.Count = values.Length;
    }

    public void SetMatrixArray(int id, ReadOnlySpan<Matrix4x4> values)
    {
        ref var v = ref Slot(id, ShaderPropertyKind.MatrixArray);
        if (v.Matrices == null || v.Matrices.Length < values.Length) { ArrayBuckets<Matrix4x4>.Return(v.Matrices); v.Matrices = ArrayBuckets<Matrix4x4>.Rent(values.Length); }
        values.CopyTo(v.Matrices);
        v.Count = values.Length;
    }

    /// <summary>
    /// AsFloat and AsInt convert between the two number kinds, so a property set as an int reads as
    /// a float, and 2.7 read as an int gives 2.
    /// </summary>
    public float GetFloat(string name) => TryGet(name, out var v) ? v.AsFloat : 0f;
    public int GetInt(string name) => TryGet(name, out var v) ? v.AsInt : 0;
    public Vector4 GetVector(string name) => TryGet(name, out var v) ? v.Vector : Vector4.Zero;
    public Color GetColor(string name) => TryGet(name, out var v) ? Color.FromVector4(v.Vector) : Color.Clear;
    public Matrix4x4 GetMatrix(string name) => TryGet(name, out var v) ? v.Matrix : Matrix4x4.Identity;
    public Texture? GetTexture(string name) => TryGet(name, out var v) ? v.Texture : null;

    /// <summary>Replaces the content with a copy of another set's values (arrays copied into own storage).</summary>
    public void CopyFrom(ShaderPropertySet other)
    {
        // The source must be a different set, because this would empty it before the loop reads
        // it. Copying three values raises Version by four: once here and once per slot.
        Clear();
        for (int i = 0; i < other._count; i++)
        {
            // By reference, to avoid copying the large struct for each value.
            ref readonly var src = ref other._values[i];
            int id = other._ids[i];
            switch (src.Kind)
            {
                // Going through the setter copies the elements into this set's own array, so
                // clearing the source later can't disturb them.
                case ShaderPropertyKind.FloatArray: SetFloatArray(id, src.FloatSpan); break;
                case ShaderPropertyKind.VectorArray: SetVectorArray(id, src.VectorSpan); break;
                case ShaderPropertyKind.MatrixArray: SetMatrixArray(id, src.MatrixSpan); break;
                default:
                    {
                        ref var dst = ref Slot(id, src.Kind);
                        // All four plain fields are copied whatever the kind, which overwrites
                        // what an earlier value left in the slot. The texture is shared, not
                        // duplicated.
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
        for (int i = 0; i < _count; i++) d[NameAt(i)] = _values[i].ToObject();
        return d;
    }
}
