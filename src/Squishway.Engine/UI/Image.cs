namespace Squishway.Engine;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>From the left edge to the fill fraction of the width.</summary>
    Horizontal,
    /// <summary>A slice of the inscribed circle, clockwise from the top.</summary>
    Radial,
}

/// <summary>
/// A coloured box with rounded corners (a panel), or a sprite drawn into the box. A fill amount below 1 shows
/// only part of it, horizontally or as a radial slice.
/// </summary>
public sealed class Image : Graphic, IFillTarget
{
    public Sprite? Sprite;
    /// <summary>Corner radius in canvas units of a panel without a sprite.</summary>
    public float CornerRadius;
    public FillMethod FillMethod;
    /// <summary>Width in canvas units of a radial fill's ring; 0 fills a pie slice.</summary>
    public float RadialThickness;

    private float _fill = 1f;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    internal override void Paint(UiPainter painter, UiRect rect)
    {
        if (FillMethod == FillMethod.Radial)
        {
            painter.RadialFill(rect, _fill, RadialThickness, Color);
            return;
        }
        bool clip = FillMethod == FillMethod.Horizontal && _fill < 1f;
        if (clip)
        {
            if (_fill <= 0f) return;
            painter.PushClip(new UiRect(rect.X, rect.Y, rect.Width * _fill, rect.Height));
        }
        var cutOut = CutOut.Of(this);
        if (cutOut != null) painter.PanelWithHole(rect, CornerRadius, Color, cutOut.HoleRect, cutOut.HoleCorner);
        else if (Sprite != null) painter.Sprite(Sprite, rect, Color);
        else painter.Panel(rect, CornerRadius, Color);
        if (clip) painter.PopClip();
    }
}
