using System.Numerics;

namespace Squishway.Engine;

public enum CullMode { Back, Front, Off }
public enum BlendMode { Opaque, Alpha, Premultiplied, Additive }
public enum DepthTest { LessEqual, Always, Greater }

/// <summary>
/// A shader and its named values. Shared by every renderer that holds it: changing it changes them all.
/// Matrices reach GLSL so that <c>M * v</c> there equals <c>Vector4.Transform(v, M)</c> here.
/// </summary>
public class Material
{
    public Material(Shader shader) { Shader = shader; Name = shader.Name; }

    public Material(Material copy)
    {
        Shader = copy.Shader;
        Name = copy.Name;
        RenderQueue = copy.RenderQueue;
        Cull = copy.Cull;
        Blend = copy.Blend;
        ZWrite = copy.ZWrite;
        ZTest = copy.ZTest;
        Properties.CopyFrom(copy.Properties);
    }

    public Shader Shader { get; set; }
    public string Name { get; set; }
    /// <summary>Draw order within a camera: lower first; 3000 and above are drawn after the opaque ones.</summary>
    public int RenderQueue { get; set; } = 2000;
    public CullMode Cull { get; set; } = CullMode.Back;
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public bool ZWrite { get; set; } = true;
    public DepthTest ZTest { get; set; } = DepthTest.LessEqual;
    public ShaderPropertySet Properties { get; } = new();

    /// <summary>The "_Color" property.</summary>
    public Color Color { get => Properties.Has("_Color") ? Properties.GetColor("_Color") : Color.White; set => Properties.SetColor("_Color", value); }
    public Texture? MainTexture { get => Properties.GetTexture("_MainTex"); set => Properties.SetTexture("_MainTex", value); }

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);
    public void SetInt(string name, int value) => Properties.SetInt(name, value);
    public void SetColor(string name, Color value) => Properties.SetColor(name, value);
    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);
    public void SetMatrix(string name, Matrix4x4 value) => Properties.SetMatrix(name, value);
    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);
    public void SetFloatArray(string name, float[] values) => Properties.SetFloatArray(name, values);
    public void SetFloatArray(string name, ReadOnlySpan<float> values) => Properties.SetFloatArray(name, values);
    public void SetVectorArray(string name, Vector4[] values) => Properties.SetVectorArray(name, values);
    public void SetVectorArray(string name, Vector4[] values, int count) => Properties.SetVectorArray(name, values.AsSpan(0, count));
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => Properties.SetVectorArray(name, values);
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values, int count) => Properties.SetVectorArray(name, values[..count]);
    public void SetMatrixArray(string name, Matrix4x4[] values) => Properties.SetMatrixArray(name, values);
    public void SetMatrixArray(string name, Matrix4x4[] values, int count) => Properties.SetMatrixArray(name, values.AsSpan(0, count));
    public void SetMatrixArray(string name, ReadOnlySpan<Matrix4x4> values) => Properties.SetMatrixArray(name, values);
    public void SetMatrixArray(string name, ReadOnlySpan<Matrix4x4> values, int count) => Properties.SetMatrixArray(name, values[..count]);

    public bool HasProperty(string name) => Properties.Has(name);
    public float GetFloat(string name) => Properties.GetFloat(name);
    public int GetInt(string name) => Properties.GetInt(name);
    public Color GetColor(string name) => Properties.GetColor(name);
    public Vector4 GetVector(string name) => Properties.GetVector(name);
    public Matrix4x4 GetMatrix(string name) => Properties.GetMatrix(name);
    public Texture? GetTexture(string name) => Properties.GetTexture(name);

    /// <summary>Copies every value of another material onto this one (shader and states stay).</summary>
    public void CopyPropertiesFrom(Material other) => Properties.CopyFrom(other.Properties);

    public override string ToString() => $"Material({Name})";
}
