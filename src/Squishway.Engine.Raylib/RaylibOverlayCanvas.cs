/*
 * Draws the interface's shapes, text and textures in a space whose y grows upwards, flipping each
 * position against Height just before handing it to raylib. Begin must therefore run first in a
 * frame to set the size, and End closes the frame by dropping any clip still open. Clips form a
 * stack of already intersected rectangles, applied as the GL scissor box. Because raylib batches
 * its draws, the batch is flushed before every scissor change. Text passes through a small cache
 * of zero-terminated UTF-8, and fonts for a given face come from _fonts.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlRectangle = Raylib_cs.Rectangle;

namespace Squishway.Engine.Raylib;

/// <summary>The overlay drawn with raylib's 2D batch; converts the bottom-left origin to raylib's top-left one.</summary>
internal sealed class RaylibOverlayCanvas : IOverlayCanvas, IDisposable
{
    private readonly RaylibFonts _fonts = new();
    /// <summary>
    /// Scratch space for flipped polygon points; it grows when needed and never shrinks.
    /// </summary>
    private Vector2[] _points = new Vector2[64];
    private readonly RaylibRenderBackend _backend;
    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone describes the visible area.
    /// </summary>
    private readonly Stack<(int x, int y, int w, int h)> _clips = new();

    public RaylibOverlayCanvas(RaylibRenderBackend backend) { _backend = backend; }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The font the texts use; raylib's built-in one unless the interface sets another.</summary>
    public Font Font { get; set; }

    internal void Begin(int width, int height)
    {
        Width = width; Height = height;
        // A texture id of 0 means no font has been set yet.
        if (Font.Texture.Id == 0) Font = Raylib_cs.Raylib.GetFontDefault();
        _clips.Clear();
    }

    internal void End()
    {
        // Flushes first, so shapes drawn under a clip left open are still cut by it.
        if (_clips.Count > 0) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableScissorTest(); _clips.Clear(); }
    }

    private static RlColor C(Color c) => new(GpuMesh.ToByte(c.R), GpuMesh.ToByte(c.G), GpuMesh.ToByte(c.B), GpuMesh.ToByte(c.A));
    /// <summary>
    /// raylib wants the top edge: with Height 960, y = 100 and h = 50 the result is 810.
    /// </summary>
    private RlRectangle R(float x, float y, float w, float h) => new(x, Height - y - h, w, h);

    public void FillRect(float x, float y, float width, float height, Color color) =>
        Raylib_cs.Raylib.DrawRectangleRec(R(x, y, width, height), C(color));

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        float shortSide = MathF.Min(width, height);
        // raylib takes roundness as a share of half the short side. A 200 by 40 box with radius 10
        // gives 0.5; radius 30 would give 1.5 and is held at 1, a full half circle.
        float roundness = shortSide <= 0f ? 0f : Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib_cs.Raylib.DrawRectangleRounded(R(x, y, width, height), roundness, 8, C(color));
    }

    public void DrawTexture(Texture texture, Vector2 uv0, Vector2 uv1, float x, float y, float width, float height, Color tint)
    {
        uint id = GpuTexture.Resolve(texture);
        if (id == 0) return;
        // Wraps the existing GL id without loading anything. The width and height matter, as
        // raylib divides the source rectangle by them.
        var t = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Texture rows run bottom up: a negative source height draws them upright.
        var src = new RlRectangle(uv0.X * texture.Width, uv0.Y * texture.Height, (uv1.X - uv0.X) * texture.Width, -(uv1.Y - uv0.Y) * texture.Height);
        Raylib_cs.Raylib.DrawTexturePro(t, src, R(x, y, width, height), Vector2.Zero, 0f, C(tint));
    }

    public unsafe void DrawText(string text, float x, float y, float size, Color color)
    {
        // Here y is the bottom of the line, so the top handed to raylib is size higher. Letter
        // spacing is a tenth of the size, and the matching MeasureText must use the same value.
        fixed (byte* p = Utf8(text))
            Raylib_cs.Raylib.DrawTextEx(Font, (sbyte*)p, new Vector2(x, Height - y - size), size, size / 10f, C(color));
    }

    public unsafe void DrawText(string text, float x, float y, float size, Color color, FontFace face)
    {
        var font = _fonts.For(face, size);
        fixed (byte* p = Utf8(text))
            Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, Height - y - size), size, 0f, C(color));
    }

    /// <summary>
    /// Uses the same font choice and zero spacing as the DrawText that takes a face, so measured
    /// and drawn widths agree.
    /// </summary>
    public unsafe Vector2 MeasureText(string text, float size, FontFace face)
    {
        var font = _fonts.For(face, size);
        fixed (byte* p = Utf8(text)) return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, size, 0f);
    }

    public unsafe void FillPolygon(ReadOnlySpan<Vector2> fan, Color color)
    {
        if (fan.Length < 3) return;
        // Doubling leaves room to spare: a fan of 100 points allocates 200. Only the first
        // fan.Length entries are drawn, so older points behind them do no harm.
        if (_points.Length < fan.Length) _points = new Vector2[fan.Length * 2];
        for (int i = 0; i < fan.Length; i++) _points[i] = new Vector2(fan[i].X, Height - fan[i].Y);
        fixed (Vector2* p = _points) Raylib_cs.Raylib.DrawTriangleFan(p, fan.Length, C(color));
    }

    public void FillCircle(float centerX, float centerY, float radius, Color color) =>
        Raylib_cs.Raylib.DrawCircleV(new Vector2(centerX, Height - centerY), radius, C(color));

    public void FillRingSector(float centerX, float centerY, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        // raylib's angles turn clockwise on screen, ours counter-clockwise.
        int segments = Math.Max(8, (int)(MathF.Abs(endDegrees - startDegrees) / 6f));
        // Negating the angles mirrors the sweep, and swapping them keeps the smaller first: 0 to
        // 90 becomes -90 to 0. One segment covers 6 degrees, so 90 gives 15, while 30 gives 5 and
        // is raised to 8.
        Raylib_cs.Raylib.DrawRing(new Vector2(centerX, Height - centerY), innerRadius, outerRadius, -endDegrees, -startDegrees, segments, C(color));
    }

    public void Dispose() => _fonts.Dispose();

    public unsafe Vector2 MeasureText(string text, float size)
    {
        if (Font.Texture.Id == 0) Font = Raylib_cs.Raylib.GetFontDefault();
        fixed (byte* p = Utf8(text)) return Raylib_cs.Raylib.MeasureTextEx(Font, (sbyte*)p, size, size / 10f);
    }

    // Texts repeat from frame to frame: keep their encoded form instead of encoding on every draw.
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var b)) return b;
        // Changing texts, such as counters, would grow the cache without end, so it is emptied
        // whole once it holds more than 512.
        if (_utf8.Count > 512) _utf8.Clear();
        int n = System.Text.Encoding.UTF8.GetByteCount(text);
        // The extra byte stays zero and ends the string for raylib. "3×" encodes to 3 bytes, so
        // the array has 4.
        b = new byte[n + 1];
        System.Text.Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _utf8[text] = b;
        return b;
    }

    public void PushClip(float x, float y, float width, float height)
    {
        // Rounds outwards to whole pixels so no partly covered pixel is lost: x = 10.4 with width
        // 5.2 spans 10 to 16.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), x1 = (int)MathF.Ceiling(x + width), y1 = (int)MathF.Ceiling(y + height);
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            x0 = Math.Max(x0, p.x); y0 = Math.Max(y0, p.y);
            x1 = Math.Min(x1, p.x + p.w); y1 = Math.Min(y1, p.y + p.h);
        }
        // Clips that don't overlap give a negative extent, held at 0 so nothing shows: a parent
        // ending at 100 and a child starting at 120 give width 0.
        var r = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Push(r);
        Apply(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without PushClip.");
        _clips.Pop();
        // What was drawn inside the clip must reach GL before the scissor box changes.
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0) Rlgl.DisableScissorTest();
        else Apply(_clips.Peek());
    }

    private static void Apply((int x, int y, int w, int h) r)
    {
        // The scissor test acts when the batch is submitted, not when a shape is queued, so
        // earlier shapes go out under the old box.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        // GL scissor boxes use the bottom-left origin, as this canvas does.
        Rlgl.Scissor(r.x, r.y, r.w, r.h);
    }
}
