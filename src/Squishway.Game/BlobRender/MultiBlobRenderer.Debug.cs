/*
 * Shows the render scale over the frame while IsDebug is set; OnEnable and OnDisable add and
 * remove it as an overlay, and the text is rebuilt only when the scale changes.
 */
using Squishway.Engine;

namespace Squishway.Game.BlobRender;

public sealed partial class MultiBlobRenderer : IOverlayDrawer
{
    private string _scaleText = "";
    /// <summary>
    /// NaN compares unequal to every number, so the first debug draw builds the text.
    /// </summary>
    private float _scaleTextFor = float.NaN;

    public int OverlayOrder => 1000;

    public void DrawOverlay(IOverlayCanvas canvas)
    {
        if (!IsDebug) return;
        if (_scaleTextFor != _renderTextureScale)
        {
            _scaleTextFor = _renderTextureScale;
            _scaleText = string.Format("Scale: {0}", _renderTextureScale);
        }
        // A 500-pixel square in the bottom-left corner, the scale written along its top.
        canvas.FillRoundedRect(0f, 0f, 500f, 500f, 8f, new Color(0.1f, 0.1f, 0.1f, 0.6f));
        var size = canvas.MeasureText(_scaleText, 32f);
        canvas.DrawText(_scaleText, (500f - size.X) * 0.5f, 500f - 40f, 32f, Color.White);
    }
}
