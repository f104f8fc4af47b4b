/*
 * Resolves two layer numbers by name, registering a name at its preferred index (9 or 10) only
 * when the lookup finds none.
 */
using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>The two layers only the blob renderer's own cameras see.</summary>
public static class BlobLayers
{
    public static int DepthSphere { get; private set; } = Resolve("DepthSphere", 9);
    public static int BlobCube { get; private set; } = Resolve("BlobCube", 10);

    /// <summary>
    /// Initialisers run only once; calling this again picks up later changes to the layer table.
    /// </summary>
    public static void EnsureRegistered()
    {
        DepthSphere = Resolve("DepthSphere", 9);
        BlobCube = Resolve("BlobCube", 10);
    }

    private static int Resolve(string name, int preferred)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0) return layer;
        Layers.Register(preferred, name);
        return preferred;
    }
}
