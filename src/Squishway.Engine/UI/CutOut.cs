using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Cuts a hole in its parent's image, shaped and placed like its own box, which it fits each frame onto a
/// target element (then its own scale still applies, so the hole can shrink onto the target). Its own image
/// only catches the pointer unless told to show.
/// </summary>
public sealed class CutOut : Component
{
    public RectTransform? FitTarget;
    public bool ShowGraphic;

    private RectTransform? _rect;
    private RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public UiRect HoleRect => Rect.WorldRect;

    /// <summary>Corner radius of the hole in canvas units, from its own image's sprite or panel.</summary>
    public float HoleCorner
    {
        get
        {
            var hole = HoleRect;
            float side = MathF.Min(hole.Width, hole.Height);
            var image = GetComponent<Image>();
            if (image?.Sprite != null) return image.Sprite.OutlineCorner * side;
            float scale = Transform.LossyScale.X;
            return (image?.CornerRadius ?? 0f) * scale;
        }
    }

    /// <summary>Places and sizes the box over the target (canvas units; the parent's scale is taken as 1).</summary>
    internal void Fit()
    {
        if (FitTarget == null || !FitTarget.GameObject.ActiveInHierarchy) return;
        var target = FitTarget.WorldRect;
        var rect = Rect;
        rect.SizeDelta = new Vector2(target.Width, target.Height) - (rect.Size - rect.SizeDelta);
        var pivot = rect.Pivot;
        var world = new Vector3(target.X + pivot.X * target.Width, target.Y + pivot.Y * target.Height, Transform.Position.Z);
        if (Transform.Position != world) Transform.Position = world;
    }

    /// <summary>The active cut-out among the image's children, if any.</summary>
    internal static CutOut? Of(Image image)
    {
        var t = image.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject.GetComponent<CutOut>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    internal static bool Hides(Graphic graphic)
    {
        var c = graphic.GetComponent<CutOut>();
        return c != null && c.IsActiveAndEnabled && !c.ShowGraphic;
    }
}
