using System.Numerics;

namespace Squishway.Engine;

public enum TrailAlignment { View, TransformZ }

/// <summary>
/// A ribbon behind a moving object: points are dropped as it moves and fade out after <see cref="Time"/>
/// seconds. Drawn with one dynamic mesh of fixed capacity, so it allocates nothing per frame.
/// </summary>
public sealed class TrailRenderer : Component, IRenderSubmitter
{
    public const int MaxPoints = 128;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private readonly float[] _times = new float[MaxPoints];
    private int _start, _count;
    private Vector3 _lastDropped;
    private bool _dropped;
    private Mesh? _mesh;
    private Material? _material;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;
    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Colour at the tail; by default the start colour fully transparent.</summary>
    public Color? EndColor { get; set; }
    public bool Emitting { get; set; } = true;
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>View: the ribbon faces the camera. TransformZ: it lies across the object's forward axis.</summary>
    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;
    public Material Material { get => _material ??= EffectAssets.Transparent(Texture2D.White); set => _material = value; }

    /// <summary>Points currently in the trail (the head that follows the object included).</summary>
    public int PositionCount => _count;
    public Vector3 GetPosition(int i) => _points[(_start + i) % MaxPoints];

    public void Clear() { _start = 0; _count = 0; _dropped = false; }

    protected internal override void OnEnable() => RenderPipeline.AddSubmitter(this);
    protected internal override void OnDisable() { RenderPipeline.RemoveSubmitter(this); Clear(); }

    protected internal override void LateUpdate()
    {
        float now = Engine.Time.TimeSinceStart;
        while (_count > 0 && now - _times[_start] > Time) { _start = (_start + 1) % MaxPoints; _count--; }
        if (!Emitting) return;
        Vector3 p = Transform.Position;
        // An object standing still grows no new trail once the old one has faded.
        if (_count == 0 && _dropped && Vector3.Distance(_lastDropped, p) < MinVertexDistance) return;
        if (_count >= 2)
        {
            // The newest point follows the object until it is far enough from the one before.
            int last = (_start + _count - 1) % MaxPoints, prev = (_start + _count - 2) % MaxPoints;
            if (Vector3.Distance(_points[prev], p) < MinVertexDistance) { _points[last] = p; _lastDropped = p; return; }
            _times[last] = now;
        }
        if (_count == MaxPoints) { _start = (_start + 1) % MaxPoints; _count--; }
        int i = (_start + _count) % MaxPoints;
        _points[i] = p; _times[i] = now; _count++;
        _lastDropped = p;
        _dropped = true;
        if (_count == 1) { int j = (i + 1) % MaxPoints; _points[j] = p; _times[j] = now; _count++; }
    }

    void IRenderSubmitter.Submit()
    {
        if (_count < 2) return;
        var mesh = _mesh ??= CreateMesh();
        var verts = mesh.Vertices; var cols = mesh.Colors!; var uvs = mesh.Uvs!;
        float now = Engine.Time.TimeSinceStart;
        Vector3 camPos = Camera.Main?.Transform.Position ?? Vector3.Zero;
        Vector3 forward = Transform.Forward;
        Color tail = EndColor ?? Color.WithAlpha(0f);
        int n = _count;
        for (int k = 0; k < MaxPoints; k++)
        {
            int idx = Math.Min(k, n - 1);
            Vector3 p = GetPosition(idx);
            Vector3 a = GetPosition(Math.Max(idx - 1, 0)), b = GetPosition(Math.Min(idx + 1, n - 1));
            Vector3 tangent = (b - a).Normalized();
            Vector3 normal = Alignment == TrailAlignment.View ? (camPos - p).Normalized() : forward;
            Vector3 side = Vector3.Cross(tangent, normal).Normalized();
            // 0 at the tail, 1 at the head.
            float t = Time > 0f ? Mathx.Clamp01(1f - (now - _times[(_start + idx) % MaxPoints]) / Time) : 1f;
            float width = Mathx.LerpUnclamped(EndWidth, StartWidth, t) * 0.5f;
            var c = Color.Lerp(tail, Color, t);
            verts[k * 2] = p - side * width; verts[k * 2 + 1] = p + side * width;
            cols[k * 2] = c; cols[k * 2 + 1] = c;
            float u = n > 1 ? idx / (float)(n - 1) : 0f;
            uvs[k * 2] = new Vector2(u, 0f); uvs[k * 2 + 1] = new Vector2(u, 1f);
        }
        mesh.Upload();
        Graphics.DrawMesh(mesh, Matrix4x4.Identity, Material, GameObject.Layer, null, null, false, false);
    }

    private static Mesh CreateMesh()
    {
        var idx = new int[(MaxPoints - 1) * 6];
        for (int k = 0; k < MaxPoints - 1; k++)
        {
            int a = k * 2, b = a + 1, c = a + 2, d = a + 3;
            idx[k * 6] = a; idx[k * 6 + 1] = c; idx[k * 6 + 2] = b;
            idx[k * 6 + 3] = b; idx[k * 6 + 4] = c; idx[k * 6 + 5] = d;
        }
        return new Mesh("trail")
        {
            Dynamic = true,
            Vertices = new Vector3[MaxPoints * 2],
            Normals = new Vector3[MaxPoints * 2],
            Uvs = new Vector2[MaxPoints * 2],
            Colors = new Color[MaxPoints * 2],
            Indices = idx,
        };
    }
}
