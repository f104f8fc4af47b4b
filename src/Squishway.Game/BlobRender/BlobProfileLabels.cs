namespace Squishway.Game.BlobRender;

/// <summary>The names the blob renderer's passes are timed under when the frame is profiled.</summary>
public static class BlobProfileLabels
{
    public const string Depth = "blob_depth";
    public const string Surface = "blob_surface";
    public const string Composite = "composite";
}
