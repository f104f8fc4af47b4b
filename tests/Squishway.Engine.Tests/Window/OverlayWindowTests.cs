/*
 * Draws rectangles, textures, clips, polygons, circles and ring sectors through the overlay canvas
 * and checks single pixels of the frame. Each test registers Panel objects with RenderPipeline,
 * which calls their DrawOverlay while a frame runs, and takes them off again before reading
 * pixels. Behind them a camera clears to black, so any pixel the overlay leaves alone reads as
 * dark. Coordinates count from the bottom-left corner.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

public sealed class OverlayWindowTests
{
    /// <summary>
    /// Lets a test supply its drawing as a lambda; order 0 and an empty drawing are the defaults.
    /// </summary>
    private sealed class Panel : IOverlayDrawer
    {
        public int OverlayOrder { get; set; }
        public Action<IOverlayCanvas> Draw = _ => { };
        public void DrawOverlay(IOverlayCanvas canvas) => Draw(canvas);
    }

    [WindowFact]
    public void Overlay_DrawsOverTheFrame_InBottomLeftPixels_InOrder_AndClips()
    {
        using var w = new WindowScene(320, 240);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        var tex = new Texture2D(2, 2);
        tex.SetPixel(0, 0, Color.Red); tex.SetPixel(1, 0, Color.Red);     // bottom row
        tex.SetPixel(0, 1, Color.Blue); tex.SetPixel(1, 1, Color.Blue);   // top row
        // Point filtering keeps the rows from blending, so each half of the drawn texture has its
        // pure colour.
        tex.FilterMode = FilterMode.Point;
        tex.Apply();
        var under = new Panel { OverlayOrder = 0, Draw = c => c.FillRect(0, 0, 100, 50, Color.Green) };
        var over = new Panel
        {
            OverlayOrder = 1,
            Draw = c =>
            {
                // Overlaps the green rectangle from x = 50 to 100; the pixel at x = 70 lies in
                // both and shows which came last.
                c.FillRect(50, 0, 100, 50, Color.White);
                // Covers 200 to 240 across and 100 to 140 up, so the texture's rows meet at y =
                // 120, between the samples at 105 and 135.
                c.DrawTexture(tex, Vector2.Zero, Vector2.One, 200, 100, 40, 40, Color.White);
                c.PushClip(0, 200, 10, 10);
                // Spans the full width, but the clip leaves only x 0 to 10 and y 200 to 210 of it:
                // (5, 205) is yellow and (100, 205) stays black.
                c.FillRect(0, 150, 320, 90, Color.Yellow);
                c.PopClip();
            },
        };
        // Added in the wrong order on purpose: OverlayOrder must decide, not the order of adding.
        RenderPipeline.AddOverlay(over);
        RenderPipeline.AddOverlay(under);
        // The pipeline is shared between tests, so the panels must go even when the frame throws.
        try { w.Frames(1); }
        finally { RenderPipeline.RemoveOverlay(over); RenderPipeline.RemoveOverlay(under); }

        Assert.True(w.Pixel(20, 20).G > 0.9f && w.Pixel(20, 20).R < 0.1f);        // green, bottom left
        Assert.True(WindowScene.Brightness(w.Pixel(70, 20)) > 0.95f);              // white drawn after green
        Assert.True(WindowScene.Brightness(w.Pixel(20, 100)) < 0.05f);             // above the rectangles: background
        Assert.True(w.Pixel(220, 105).R > 0.9f && w.Pixel(220, 105).B < 0.1f);    // texture bottom row at the bottom
        Assert.True(w.Pixel(220, 135).B > 0.9f && w.Pixel(220, 135).R < 0.1f);    // and top row at the top
        Assert.True(w.Pixel(5, 205).R > 0.9f && w.Pixel(5, 205).G > 0.9f);        // yellow inside the clip
        Assert.True(WindowScene.Brightness(w.Pixel(100, 205)) < 0.05f);            // and nowhere else
    }

    [WindowFact]
    public void Fans_Circles_AndRingSectors_LandWhereTheyAreAsked_CounterClockwiseFromPlusX()
    {
        using var w = new WindowScene(320, 240);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        var panel = new Panel
        {
            Draw = c =>
            {
                // A triangle in the bottom-left corner, pointing up.
                c.FillPolygon([new Vector2(40, 20), new Vector2(10, 10), new Vector2(70, 10), new Vector2(40, 70), new Vector2(10, 10)], Color.Red);
                c.FillCircle(160, 180, 30, Color.Green);
                // A quarter from +x to +y: the upper-right quarter of the disc.
                c.FillRingSector(260, 120, 0, 40, 0, 90, Color.Blue);
            },
        };
        RenderPipeline.AddOverlay(panel);
        try { w.Frames(1); }
        finally { RenderPipeline.RemoveOverlay(panel); }

        Assert.True(w.Pixel(40, 30).R > 0.9f);                  // inside the triangle
        Assert.True(WindowScene.Brightness(w.Pixel(15, 60)) < 0.05f); // beside its tip
        // The second sample is 25 from the centre, inside the radius of 30; the dark one below is
        // 35 away.
        Assert.True(w.Pixel(160, 180).G > 0.9f && w.Pixel(185, 180).G > 0.9f);
        Assert.True(WindowScene.Brightness(w.Pixel(160, 215)) < 0.05f);
        Assert.True(w.Pixel(275, 135).B > 0.9f);                // upper right of the centre
        // Upper left and lower right of the centre, both about 21 away and so within the radius of
        // 40. A sector swept clockwise would fill the lower right one.
        Assert.True(WindowScene.Brightness(w.Pixel(245, 135)) < 0.05f);
        Assert.True(WindowScene.Brightness(w.Pixel(275, 105)) < 0.05f);
    }
}
