using Squishway.Game.BlobRender;

namespace Squishway.Game.Flow;

/// <summary>The blob renderer's render scale and shadow choice, kept in the saved progress record.</summary>
public sealed class SavedRenderQuality : IRenderQualityStore
{
    public static readonly SavedRenderQuality Instance = new();

    public float GetResolutionScale() => DataManager.GetResolutionScale();
    public void ChangeResolutionScale(float resolutionScale) => DataManager.ChangeResolutionScale(resolutionScale);
    public bool NoShadow { get => DataManager.NoShadow; set => DataManager.NoShadow = value; }
}
