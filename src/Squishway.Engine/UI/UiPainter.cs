/*
 * Walks an element tree parent first and hands each graphic its canvas-unit box; the graphic calls
 * back into the shape methods, which map it to pixels, tint it and pass it to the overlay canvas.
 * Begin must come before any painting, and End drops the canvas. Scale, offset and alpha are
 * shared state that PaintTree changes for a button's whole subtree and restores on leaving.
 * Polygons and corner caps refill one shared point buffer for each call.
 */
using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Turns the element tree into overlay drawing: canvas units to pixels, the pressed buttons' shrink and the
/// faded look of buttons that are not interactable. Allocation-free once its buffers have grown.
/// </summary>
internal sealed class UiPainter
{
    private const float DisabledAlpha = 0.55f;
    private const int ArcSteps = 6;

    private IOverlayCanvas _canvas = null!;
    // pixel = unit * _k + _b
    private float _k = 1f;
    private Vector2 _b;
    private float _alpha = 1f;
    private Vector2[] _points = new Vector2[32];

    public void Begin(IOverlayCanvas canvas, float scale)
    {
        _canvas = canvas;
        _k = scale;
        _b = Vector2.Zero;
        _alpha = 1f;
    }

    public void End() => _canvas = null!;

    public void PaintTree(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        float k = _k, alpha = _alpha;
        Vector2 b = _b;
        var button = go.GetComponent<Button>();
        if (button != null && button.IsActiveAndEnabled)
        {
            // Multiplied rather than set, so a disabled button inside another fades twice: 0.55 *
            // 0.55 is about 0.3.
            if (!button.Interactable) _alpha *= DisabledAlpha;
            if (button.PressAmount > 0f)
            {
                // Full size at press amount 0, PressedScale at 1; a scale of 0.9 half pressed
                // gives 0.95.
                float s = 1f + (button.PressedScale - 1f) * button.PressAmount;
                // The centre must be mapped before the scale and offset change, as it is the point
                // that stays still: a pixel 100 away from it lands 95 away at 0.95.
                Vector2 c = Map(button.RectTransform.WorldRect.Center);
                _k = s * _k;
                _b = s * _b + c * (1f - s);
            }
        }
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // A cut-out hides only the graphics on its own object; its children are still painted.
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled || CutOut.Hides(g)) continue;
            g.Paint(this, g.RectTransform.WorldRect);
        }
        // Children come after their parent's graphics and so cover them, the same order in which
        // UiEvents collects its hits.
        for (int i = 0; i < t.ChildCount; i++) PaintTree(t.GetChild(i));
        // Siblings must not inherit this button's shrink or fade.
        _k = k; _b = b; _alpha = alpha;
    }

    private Vector2 Map(Vector2 unit) => unit * _k + _b;
    private UiRect Map(UiRect r) => new(r.X * _k + _b.X, r.Y * _k + _b.Y, r.Width * _k, r.Height * _k);
    private Color Tint(Color c) => new(c.R, c.G, c.B, c.A * _alpha);
    private static bool Invisible(Color c) => c.A <= 0f;

    public void Panel(UiRect rect, float radius, Color color)
    {
        var c = Tint(color);
        if (Invisible(c)) return;
        var r = Map(rect);
        if (radius > 0f) _canvas.FillRoundedRect(r.X, r.Y, r.Width, r.Height, radius * _k, c);
        else _canvas.FillRect(r.X, r.Y, r.Width, r.Height, c);
    }

    public void Sprite(Sprite sprite, UiRect rect, Color tint)
    {
        var r = Map(rect);
        var shapes = sprite.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var c = Tint(s.Color * tint);
            if (Invisible(c)) continue;
            Vector2 min = new(r.X + s.Min.X * r.Width, r.Y + s.Min.Y * r.Height);
            Vector2 max = new(r.X + s.Max.X * r.Width, r.Y + s.Max.Y * r.Height);
            Vector2 size = max - min, centre = (min + max) * 0.5f;
            float radius = MathF.Min(size.X, size.Y) * 0.5f;
            switch (s.Kind)
            {
                case SpriteShapeKind.RoundedRect:
                    // The corner is a fraction of a box already in pixels, so it takes no further
                    // scale: 0.25 of an 80 by 40 box is 10.
                    if (s.Corner > 0f) _canvas.FillRoundedRect(min.X, min.Y, size.X, size.Y, s.Corner * MathF.Min(size.X, size.Y), c);
                    else _canvas.FillRect(min.X, min.Y, size.X, size.Y, c);
                    break;
                case SpriteShapeKind.Circle:
                    _canvas.FillCircle(centre.X, centre.Y, radius, c);
                    break;
                case SpriteShapeKind.Ring:
                    _canvas.FillRingSector(centre.X, centre.Y, radius * s.Inner, radius, 0f, 360f, c);
                    break;
                case SpriteShapeKind.Polygon:
                    int n = s.Points.Length;
                    Grow(n);
                    for (int j = 0; j < n; j++) _points[j] = new Vector2(r.X + s.Points[j].X * r.Width, r.Y + s.Points[j].Y * r.Height);
                    _canvas.FillPolygon(new ReadOnlySpan<Vector2>(_points, 0, n), c);
                    break;
            }
        }
    }

    /// <summary>A slice of the box's inscribed circle (or ring), clockwise from the top.</summary>
    public void RadialFill(UiRect rect, float fill, float thickness, Color color)
    {
        var c = Tint(color);
        if (Invisible(c) || fill <= 0f) return;
        var r = Map(rect);
        float outer = MathF.Min(r.Width, r.Height) * 0.5f;
        // A ring at least as thick as the radius becomes a full slice, since the inner radius
        // stops at 0.
        float inner = thickness > 0f ? MathF.Max(0f, outer - thickness * _k) : 0f;
        var centre = r.Center;
        // The slice ends at the top, 90 degrees, and grows by moving its start back: a fill of
        // 0.25 spans 0 to 90, the upper right quarter.
        _canvas.FillRingSector(centre.X, centre.Y, inner, outer, 90f - fill * 360f, 90f, c);
    }

    /// <summary>The box filled everywhere but a hole with rounded corners.</summary>
    public void PanelWithHole(UiRect rect, float radius, Color color, UiRect holeUnits, float holeCornerUnits)
    {
        var c = Tint(color);
        if (Invisible(c)) return;
        var r = Map(rect);
        var h = Map(holeUnits);
        // Clamping keeps the strips inside the box: with a box from 0 to 100 and a hole from 80 to
        // 130, the hole ends at 100 and the right strip has no width.
        float x0 = Math.Clamp(h.X, r.X, r.XMax), x1 = Math.Clamp(h.XMax, r.X, r.XMax);
        float y0 = Math.Clamp(h.Y, r.Y, r.YMax), y1 = Math.Clamp(h.YMax, r.Y, r.YMax);
        // Panel maps and tints for itself, so it gets the untouched box and colour; passing r and
        // c would apply both twice.
        if (x1 <= x0 || y1 <= y0) { Panel(rect, radius, color); return; }
        // The four strips meet without overlapping, so a translucent colour is laid down once. The
        // outer corners stay square here, whatever the radius.
        Fill(r.X, r.Y, r.Width, y0 - r.Y, c);            // below
        Fill(r.X, y1, r.Width, r.YMax - y1, c);          // above
        Fill(r.X, y0, x0 - r.X, y1 - y0, c);             // left
        Fill(x1, y0, r.XMax - x1, y1 - y0, c);           // right
        // At most half the hole's smaller side, so neighbouring caps cannot overlap: a 40 by 20
        // hole allows 10.
        float corner = MathF.Min(holeCornerUnits * _k, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        if (corner <= 0.5f) return;
        CornerCap(new Vector2(x0, y0), new Vector2(x0 + corner, y0 + corner), corner, 180f, c);
        CornerCap(new Vector2(x1, y0), new Vector2(x1 - corner, y0 + corner), corner, 270f, c);
        CornerCap(new Vector2(x1, y1), new Vector2(x1 - corner, y1 - corner), corner, 0f, c);
        CornerCap(new Vector2(x0, y1), new Vector2(x0 + corner, y1 - corner), corner, 90f, c);
    }

    private void Fill(float x, float y, float w, float h, Color c)
    {
        if (w > 0f && h > 0f) _canvas.FillRect(x, y, w, h, c);
    }

    // The bit of a square corner outside a quarter circle: a fan from the corner along the arc.
    private void CornerCap(Vector2 corner, Vector2 arcCentre, float radius, float startDegrees, Color c)
    {
        Grow(ArcSteps + 2);
        _points[0] = corner;
        for (int i = 0; i <= ArcSteps; i++)
        {
            // Six steps of 15 degrees give seven arc points, eight with the corner; the lower left
            // cap runs from 180 to 270.
            float a = (startDegrees + 90f * i / ArcSteps) * MathF.PI / 180f;
            _points[i + 1] = arcCentre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        _canvas.FillPolygon(new ReadOnlySpan<Vector2>(_points, 0, ArcSteps + 2), c);
    }

    public void Text(string text, UiRect rect, float size, FontFace face, TextAlign align, Color color)
    {
        var c = Tint(color);
        if (Invisible(c)) return;
        DrawText(text, Map(rect), size * _k, face, align, c);
    }

    /// <summary>A soft shadow: two faint copies, one a little further out than the other.</summary>
    public void TextShadow(string text, UiRect rect, float size, FontFace face, TextAlign align, Color color, Vector2 offset)
    {
        var c = Tint(color);
        if (Invisible(c)) return;
        // Under ordinary blending two overlapping copies come close to the asked alpha: 0.35 gives
        // 0.1925 each and about 0.348 together.
        var half = c.WithAlpha(c.A * 0.55f);
        var r = Map(rect);
        Vector2 o = offset * _k;
        DrawText(text, new UiRect(r.X + o.X * 0.6f, r.Y + o.Y * 0.6f, r.Width, r.Height), size * _k, face, align, half);
        DrawText(text, new UiRect(r.X + o.X, r.Y + o.Y, r.Width, r.Height), size * _k, face, align, half);
    }

    private void DrawText(string text, UiRect r, float px, FontFace face, TextAlign align, Color c)
    {
        float width = _canvas.MeasureText(text, px, face).X;
        float x = align switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.XMax - width,
            _ => r.X + (r.Width - width) * 0.5f,
        };
        // Centres by the font size, not the measured height, so the line stays put whatever its
        // letters.
        float y = r.Y + (r.Height - px) * 0.5f;
        _canvas.DrawText(text, x, y, px, c, face);
    }

    public void PushClip(UiRect rect)
    {
        // Uses the current mapping, so the clip shrinks with a pressed button. Each push needs its
        // PopClip, or later drawing stays clipped.
        var r = Map(rect);
        _canvas.PushClip(r.X, r.Y, r.Width, r.Height);
    }

    public void PopClip() => _canvas.PopClip();

    private void Grow(int n)
    {
        // The old points are not copied over, so call this before writing any. From 32, a need of
        // 40 gives 64 and a need of 100 gives 100.
        if (_points.Length < n) _points = new Vector2[Math.Max(n, _points.Length * 2)];
    }
}
