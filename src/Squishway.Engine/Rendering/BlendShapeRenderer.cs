using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Draws a mesh with blend shapes, each weighted 0 to 100 (percent of its full offset). The mixed shape goes
/// into a mesh of its own, made once and refilled only when a weight changes, so every backend draws (and the
/// headless one records) the deformed geometry; the mesh's coarser stand-ins with the same shapes are mixed too.
/// </summary>
public sealed class BlendShapeRenderer : Component, IRenderSubmitter
{
    public const float MaxWeight = 100f;

    private Mesh? _mesh;
    private Mesh? _blended;
    private float[] _weights = Array.Empty<float>();
    private bool _dirty = true;

    /// <summary>The rest mesh with its blend shapes; shared, never changed here.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            // Made with the mesh, not at the first draw: a renderer first seen in the middle of a level (the
            // finale's pad) must not allocate its mixed mesh then.
            _blended = value == null ? null : MakeBlended(value);
            _weights = value == null ? Array.Empty<float>() : new float[value.BlendShapeCount];
            _dirty = true;
        }
    }

    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The mixed mesh as it is drawn; refreshed on demand.</summary>
    public Mesh? BlendedMesh { get { Refresh(); return _blended; } }

    public float GetBlendShapeWeight(int index) => _weights[index];

    /// <summary>Sets a shape's weight, clamped to 0..100.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"Mesh '{_mesh?.Name}' has {_weights.Length} blend shapes.");
        weight = Math.Clamp(weight, 0f, MaxWeight);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    void IRenderSubmitter.Submit()
    {
        if (_mesh == null || Material == null) return;
        Refresh();
        Graphics.DrawMesh(_blended!, Transform.LocalToWorld, Material, GameObject.Layer, null, null, CastShadows, ReceiveShadows);
    }

    private void Refresh()
    {
        var m = _mesh;
        if (m == null || (!_dirty && _blended != null)) return;
        _blended ??= MakeBlended(m);
        // Each coarser stand-in with the same shapes is mixed alike, so the far pad bulges as the near one.
        for (Mesh? rest = m, blended = _blended; rest != null && blended != null; rest = rest.LowDetail, blended = blended.LowDetail)
            Mix(rest, blended);
        _dirty = false;
    }

    private void Mix(Mesh m, Mesh blended)
    {
        int n = m.VertexCount;
        var v = blended.Vertices;
        m.Vertices.AsSpan().CopyTo(v);
        var normals = blended.Normals;
        if (normals != null) m.Normals!.AsSpan().CopyTo(normals);
        for (int s = 0; s < _weights.Length; s++)
        {
            float w = _weights[s] / MaxWeight;
            if (w == 0f) continue;
            var shape = m.BlendShapes[s];
            for (int i = 0; i < n; i++) v[i] += shape.DeltaVertices[i] * w;
            if (normals != null && shape.DeltaNormals != null)
                for (int i = 0; i < n; i++) normals[i] += shape.DeltaNormals[i] * w;
        }
        if (normals != null) for (int i = 0; i < n; i++) normals[i] = normals[i].Normalized();
        blended.Upload();
    }

    /// <summary>The mixed mesh, with a mixed one of each coarser stand-in that carries the same shapes.</summary>
    private static Mesh MakeBlended(Mesh m)
    {
        var blended = new Mesh(m.Name + " (blended)")
        {
            Vertices = new Vector3[m.VertexCount],
            Normals = m.Normals == null ? null : new Vector3[m.VertexCount],
            Uvs = m.Uvs,
            Colors = m.Colors,
            Indices = m.Indices,
            Dynamic = true,
            LowDetailBelowPixels = m.LowDetailBelowPixels,
        };
        if (m.LowDetail is { } low && low.BlendShapeCount == m.BlendShapeCount) blended.LowDetail = MakeBlended(low);
        return blended;
    }

    protected internal override void OnEnable() => RenderPipeline.AddSubmitter(this);
    protected internal override void OnDisable() => RenderPipeline.RemoveSubmitter(this);
}
