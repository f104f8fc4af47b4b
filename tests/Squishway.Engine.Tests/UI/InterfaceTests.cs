/*
 * Runs canvas, boxes, buttons and drawing without a window, on a screen of 540 by 960 pixels, half
 * the reference size of 1080 by 1920 units, so one unit is half a pixel. A test builds elements
 * under the shared canvas, moves the scripted pointer, runs a frame, and then reads rectangles,
 * click logs or the draw list kept by the null backend. Layout is given in units, while the
 * pointer and the draw list use pixels. Screen, Input and UiEvents are static, so the constructor
 * and Dispose reset them around each test.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.UI;

/// <summary>The interface layer headless: layout on the reference canvas, clicks through the pointer, drawing records.</summary>
public sealed class InterfaceTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly NullBackend _backend = new(540, 960);
    private readonly ScriptedInput _pointer = new();
    private readonly Transform _canvas;

    public InterfaceTests()
    {
        // The static event state and input sources are cleared first, so nothing held or hovered
        // in an earlier test reaches this one.
        UiEvents.Reset();
        _backend.Attach(_rt);
        Input.ClearSources();
        Input.AddSource(_pointer);
        _canvas = new GameObject("Canvas").AddComponent<Canvas>().Transform;
    }

    public void Dispose()
    {
        Input.ClearSources();
        _rt.Dispose();
        _backend.Dispose();
        // Some tests resize the screen; without this the next one would start with their scale.
        Screen.Width = 540;
        Screen.Height = 960;
    }

    /// <summary>
    /// Both anchors are the same point, so SizeDelta is the size itself and the position is the
    /// offset from that point.
    /// </summary>
    private static RectTransform Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    private Button MakeButton(string name, Transform parent, Vector2 anchor, Vector2 position, List<string> log)
    {
        var rt = Box(name, parent, anchor, new Vector2(200f, 100f), position);
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>
    /// The pointer is placed before the button changes, and the frame then handles both together.
    /// The position is in pixels.
    /// </summary>
    private void Press(Vector2 at) { _pointer.SetPointer(at); _pointer.SetMouseButton(0, true); _rt.Frame(1f / 60f); }
    private void Release(Vector2 at) { _pointer.SetPointer(at); _pointer.SetMouseButton(0, false); _rt.Frame(1f / 60f); }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, so the reference box always
    /// fits. For 1280 by 720 that is 720 / 1920 = 0.375, and the width becomes 1280 / 0.375 =
    /// 3413.33 units.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1280, 720, 0.375f, 3413.33f, 1920f)]
    [InlineData(1080, 1080, 0.5625f, 1920f, 1920f)]
    [InlineData(300, 1200, 0.2778f, 1080f, 4320f)]
    public void TheCanvas_FitsTheReferenceBoxIntoAnyWindow(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        Screen.Width = width;
        Screen.Height = height;
        Assert.Equal(scale, Canvas.ScaleFactor, 3);
        Assert.Equal(unitsWide, Canvas.Size.X, 0);
        Assert.Equal(unitsHigh, Canvas.Size.Y, 0);
        Assert.True(Canvas.Size.X >= 1079.9f && Canvas.Size.Y >= 1919.9f);
    }

    [Fact]
    public void AnchoredBoxes_StayOnTheirAnchors_WhenTheWindowChangesShape()
    {
        var corner = Box("Corner", _canvas, new Vector2(1f, 1f), new Vector2(100f, 100f), new Vector2(-60f, -60f));
        var strip = new GameObject("Strip", _canvas).AddComponent<RectTransform>();
        strip.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        strip.SizeDelta = new Vector2(-40f, 80f);
        strip.AnchoredPosition = new Vector2(0f, 50f);
        _rt.Frame(1f / 60f);
        // The box is centred on its position: 1080 - 60 - 50 = 970 and 1920 - 60 - 50 = 1810.
        Assert.Equal(new UiRect(970f, 1810f, 100f, 100f), corner.WorldRect);
        // The strip's anchors span the full width, so its SizeDelta is added to that: 1080 - 40 =
        // 1040 wide, starting at 20.
        Assert.Equal(new UiRect(20f, 10f, 1040f, 80f), strip.WorldRect);

        Screen.Width = 1280;
        Screen.Height = 720;
        _rt.Frame(1f / 60f);
        float w = Canvas.Size.X;
        // 110 is the offset of 60 plus half the width of 50. The height is still 1920 units in
        // this window, so the corner's Y does not change.
        Assert.Equal(w - 110f, corner.WorldRect.X, 2);
        Assert.Equal(1810f, corner.WorldRect.Y, 2);
        Assert.Equal(w - 40f, strip.WorldRect.Width, 2);
        Assert.Equal(new Vector2(-60f, -60f), corner.AnchoredPosition);
        Assert.True(new UiRect(0, 0, 1280, 720).Encloses(corner.ScreenRect));

        // A move by the transform (a tween) is kept as the new anchored place.
        corner.Transform.Position += new Vector3(-100f, 0f, 0f);
        _rt.Frame(1f / 60f);
        // -60 - 100: the anchor stays, and the offset takes up the move. Without that, the next
        // layout would pull the box back.
        Assert.Equal(-160f, corner.AnchoredPosition.X, 2);
    }

    [Fact]
    public void AHeldButton_EasesIn_AndBackOutOnRelease_WhileTheOthersStayAtRest()
    {
        var log = new List<string>();
        var a = MakeButton("A", _canvas, new Vector2(0.5f), new Vector2(0f, 300f), log);
        var b = MakeButton("B", _canvas, new Vector2(0.5f), new Vector2(0f, -300f), log);
        Vector2 pa = a.RectTransform.ScreenRect.Center;
        // The share of the full press that one frame adds.
        float step = (1f / 60f) / Button.PressSeconds;
        _rt.Frame(1f / 60f);

        Press(pa);
        Assert.Equal(step, a.PressAmount, 4);
        for (int i = 0; i < 5; i++) _rt.Frame(1f / 60f);
        // Six frames held are enough to get all the way in. The exact comparison shows that the
        // amount stops at 1 and does not run past it.
        Assert.Equal(1f, a.PressAmount);
        Release(pa);
        Assert.Equal(1f - step, a.PressAmount, 4);
        for (int i = 0; i < 5; i++) _rt.Frame(1f / 60f);
        Assert.Equal(0f, a.PressAmount);
        Assert.Equal(0f, b.PressAmount);

        Press(pa); // pressed again after coming to rest
        Assert.Equal(step, a.PressAmount, 4);
    }

    [Fact]
    public void AClick_NeedsAPressAndAReleaseOverTheSameInteractableButton_AndTheTopmostElementTakesIt()
    {
        var log = new List<string>();
        var a = MakeButton("A", _canvas, new Vector2(0.5f), new Vector2(0f, 300f), log);
        var b = MakeButton("B", _canvas, new Vector2(0.5f), new Vector2(0f, -300f), log);
        Vector2 pa = a.RectTransform.ScreenRect.Center, pb = b.RectTransform.ScreenRect.Center;
        _rt.Frame(1f / 60f);

        Press(pa); Assert.True(a.IsHeld); Release(pa);
        Assert.Equal(["A"], log);
        // The press began on A, so letting go over B clicks neither.
        Press(pa); Release(pb);                       // slid off: no click
        Assert.Equal(["A"], log);
        b.Interactable = false;
        Press(pb); Release(pb);
        Assert.Equal(["A"], log);

        // A panel drawn over A (later in the tree) catches the pointer first.
        var cover = Box("Cover", _canvas, new Vector2(0.5f), new Vector2(400f, 400f), new Vector2(0f, 300f));
        cover.GameObject.AddComponent<Image>();
        Press(pa); Release(pa);
        Assert.Equal(["A"], log);
        var hits = new List<GameObject>();
        UiEvents.RaycastAll(pa, hits);
        // Hits are listed front to back, and the first one takes the click, which is why A's log
        // did not grow.
        Assert.Equal(["Cover", "A"], hits.Select(h => h.Name));
        Assert.All(hits, h => Assert.Equal(UiLayer.Index, h.Layer));

        // A hole cut over A lets it through again.
        var hole = Box("Hole", cover.Transform, new Vector2(0.5f), new Vector2(10f, 10f), Vector2.Zero);
        // The hole is a child of the cover and takes A's box as its shape, so the cover no longer
        // catches this point and the click reaches A.
        hole.GameObject.AddComponent<CutOut>().FitTarget = a.RectTransform;
        Press(pa); Release(pa);
        Assert.Equal(["A", "A"], log);
    }

    [Fact]
    public void TheHeadlessBackend_RecordsTextsAndPanels_InPixels_AndAHeldButtonIsDrawnSmaller()
    {
        var log = new List<string>();
        var button = MakeButton("Go", _canvas, new Vector2(0.5f), Vector2.Zero, log);
        var label = new GameObject("Label", button.Transform).AddComponent<Text>();
        label.text = "GO";
        label.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        label.RectTransform.SizeDelta = Vector2.Zero;
        _rt.Frame(1f / 60f);
        // Single also fails if a second rectangle is drawn.
        var panel = _backend.Renderer.Overlay.Single(i => i.Kind == "rect");
        // 200 by 100 units become 100 by 50 pixels, centred at (270, 480), so the corner is at 270
        // - 50 = 220 and 480 - 25 = 455.
        Assert.Equal(new UiRect(220f, 455f, 100f, 50f), new UiRect(panel.X, panel.Y, panel.Width, panel.Height));
        var text = _backend.Renderer.Overlay.Single(i => i.Kind == "text");
        Assert.Equal("GO", text.Text);
        Assert.Equal(30f, text.Height, 3); // 60 units at half scale

        _pointer.SetPointer(new Vector2(270f, 480f));
        _pointer.SetMouseButton(0, true);
        // Ten frames bring the press to its full amount, so the width below is the final one and
        // not a value on the way.
        for (int i = 0; i < 10; i++) _rt.Frame(1f / 60f);
        panel = _backend.Renderer.Overlay.Single(i => i.Kind == "rect");
        Assert.Equal(100f * button.PressedScale, panel.Width, 2);
        // The centre has not moved, so the button shrinks evenly from all sides.
        Assert.Equal(270f, panel.X + panel.Width * 0.5f, 2);
    }
}
