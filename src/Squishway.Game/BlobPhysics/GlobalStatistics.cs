namespace Squishway.Game.BlobPhysics;

/// <summary>Diagnostic counters of the free-blob system, read by debug overlays and reset every frame.</summary>
public static class GlobalStatistics
{
    public static int BlobGroupCount;
    public static int BlobInteractionCount;
    public static int BlobCount;

    public static void Reset()
    {
        BlobGroupCount = 0;
        BlobInteractionCount = 0;
        BlobCount = 0;
    }
}
