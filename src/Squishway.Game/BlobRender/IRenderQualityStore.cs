namespace Squishway.Game.BlobRender;

/// <summary>
/// The two saved render decisions (render scale, shadows off). The saved progress record provides
/// them in the game; <see cref="MemoryRenderQualityStore"/> serves scenes and tests without one.
/// </summary>
public interface IRenderQualityStore
{
    float GetResolutionScale();
    void ChangeResolutionScale(float resolutionScale);
    bool NoShadow { get; set; }
}

public sealed class MemoryRenderQualityStore : IRenderQualityStore
{
    private float _scale = 1f;

    public float GetResolutionScale() => _scale;
    public void ChangeResolutionScale(float resolutionScale) => _scale = resolutionScale;
    public bool NoShadow { get; set; }
}
