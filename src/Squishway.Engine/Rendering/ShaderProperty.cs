using System.Numerics;

namespace Squishway.Engine;

public enum ShaderPropertyKind : byte { Float, Int, Vector, Matrix, Texture, FloatArray, VectorArray, MatrixArray }

/// <summary>
/// One shader value. Array values are the <see cref="Count"/> elements from <see cref="Offset"/> of an
/// array owned by the set or frame buffer that holds the value.
/// </summary>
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
    /// <summary>First valid array element.</summary>
    public int Offset;
    /// <summary>Number of valid array elements.</summary>
    public int Count;

    public readonly float AsFloat => Kind == ShaderPropertyKind.Int ? Int : Vector.X;
    public readonly int AsInt => Kind == ShaderPropertyKind.Int ? Int : (int)Vector.X;
    public readonly ReadOnlySpan<float> FloatSpan => Floats.AsSpan(Offset, Count);
    public readonly ReadOnlySpan<Vector4> VectorSpan => Vectors.AsSpan(Offset, Count);
    public readonly ReadOnlySpan<Matrix4x4> MatrixSpan => Matrices.AsSpan(Offset, Count);

    /// <summary>A boxed copy for inspection (tests, debugging); arrays are copied to their valid length.</summary>
    public readonly object ToObject() => Kind switch
    {
        ShaderPropertyKind.Float => Vector.X,
        ShaderPropertyKind.Int => Int,
        ShaderPropertyKind.Vector => Vector,
        ShaderPropertyKind.Matrix => Matrix,
        ShaderPropertyKind.Texture => (object?)Texture ?? "null",
        ShaderPropertyKind.FloatArray => FloatSpan.ToArray(),
        ShaderPropertyKind.VectorArray => VectorSpan.ToArray(),
        _ => MatrixSpan.ToArray(),
    };
}
