using System.Numerics;

namespace Squishway.Engine.Raylib;

/// <summary>
/// Keeps the shadows of static casters from frame to frame. Both maps cover a box half as wide again as
/// the light's box, at the same texel size and on the same texel grid, so a sample reads what it would
/// have read from the light's own map. The static map holds the static casters; the live map, which
/// shaders sample, is the static map plus this frame's moving casters. Each frame only the spots the
/// moving casters covered last frame are copied back from the static map before they are drawn again.
/// The static map is redrawn when the light's box nears the edge of the wider one, when the light
/// turns, or when anything about the static casters differs from what it was drawn with.
/// </summary>
internal sealed unsafe class ShadowCache : IDisposable
{
    private const int MaxDirty = 12;
    private const int Padding = 2;

    private readonly List<(Engine.Mesh Mesh, int Version, Matrix4x4 Matrix, CullMode Cull)> _drawn = new();
    private readonly (int X0, int Y0, int X1, int Y1)[] _dirty = new (int, int, int, int)[MaxDirty];
    private int _dirtyCount;
    private Vector3 _centre;
    private Matrix4x4 _toLight;
    private float _distance;
    private bool _valid;

    public ShadowMapTarget? Static { get; private set; }
    public ShadowMapTarget? Live { get; private set; }
    public Matrix4x4 View, Projection;
    public Matrix4x4 WorldToShadow => View * Projection;
    /// <summary>The light's own box within the live map, in its texture coordinates (min x, min y, max x, max y).</summary>
    public Vector4 LightBox;

    /// <summary>
    /// Places the wide box around the light's box (given by its view matrix) and says whether the static
    /// map must be drawn anew.
    /// </summary>
    public bool Prepare(in Matrix4x4 lightView, float distance, int size, List<QueuedDraw> casters)
    {
        int wideSize = size + size / 2;
        if (Live == null || Live.Size != wideSize)
        {
            Dispose();
            Static = new ShadowMapTarget(wideSize);
            Live = new ShadowMapTarget(wideSize);
            _valid = false;
        }
        // The light's view is a rotation, then a move of the box centre (its depth along the light shifted
        // by half the box depth) to the origin.
        var toLight = lightView;
        toLight.Translation = Vector3.Zero;
        float depth = distance * 2f;
        var c = new Vector3(-lightView.M41, -lightView.M42, -lightView.M43 + depth * 0.5f);

        float wide = distance * 1.5f, margin = (wide - distance) * 0.5f;
        bool turned = !Same(toLight, _toLight);
        bool moved = MathF.Abs(c.X - _centre.X) > margin || MathF.Abs(c.Y - _centre.Y) > margin || MathF.Abs(c.Z - _centre.Z) > margin;
        bool refresh = !_valid || turned || moved || distance != _distance || !SameStatics(casters);
        if (refresh)
        {
            // The light's centre is already on the texel grid, so the wide box shares that grid.
            _centre = c;
            _toLight = toLight;
            _distance = distance;
            _valid = true;
            _dirtyCount = 0;
            Remember(casters);
        }
        View = _toLight * Matrix4x4.CreateTranslation(-_centre.X, -_centre.Y, -(_centre.Z - depth * 0.5f));
        Projection = Engine.Camera.Orthographic(wide * 0.5f, wide * 0.5f, 0f, depth);
        float half = distance * 0.5f;
        LightBox = new Vector4(0.5f + (c.X - half - _centre.X) / wide, 0.5f + (c.Y - half - _centre.Y) / wide,
            0.5f + (c.X + half - _centre.X) / wide, 0.5f + (c.Y + half - _centre.Y) / wide);
        return refresh;
    }

    /// <summary>Forgets the static map: the next frame draws it anew.</summary>
    public void Invalidate() => _valid = false;

    public void CopyStaticToLive()
    {
        int n = Live!.Size;
        Copy(0, 0, n, n);
    }

    /// <summary>Copies back the static map where last frame's moving casters were.</summary>
    public void RestoreDirty()
    {
        for (int i = 0; i < _dirtyCount; i++)
        {
            var r = _dirty[i];
            Copy(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
        }
        _dirtyCount = 0;
    }

    /// <summary>Notes the texels a moving caster's bounds cover in the live map, to be restored next frame.</summary>
    public void MarkDirty(in Bounds bounds)
    {
        var m = WorldToShadow;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int k = 0; k < 8; k++)
        {
            var corner = bounds.Center + new Vector3((k & 1) == 0 ? -1 : 1, (k & 2) == 0 ? -1 : 1, (k & 4) == 0 ? -1 : 1) * bounds.Extents;
            var p = Vector4.Transform(new Vector4(corner, 1f), m);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        int n = Live!.Size;
        var r = (X0: Texel(x0, n) - Padding, Y0: Texel(y0, n) - Padding, X1: Texel(x1, n) + Padding + 1, Y1: Texel(y1, n) + Padding + 1);
        r = (Math.Clamp(r.X0, 0, n), Math.Clamp(r.Y0, 0, n), Math.Clamp(r.X1, 0, n), Math.Clamp(r.Y1, 0, n));
        if (r.X1 <= r.X0 || r.Y1 <= r.Y0) return;
        // Joined to a rectangle it overlaps, or, when the list is full, to the one it grows least.
        int best = -1;
        long bestGrowth = long.MaxValue;
        for (int i = 0; i < _dirtyCount; i++)
        {
            var d = _dirty[i];
            bool overlaps = r.X0 <= d.X1 && d.X0 <= r.X1 && r.Y0 <= d.Y1 && d.Y0 <= r.Y1;
            long growth = Area(Union(d, r)) - Area(d) - Area(r);
            if (overlaps) growth = long.MinValue;
            if (growth < bestGrowth) { bestGrowth = growth; best = i; }
        }
        if (best >= 0 && (bestGrowth == long.MinValue || _dirtyCount == MaxDirty)) _dirty[best] = Union(_dirty[best], r);
        else _dirty[_dirtyCount++] = r;
    }

    private static int Texel(float clip, int n) => (int)MathF.Floor((clip * 0.5f + 0.5f) * n);
    private static long Area((int X0, int Y0, int X1, int Y1) r) => (long)(r.X1 - r.X0) * (r.Y1 - r.Y0);
    private static (int, int, int, int) Union((int X0, int Y0, int X1, int Y1) a, (int X0, int Y0, int X1, int Y1) b) =>
        (Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));

    private void Copy(int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        GlNative.CopyImageSubData(Static!.Texture.Id, GlNative.Texture2D, 0, x, y, 0, Live!.Texture.Id, GlNative.Texture2D, 0, x, y, 0, w, h, 1);
    }

    private bool SameStatics(List<QueuedDraw> casters)
    {
        int k = 0;
        for (int i = 0; i < casters.Count; i++)
        {
            var d = casters[i];
            if (!d.Static) continue;
            if (k >= _drawn.Count) return false;
            var s = _drawn[k++];
            if (!ReferenceEquals(s.Mesh, d.Mesh) || s.Version != d.Mesh.Version || s.Cull != d.Material.Cull || !Same(s.Matrix, d.Matrix)) return false;
        }
        return k == _drawn.Count;
    }

    private void Remember(List<QueuedDraw> casters)
    {
        _drawn.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            var d = casters[i];
            if (d.Static) _drawn.Add((d.Mesh, d.Mesh.Version, d.Matrix, d.Material.Cull));
        }
    }

    private static bool Same(in Matrix4x4 a, in Matrix4x4 b) => a.Equals(b);

    public void Dispose()
    {
        Static?.Dispose();
        Live?.Dispose();
        Static = Live = null;
        _drawn.Clear();
        _valid = false;
    }
}
