using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// The root of an interface: laid out in units of a 1080 × 1920 reference screen, scaled to fit the window
/// whatever its shape, so nothing inside the reference box is ever cut off. Units have their origin at the
/// bottom left, y up; a wider or taller window gives the canvas more units on that side.
/// Canvases draw after the scene, lower sorting order first.
/// </summary>
[ExecutionOrder(-2000)] // presses reach the buttons before any game step reads the pointer
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    private static readonly List<Canvas> Active = new();

    public int SortingOrder;

    internal long EnableSequence;

    public static IReadOnlyList<Canvas> All => Active;

    /// <summary>Window pixels per canvas unit.</summary>
    public static float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    public static float ScaleFor(int width, int height) =>
        MathF.Max(1e-4f, MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y));

    /// <summary>The canvas in its own units.</summary>
    public static Vector2 Size => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);

    public static Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / ScaleFactor;
    public static Vector2 CanvasToScreen(Vector2 units) => units * ScaleFactor;

    protected internal override void Awake()
    {
        GameObject.Layer = UiLayer.Index;
        Place();
    }

    protected internal override void OnEnable()
    {
        EnableSequence = Runtime.Current.NextSequence();
        Active.Add(this);
        UiOverlay.Attach();
    }

    protected internal override void OnDisable()
    {
        Active.Remove(this);
        if (Active.Count == 0) UiOverlay.Detach();
    }

    protected internal override void Update() => UiEvents.ProcessFrame();

    /// <summary>Keeps the root in the middle of the window and every element on its anchors.</summary>
    internal void Layout()
    {
        Place();
        LayoutChildren(Transform);
    }

    private void Place()
    {
        var size = Size;
        var p = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        if (Transform.LocalPosition != p) Transform.LocalPosition = p;
    }

    private static void LayoutChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            child.GameObject.GetComponent<RectTransform>()?.Sync();
            child.GameObject.GetComponent<CutOut>()?.Fit();
            LayoutChildren(child);
        }
    }

    /// <summary>Canvases in drawing order.</summary>
    internal static void Sorted(List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < Active.Count; i++) if (Active[i].IsActiveAndEnabled) into.Add(Active[i]);
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && (into[j].SortingOrder > x.SortingOrder || (into[j].SortingOrder == x.SortingOrder && into[j].EnableSequence > x.EnableSequence)))
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = x;
        }
    }
}

/// <summary>The layer interface elements live on.</summary>
public static class UiLayer
{
    public const string Name = "UI";
    public static int Index => Layers.NameToLayer(Name);
}
