using System.Numerics;

namespace Squishway.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective camera looking along its transform's +z with +y up; +x is on the right of the screen.
/// Cameras render in <see cref="Depth"/> order (lower first) into their target or the screen.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Enabled_ = new();
    private float? _aspect;

    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = -1;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);
    public RenderTexture? TargetTexture { get; set; }
    public Shader? ReplacementShader { get; private set; }
    /// <summary>What <see cref="RenderProfiler"/> files this camera's draws under (null: "scene").</summary>
    public string? ProfileLabel { get; set; }
    /// <summary>
    /// Only draws whose bounds reach into this part of the view (normalised, bottom-left origin) are
    /// drawn; null: the whole view. For cameras whose target is read only in places.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? CullRect { get; set; }
    /// <summary>
    /// Only this part of the target (normalised, bottom-left origin) is cleared and drawn; the rest
    /// keeps what it held. Null: the whole target.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? ScissorRect { get; set; }

    /// <summary>
    /// Raised before and after each camera renders. Blits and mesh draws for that camera made inside
    /// run at once, into its target.
    /// </summary>
    public static event Action<Camera>? PreRender;
    public static event Action<Camera>? PostRender;
    internal static void RaisePreRender(Camera c) => PreRender?.Invoke(c);
    internal static void RaisePostRender(Camera c) => PostRender?.Invoke(c);

    public void SetReplacementShader(Shader shader) => ReplacementShader = shader;
    public void ResetReplacementShader() => ReplacementShader = null;

    /// <summary>Width over height; follows the target (or screen) unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f);
        set => _aspect = value;
    }
    public void ResetAspect() => _aspect = null;

    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>World to camera space (camera looks along +z, x right, y up); row-vector.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(camToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space: depth runs from -1 at the near plane to +1 at the far one; row-vector.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>Camera space to clip space of a box (shadow maps), depth from -1 at near to +1 at far.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, 2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>(0, 0) bottom left to (1, 1) top right; z is the distance along the view direction.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => ViewportPoint(WorldToCameraMatrix, ProjectionMatrix, world);

    /// <summary>
    /// As <see cref="WorldToViewportPoint"/> from a camera's matrices taken beforehand: many points of one pose
    /// then need no matrix inverted for each.
    /// </summary>
    public static Vector3 ViewportPoint(in Matrix4x4 worldToCamera, in Matrix4x4 projection, Vector3 world)
    {
        Vector3 cam = Vector3.Transform(world, worldToCamera);
        Vector4 clip = Vector4.Transform(new Vector4(cam, 1f), projection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, cam.Z);
    }

    /// <summary>Pixels from the bottom left; z is the distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        Vector3 dirCam = Vector3.Transform(r.Direction, Quaternion.Inverse(Transform.Rotation));
        return Transform.Position + r.Direction * (viewport.Z / dirCam.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>A ray from the near plane through a pixel (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tanY = MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        var dirCam = new Vector3((viewport.X * 2f - 1f) * tanY * Aspect, (viewport.Y * 2f - 1f) * tanY, 1f);
        var rot = Transform.Rotation;
        Vector3 origin = Transform.Position + Vector3.Transform(dirCam * NearClipPlane, rot);
        return new Ray(origin, Vector3.Transform(dirCam, rot));
    }

    /// <summary>Left, right, bottom, top, near, far; normals point inside, so Dot(n, p) + D is positive within.</summary>
    public void CalculateFrustumPlanes(Span<Plane> planes) => FrustumPlanes(WorldToClipMatrix, planes);

    public static void FrustumPlanes(in Matrix4x4 m, Span<Plane> planes)
    {
        if (planes.Length < 6) throw new ArgumentException("Six planes are needed.", nameof(planes));
        // Row-vector clip = p * M, so the clip coordinates are the columns of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Norm(cw + cx);
        planes[1] = Norm(cw - cx);
        planes[2] = Norm(cw + cy);
        planes[3] = Norm(cw - cy);
        planes[4] = Norm(cw + cz);
        planes[5] = Norm(cw - cz);
    }

    private static Plane Norm(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        return new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }

    /// <summary>Copies every setting, the world pose and the layer of another camera.</summary>
    public void CopyFrom(Camera other)
    {
        FieldOfView = other.FieldOfView;
        NearClipPlane = other.NearClipPlane;
        FarClipPlane = other.FarClipPlane;
        Depth = other.Depth;
        CullingMask = other.CullingMask;
        ClearFlags = other.ClearFlags;
        BackgroundColor = other.BackgroundColor;
        TargetTexture = other.TargetTexture;
        ReplacementShader = other.ReplacementShader;
        _aspect = other._aspect;
        GameObject.Layer = other.GameObject.Layer;
        Transform.SetPositionAndRotation(other.Transform.Position, other.Transform.Rotation);
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < Enabled_.Count; i++) if (Enabled_[i].GameObject.Tag == "MainCamera") return Enabled_[i];
            return Enabled_.Count > 0 ? Enabled_[0] : null;
        }
    }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllEnabled => Enabled_;

    protected internal override void OnEnable() => Enabled_.Add(this);
    protected internal override void OnDisable() => Enabled_.Remove(this);
}
