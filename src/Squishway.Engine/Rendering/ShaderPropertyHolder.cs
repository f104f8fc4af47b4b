/*
 * Gives derived types a set of typed setters and getters that all forward to one
 * ShaderPropertySet, so no value is stored here. Setters taking a name register it with
 * ShaderPropertyId on first use, while those taking an id skip that dictionary lookup. Getters and
 * HasProperty go by name only and do not register it. The overloads with a count cut the input
 * down to its first elements before the set copies them.
 */
using System.Numerics;

namespace Squishway.Engine;

/// <summary>Named shader values by setter and getter: what materials and per-draw blocks share.</summary>
public abstract class ShaderPropertyHolder
{
    /// <summary>
    /// Created with the holder and never replaced, so a reference to it stays valid while its
    /// contents and Version change.
    /// </summary>
    public ShaderPropertySet Properties { get; } = new();

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);
    public void SetInt(string name, int value) => Properties.SetInt(name, value);
    public void SetColor(string name, Color value) => Properties.SetColor(name, value);
    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);
    public void SetMatrix(string name, Matrix4x4 value) => Properties.SetMatrix(name, value);
    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);
    /// <summary>
    /// The array converts to a span, so a null array is stored as an array value of zero elements.
    /// </summary>
    public void SetFloatArray(string name, float[] values) => Properties.SetFloatArray(name, values);
    public void SetFloatArray(string name, ReadOnlySpan<float> values) => Properties.SetFloatArray(name, values);
    public void SetVectorArray(string name, Vector4[] values) => Properties.SetVectorArray(name, values);
    /// <summary>
    /// Only the first count elements are stored: a 10-element scratch array with count 3 leaves a
    /// value whose Count is 3. A count beyond the array's length throws before the set is touched.
    /// </summary>
    public void SetVectorArray(string name, Vector4[] values, int count) => Properties.SetVectorArray(name, values.AsSpan(0, count));
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => Properties.SetVectorArray(name, values);
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values, int count) => Properties.SetVectorArray(name, values[..count]);
    public void SetMatrixArray(string name, Matrix4x4[] values) => Properties.SetMatrixArray(name, values);
    public void SetMatrixArray(string name, Matrix4x4[] values, int count) => Properties.SetMatrixArray(name, values.AsSpan(0, count));
    public void SetMatrixArray(string name, ReadOnlySpan<Matrix4x4> values) => Properties.SetMatrixArray(name, values);
    public void SetMatrixArray(string name, ReadOnlySpan<Matrix4x4> values, int count) => Properties.SetMatrixArray(name, values[..count]);

    /// <summary>
    /// The id must come from ShaderPropertyId.Of; the -1 that Find gives for an unknown name is not
    /// a valid id to set.
    /// </summary>
    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);
    public void SetInt(int id, int value) => Properties.SetInt(id, value);
    public void SetColor(int id, Color value) => Properties.SetColor(id, value);
    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);
    public void SetMatrix(int id, Matrix4x4 value) => Properties.SetMatrix(id, value);
    public void SetTexture(int id, Texture? value) => Properties.SetTexture(id, value);
    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values) => Properties.SetVectorArray(id, values);
    public void SetMatrixArray(int id, ReadOnlySpan<Matrix4x4> values) => Properties.SetMatrixArray(id, values);

    /// <summary>
    /// An unknown name gives -1 from Find, which the set treats as absent, so asking never uses up
    /// an id.
    /// </summary>
    public bool HasProperty(string name) => Properties.Has(name);
    public float GetFloat(string name) => Properties.GetFloat(name);
    public int GetInt(string name) => Properties.GetInt(name);
    public Color GetColor(string name) => Properties.GetColor(name);
    public Vector4 GetVector(string name) => Properties.GetVector(name);
    /// <summary>
    /// A missing matrix reads as identity rather than zeros, whereas a missing float, int or vector
    /// reads as zero.
    /// </summary>
    public Matrix4x4 GetMatrix(string name) => Properties.GetMatrix(name);
    public Texture? GetTexture(string name) => Properties.GetTexture(name);
}
