using System.Numerics;

namespace Squishway.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>One line of text, centred vertically in its box, optionally with a soft drop shadow.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize = 60f;
    public FontFace Face = FontFace.Bold;
    public TextAlign Align = TextAlign.Center;
    public bool Shadow;
    public Color ShadowColor = new(0f, 0f, 0f, 0.35f);
    /// <summary>Shadow offset in canvas units (down and to the right by default).</summary>
    public Vector2 ShadowOffset = new(0f, -6f);

    public Text() => RaycastTarget = false;

    internal override void Paint(UiPainter painter, UiRect rect)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (Shadow) painter.TextShadow(text, rect, FontSize, Face, Align, ShadowColor, ShadowOffset);
        painter.Text(text, rect, FontSize, Face, Align, Color);
    }
}
