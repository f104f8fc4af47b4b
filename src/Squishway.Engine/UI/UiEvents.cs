using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// The pointer against the interface: which elements are under it, and clicks. A press on a button and a
/// release over the same button click it. Runs once per frame, before the game's own steps.
/// </summary>
public static class UiEvents
{
    // Sized up front: a screen first shown late in a run must not grow them.
    private static readonly List<Canvas> Canvases = new(64);
    private static readonly List<Graphic> Hits = new(256);
    private static Runtime? _runtime;
    private static long _frame = -1;
    private static Button? _held;

    /// <summary>Raised for every click, before the button's own handlers (the game plays its click sound here).</summary>
    public static event Action<Button>? ButtonClicked;

    /// <summary>The button held since a press on it, if any.</summary>
    public static Button? HeldButton => _held;

    internal static void ProcessFrame()
    {
        var rt = Runtime.Current;
        long frame = rt.Clock.FrameCount;
        if (rt == _runtime && frame == _frame) return;
        _runtime = rt;
        _frame = frame;
        LayoutAll();

        // The raw pointer: a screen covering the game takes its clicks here, above everything else.
        var input = Input.Raw;
        Vector2 p = Canvas.ScreenToCanvas(input.MousePosition);
        if (_held != null && (!_held.IsActiveAndEnabled || _held.IsDestroyed)) Release();
        if (input.MousePressed[0])
        {
            var b = ButtonAt(p);
            if (b is { Interactable: true })
            {
                _held = b;
                b.IsHeld = true;
            }
        }
        if (_held != null && !input.MouseHeld[0])
        {
            var b = _held;
            Release();
            if (b.Interactable && ButtonAt(p) == b) Click(b);
        }
        AnimateButtons(rt.Clock.UnscaledDeltaTime);
    }

    /// <summary>Buttons held or easing back; the rest are at rest and a frame would not change them.</summary>
    private static readonly List<Button> Moving = new(64);

    internal static void StartedMoving(Button b)
    {
        if (!Moving.Contains(b)) Moving.Add(b);
    }

    /// <summary>
    /// Eases each moving button once for every active canvas it lies in (a button in a nested canvas is
    /// reached from both), as a walk of every canvas's tree would, without walking the whole interface.
    /// </summary>
    private static void AnimateButtons(float dt)
    {
        for (int i = Moving.Count - 1; i >= 0; i--)
        {
            var b = Moving[i];
            if (!b.IsDestroyed)
            {
                int canvases = ActiveCanvasesAround(b.Transform);
                for (int n = 0; n < canvases; n++) b.Animate(dt);
                if (b.IsMoving) continue;
            }
            Moving.RemoveAt(i);
        }
    }

    private static int ActiveCanvasesAround(Transform t)
    {
        int n = 0;
        var all = Canvas.All;
        for (int c = 0; c < all.Count; c++)
            for (var a = t; a != null; a = a.Parent)
                if (a == all[c].Transform) { n++; break; }
        return n;
    }

    /// <summary>Clicks a button as the pointer would (a key standing in for a tap).</summary>
    public static void Click(Button b)
    {
        ButtonClicked?.Invoke(b);
        b.onClick.Invoke();
    }

    private static void Release()
    {
        if (_held != null) _held.IsHeld = false;
        _held = null;
    }

    internal static void LayoutAll()
    {
        Canvas.Sorted(Canvases);
        for (int i = 0; i < Canvases.Count; i++) Canvases[i].Layout();
    }

    /// <summary>The raycast targets under a point in window pixels, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPixels, List<GameObject> results)
    {
        results.Clear();
        Collect(Canvas.ScreenToCanvas(screenPixels));
        for (int i = Hits.Count - 1; i >= 0; i--) results.Add(Hits[i].GameObject);
        Hits.Clear();
    }

    /// <summary>True when the pointer is over at least one raycast target on the named layer.</summary>
    public static bool IsPointerOverLayer(string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        Collect(Canvas.ScreenToCanvas(Input.MousePosition));
        bool any = false;
        for (int i = 0; i < Hits.Count && !any; i++) any = Hits[i].GameObject.Layer == layer;
        Hits.Clear();
        return any;
    }

    /// <summary>The topmost raycast target under a point in canvas units.</summary>
    public static Graphic? TopmostAt(Vector2 canvasPoint)
    {
        Collect(canvasPoint);
        var top = Hits.Count > 0 ? Hits[^1] : null;
        Hits.Clear();
        return top;
    }

    private static Button? ButtonAt(Vector2 canvasPoint) => TopmostAt(canvasPoint)?.GetComponentInParent<Button>();

    // Hits in drawing order: the last one is on top.
    private static void Collect(Vector2 p)
    {
        Hits.Clear();
        Canvas.Sorted(Canvases);
        for (int i = 0; i < Canvases.Count; i++) Walk(Canvases[i].Transform, p);
    }

    private static void Walk(Transform t, Vector2 p)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (!g.RectTransform.WorldRect.Contains(p)) continue;
            if (g is Image image && CutOut.Of(image) is { } hole && hole.HoleRect.Contains(p)) continue;
            Hits.Add(g);
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), p);
    }

    /// <summary>Forgets the held and moving buttons (tests start many runtimes in one process).</summary>
    public static void Reset()
    {
        _held = null;
        Moving.Clear();
        _runtime = null;
        _frame = -1;
    }
}
