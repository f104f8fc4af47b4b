namespace Squishway.Game.BlobRender;

public enum RenderScaleReaction
{
    None,
    /// <summary>Shadows of every light go off; the scale stays.</summary>
    ShadowsOff,
    /// <summary>The render scale went down; the targets must be rebuilt.</summary>
    ScaleReduced,
    /// <summary>The floor was reached; the adjustment is over for good.</summary>
    Ended,
}

/// <summary>
/// The renderer's answer to slow frames: first shadows off (below a scale of 0.88), then the scale
/// steps down to the floor. Both decisions are saved so the next start begins with them.
/// </summary>
public static class RenderScalePolicy
{
    private const float ShadowScaleLimit = 0.88000005f;

    public static RenderScaleReaction Step(ResolutionAdjustment adjustment, IRenderQualityStore store, float dt, ref float renderScale)
    {
        if (!adjustment.ReduceScaleBasedOnFps) return RenderScaleReaction.None;
        if (!adjustment.Update(dt)) return RenderScaleReaction.None;
        if (adjustment.CurrentScale < ShadowScaleLimit && !store.NoShadow)
        {
            store.NoShadow = true;
            adjustment.ResetFpsCounters();
            return RenderScaleReaction.ShadowsOff;
        }
        float s = adjustment.ReduceScale();
        adjustment.ResetFpsCounters();
        if (MathF.Abs(s - renderScale) > 0.01f)
        {
            renderScale = s;
            store.ChangeResolutionScale(s);
            return RenderScaleReaction.ScaleReduced;
        }
        adjustment.ReduceScaleBasedOnFps = false;
        return RenderScaleReaction.Ended;
    }
}
