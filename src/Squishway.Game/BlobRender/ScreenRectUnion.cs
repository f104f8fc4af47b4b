using System.Numerics;

namespace Squishway.Game.BlobRender;

/// <summary>
/// The screen rectangle that a frame's bounds boxes cover, so the colour target is cleared and drawn
/// no further than the composite reads it. A box reaching behind the camera covers the whole screen.
/// </summary>
public sealed class ScreenRectUnion
{
    /// <summary>Pixels kept round the boxes: bilinear reads at their edges touch the next texel.</summary>
    public const float SparePixels = 2f;

    private Vector2 _min, _max;
    private Vector2 _screen;
    private bool _whole;

    public void Reset()
    {
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        _whole = false;
    }

    public void AddBox<TProjector>(in TProjector camera, Vector3 min, Vector3 max) where TProjector : IScreenProjector
    {
        _screen = new Vector2(camera.ScreenWidth, camera.ScreenHeight);
        if (_whole) return;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = camera.WorldToScreenPoint(corner);
            // Behind (or at) the eye a corner has no meaningful screen position.
            if (!(p.Z > 1e-4f)) { _whole = true; return; }
            var q = new Vector2(p.X, p.Y);
            _min = Vector2.Min(_min, q);
            _max = Vector2.Max(_max, q);
        }
    }

    /// <summary>The union as fractions of the screen, clamped to it; empty when no box was added.</summary>
    public (Vector2 Min, Vector2 Max) Normalized()
    {
        if (_whole) return (Vector2.Zero, Vector2.One);
        if (_max.X < _min.X || _screen.X <= 0f || _screen.Y <= 0f) return (Vector2.Zero, Vector2.Zero);
        var spare = new Vector2(SparePixels);
        return (Vector2.Clamp((_min - spare) / _screen, Vector2.Zero, Vector2.One),
                Vector2.Clamp((_max + spare) / _screen, Vector2.Zero, Vector2.One));
    }
}
