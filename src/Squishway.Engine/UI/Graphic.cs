namespace Squishway.Engine;

/// <summary>Something the interface draws in its element's box; a raycast target also catches the pointer.</summary>
public abstract class Graphic : Component, IAlphaTarget
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    private RectTransform? _rect;

    /// <summary>The element's box; made on first use when the object has none yet.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public float Alpha
    {
        get => Color.A;
        set => Color.A = value;
    }

    /// <summary>Draws into the box (canvas units) through the painter.</summary>
    internal abstract void Paint(UiPainter painter, UiRect rect);
}
