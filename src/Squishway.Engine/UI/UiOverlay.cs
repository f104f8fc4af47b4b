/*
 * Hooks the interface into the render pipeline as one shared overlay: each draw lays the canvases
 * out, sorts them and paints their trees through a single reused painter.
 */
namespace Squishway.Engine;

/// <summary>Draws every active canvas over the finished frame, lower sorting order first.</summary>
internal sealed class UiOverlay : IOverlayDrawer
{
    private static readonly UiOverlay Instance = new();
    private readonly List<Canvas> _canvases = new();
    private readonly UiPainter _painter = new();

    public int OverlayOrder => 500;

    public static void Attach() => RenderPipeline.AddOverlay(Instance);
    public static void Detach() => RenderPipeline.RemoveOverlay(Instance);

    public void DrawOverlay(IOverlayCanvas canvas)
    {
        if (!Runtime.HasCurrent) return;
        // Laid out again after the pointer pass, so changes made since then reach this drawing.
        UiEvents.LayoutAll();
        Canvas.Sorted(_canvases);
        _painter.Begin(canvas, Canvas.ScaleFactor);
        for (int i = 0; i < _canvases.Count; i++) _painter.PaintTree(_canvases[i].Transform);
        _painter.End();
    }
}
