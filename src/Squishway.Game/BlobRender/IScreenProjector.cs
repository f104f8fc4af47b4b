using System.Numerics;

namespace Squishway.Game.BlobRender;

/// <summary>What the screen-rectangle search needs of a camera.</summary>
public interface IScreenProjector
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Pixels, origin bottom-left.</summary>
    Vector3 WorldToScreenPoint(Vector3 world);
    /// <summary>Six planes with normals pointing into the frustum.</summary>
    void CalculateFrustumPlanes(Span<Plane> planes);
}

/// <summary>
/// A projector from a row-vector world-to-clip matrix with OpenGL clip ranges (-w..w on every axis).
/// </summary>
public readonly struct MatrixProjector : IScreenProjector
{
    private readonly Matrix4x4 _worldToClip;

    public MatrixProjector(Matrix4x4 worldToClip, int screenWidth, int screenHeight)
    {
        _worldToClip = worldToClip;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), _worldToClip);
        float w = c.W;
        return new Vector3((c.X / w * 0.5f + 0.5f) * ScreenWidth, (c.Y / w * 0.5f + 0.5f) * ScreenHeight, w);
    }

    public void CalculateFrustumPlanes(Span<Plane> planes)
    {
        // Rows of the column-vector form are the columns of the row-vector matrix.
        var m = _worldToClip;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Make(w + x); // left
        planes[1] = Make(w - x); // right
        planes[2] = Make(w + y); // bottom
        planes[3] = Make(w - y); // top
        planes[4] = Make(w + z); // near
        planes[5] = Make(w - z); // far
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
