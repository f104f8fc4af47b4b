using System.Numerics;

namespace Squishway.Engine;

/// <summary>One draw as a camera rendered it: what, where, with which per-draw values.</summary>
public sealed class RecordedDraw
{
    private Dictionary<string, object>? _properties;

    public Mesh Mesh { get; internal set; } = null!;
    public Material Material { get; internal set; } = null!;
    public Matrix4x4 Matrix { get; internal set; }
    public int Layer { get; internal set; }
    public Camera Camera { get; internal set; } = null!;
    public bool ReceiveShadows { get; internal set; }
    /// <summary>A boxed copy of the draw's per-draw values (empty when it had none), made when first asked for.</summary>
    public IReadOnlyDictionary<string, object> Properties => _properties ??= Values.ToDictionary();
    /// <summary>The captured values without boxing; valid until the next frame is rendered.</summary>
    public DrawValues Values { get; internal set; }

    internal void Set(QueuedDraw q, Camera camera)
    {
        _properties = null;
        Mesh = q.Mesh; Material = q.Material; Matrix = q.Matrix; Layer = q.Layer; Camera = camera;
        ReceiveShadows = q.ReceiveShadows;
        Values = q.Properties;
    }

    /// <summary>Back to the pool holding nothing: a kept camera, mesh or material would keep its whole scene alive after a reload.</summary>
    internal void Reset()
    {
        _properties = null;
        Values = default;
        Mesh = null!;
        Material = null!;
        Camera = null!;
    }
}

/// <summary>What the overlay was asked to draw, recorded by the headless backend.</summary>
public struct RecordedOverlayItem
{
    public string Kind;
    public float X, Y, Width, Height;
    public Color Color;
    public string? Text;
    public Texture? Texture;
    public FontFace Face;
}

/// <summary>
/// The headless renderer: draws nothing and records every draw each camera would make. The records of
/// the last rendered frame stay until the next one; records are pooled, so steady frames allocate nothing.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend, IOverlayCanvas
{
    // As many records as the pipeline makes ahead, so a body's break-up is recorded without new ones.
    private readonly List<RecordedDraw> _draws = new(RenderPipeline.WarmDraws);
    // Every record ever made, reused in place frame after frame; those a frame did not use are emptied at its end.
    private readonly List<RecordedDraw> _records = MakeRecords(RenderPipeline.WarmDraws);
    private int _recordsHolding;

    private static List<RecordedDraw> MakeRecords(int count)
    {
        var records = new List<RecordedDraw>(count);
        for (int i = 0; i < count; i++) records.Add(new RecordedDraw());
        return records;
    }
    /// <summary>Room for the busiest screen (the store's pages with every item), so the record never grows in play.</summary>
    private const int OverlayRoom = 8192;
    private readonly List<RecordedOverlayItem> _overlay = new(OverlayRoom);
    private readonly List<PostCommand> _blits = new();
    private uint _nextId = 1;
    private int _clipDepth;

    public string Name => "null";
    public IReadOnlyList<RecordedDraw> Draws => _draws;
    public IReadOnlyList<RecordedOverlayItem> Overlay => _overlay;
    /// <summary>Blits and full-screen draws of the last frame, in order.</summary>
    public IReadOnlyList<PostCommand> Blits => _blits;
    public int FramesRendered { get; private set; }
    public int ShadowCasterCount { get; private set; }
    /// <summary>Cameras in the order they rendered in the last frame.</summary>
    public List<Camera> CameraOrder { get; } = new();

    public int Width => Screen.Width;
    public int Height => Screen.Height;

    public void PrepareShader(Shader shader)
    {
        if (string.IsNullOrWhiteSpace(shader.VertexSource) || string.IsNullOrWhiteSpace(shader.FragmentSource))
            throw new ShaderException($"Shader '{shader.Name}' has an empty stage.");
        shader.BackendHandle ??= _nextId++;
    }

    public void CreateRenderTexture(RenderTexture target)
    {
        target.Id = _nextId++;
        if (target.HasDepth) target.DepthTexture.Id = _nextId++;
    }

    public void ReleaseRenderTexture(RenderTexture target) { }

    public void BeginFrame(RenderFrame frame)
    {
        _draws.Clear();
        _overlay.Clear();
        _blits.Clear();
        CameraOrder.Clear();
        ShadowCasterCount = 0;
        _clipDepth = 0;
    }

    public void RenderShadowMap(RenderFrame frame) => ShadowCasterCount = frame.ShadowCasters.Count;

    public void BeginCamera(Camera camera) => CameraOrder.Add(camera);

    public void DrawCamera(CameraPass pass, RenderFrame frame)
    {
        var draws = pass.Draws;
        for (int i = 0; i < draws.Count; i++)
        {
            int n = _draws.Count;
            if (n == _records.Count) _records.Add(new RecordedDraw());
            var r = _records[n];
            r.Set(draws[i], pass.Camera);
            _draws.Add(r);
        }
        if (_draws.Count > _recordsHolding) _recordsHolding = _draws.Count;
    }

    public void EndCamera(Camera camera) { }

    public void Blit(Texture? source, RenderTexture? destination, Material material)
    {
        destination?.EnsureCreated();
        _blits.Add(new PostCommand { Source = source, Destination = destination, Material = material });
    }

    public void DrawOverlay(IReadOnlyList<IOverlayDrawer> drawers)
    {
        for (int i = 0; i < drawers.Count; i++) drawers[i].DrawOverlay(this);
    }

    public void EndFrame(RenderFrame frame)
    {
        for (int i = _draws.Count; i < _recordsHolding; i++) _records[i].Reset();
        _recordsHolding = _draws.Count;
        FramesRendered++;
    }

    public void Finish() { }

    /// <summary>The draws of the last frame made by one camera.</summary>
    public int CountFor(Camera camera)
    {
        int n = 0;
        for (int i = 0; i < _draws.Count; i++) if (_draws[i].Camera == camera) n++;
        return n;
    }

    public void FillRect(float x, float y, float width, float height, Color color) =>
        _overlay.Add(new RecordedOverlayItem { Kind = "rect", X = x, Y = y, Width = width, Height = height, Color = color });
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) =>
        _overlay.Add(new RecordedOverlayItem { Kind = "rounded", X = x, Y = y, Width = width, Height = height, Color = color });
    public void DrawTexture(Texture texture, Vector2 uv0, Vector2 uv1, float x, float y, float width, float height, Color tint) =>
        _overlay.Add(new RecordedOverlayItem { Kind = "texture", X = x, Y = y, Width = width, Height = height, Color = tint, Texture = texture });
    public void DrawText(string text, float x, float y, float size, Color color) =>
        _overlay.Add(new RecordedOverlayItem { Kind = "text", X = x, Y = y, Width = MeasureText(text, size).X, Height = size, Color = color, Text = text });
    public void DrawText(string text, float x, float y, float size, Color color, FontFace face) =>
        _overlay.Add(new RecordedOverlayItem { Kind = "text", X = x, Y = y, Width = MeasureText(text, size).X, Height = size, Color = color, Text = text, Face = face });
    /// <summary>A stand-in metric: half the size per character.</summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public Vector2 MeasureText(string text, float size, FontFace face) => MeasureText(text, size);

    public void FillPolygon(ReadOnlySpan<Vector2> fan, Color color)
    {
        if (fan.Length < 3) return;
        Vector2 min = fan[0], max = fan[0];
        for (int i = 1; i < fan.Length; i++) { min = Vector2.Min(min, fan[i]); max = Vector2.Max(max, fan[i]); }
        _overlay.Add(new RecordedOverlayItem { Kind = "polygon", X = min.X, Y = min.Y, Width = max.X - min.X, Height = max.Y - min.Y, Color = color });
    }

    public void FillCircle(float centerX, float centerY, float radius, Color color) =>
        _overlay.Add(new RecordedOverlayItem { Kind = "circle", X = centerX - radius, Y = centerY - radius, Width = 2f * radius, Height = 2f * radius, Color = color });

    public void FillRingSector(float centerX, float centerY, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
        _overlay.Add(new RecordedOverlayItem { Kind = "sector", X = centerX - outerRadius, Y = centerY - outerRadius, Width = 2f * outerRadius, Height = 2f * outerRadius, Color = color });
    public void PushClip(float x, float y, float width, float height) => _clipDepth++;
    public void PopClip() { if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip."); _clipDepth--; }

    public void Dispose() { }
}
