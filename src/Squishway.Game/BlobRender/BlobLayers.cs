using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>The two layers only the blob renderer's own cameras see.</summary>
public static class BlobLayers
{
    public const int DepthSphere = 8;
    public const int BlobCube = 9;

    public static void EnsureRegistered()
    {
        Layers.Register(DepthSphere, "DepthSphere");
        Layers.Register(BlobCube, "BlobCube");
    }
}
