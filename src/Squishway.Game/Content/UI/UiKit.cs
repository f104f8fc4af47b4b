using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content.UI;

/// <summary>Small builders for interface elements: boxes, panels, labels, icons and buttons.</summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A box anchored at one point of its parent, its centre at the given offset from that point.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A box covering the whole parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    public static Image Panel(RectTransform rt, Color color, float corner = 0f, bool catchesPointer = false)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = corner;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A rounded card centred at height y over the panel, on a soft shadow a little below it; it catches the pointer.</summary>
    public static RectTransform Card(Transform panel, Vector2 size, float y)
    {
        var shadow = Box("Card Shadow", panel, Centre, size, new Vector2(0f, y - 14f));
        Panel(shadow, new Color(0f, 0f, 0f, 0.18f), 60f);
        var card = Box("Card", panel, Centre, size, new Vector2(0f, y));
        Panel(card, UiArt.Card, 60f, catchesPointer: true);
        return card;
    }

    public static Image Icon(RectTransform rt, Sprite sprite, Color? tint = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, FontFace face = FontFace.ExtraBold, bool shadow = false, TextAlign align = TextAlign.Center)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = size;
        t.Color = color;
        t.Face = face;
        t.Shadow = shadow;
        t.Align = align;
        return t;
    }

    /// <summary>A pressable face in a colour, with an optional caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, string? caption = null, Color? captionColor = null)
    {
        var rt = Box(name, parent, anchor, size, position);
        var face = rt.GameObject.AddComponent<Image>();
        face.Sprite = UiArt.ButtonFace;
        face.Color = color;
        face.RaycastTarget = true;
        var button = rt.GameObject.AddComponent<Button>();
        if (caption != null)
        {
            var label = Box("Caption", rt.Transform, Centre, new Vector2(size.X - 40f, size.Y * 0.6f), new Vector2(0f, size.Y * 0.04f));
            Label(label, caption, size.Y * 0.36f, captionColor ?? Color.White, FontFace.ExtraBold, shadow: captionColor == null);
        }
        return button;
    }

    /// <summary>A bar whose fill grows from the left with the slider's value.</summary>
    public static Slider Bar(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color back, Color fill)
    {
        var rt = Box(name, parent, anchor, size, position);
        Panel(rt, back, size.Y * 0.5f);
        var fillRect = Stretch("Fill", rt.Transform);
        fillRect.AnchorMax = new Vector2(0f, 1f);
        Panel(fillRect, fill, size.Y * 0.5f);
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.Value = 0f;
        return slider;
    }
}
