using System.Numerics;

namespace Squishway.Engine;

public enum ShaderPropertyKind : byte { Float, Int, Vector, Matrix, Texture, FloatArray, VectorArray, MatrixArray }

/// <summary>One named shader value. Arrays are owned by the set that holds the value.</summary>
public struct ShaderPropertyValue
{
    public ShaderPropertyKind Kind;
    public Vector4 Vector;   // floats in X, colours as RGBA
    public int Int;
    public Matrix4x4 Matrix;
    public Texture? Texture;
    public float[]? Floats;
    public Vector4[]? Vectors;
    public Matrix4x4[]? Matrices;
    /// <summary>Number of valid array elements.</summary>
    public int Count;

    /// <summary>A boxed copy for inspection (tests, debugging); arrays are copied to their valid length.</summary>
    public readonly object ToObject() => Kind switch
    {
        ShaderPropertyKind.Float => Vector.X,
        ShaderPropertyKind.Int => Int,
        ShaderPropertyKind.Vector => Vector,
        ShaderPropertyKind.Matrix => Matrix,
        ShaderPropertyKind.Texture => (object?)Texture ?? "null",
        ShaderPropertyKind.FloatArray => Floats.AsSpan(0, Count).ToArray(),
        ShaderPropertyKind.VectorArray => Vectors.AsSpan(0, Count).ToArray(),
        _ => Matrices.AsSpan(0, Count).ToArray(),
    };
}
