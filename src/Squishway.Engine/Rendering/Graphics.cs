using System.Numerics;

namespace Squishway.Engine;

/// <summary>Queued drawing: draws are kept until the frame's render, their per-draw values copied at once.</summary>
public static class Graphics
{
    /// <summary>
    /// Queues a mesh for this frame: drawn by every camera whose culling mask has the layer, or only by
    /// <paramref name="camera"/> when given. Without a renderer attached (plain unit tests) it is dropped.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer, Camera? camera = null,
        MaterialPropertyBlock? props = null, bool castShadows = true, bool receiveShadows = true, bool shadowsOnly = false)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not in 0..31.");
        RenderPipeline.Current?.Enqueue(mesh, matrix, material, layer, camera, props, castShadows, receiveShadows, shadowsOnly);
    }

    /// <summary>
    /// Draws the source (bound as "_MainTex") through the material over the whole destination
    /// (null: the screen, or the target of the camera being rendered). Inside a camera's rendering it
    /// runs at once; otherwise after this frame's cameras.
    /// </summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        RenderPipeline.Current?.BlitOrQueue(source, destination, material);
    }

    /// <summary>A full-target quad with the material into the target (null: the screen or the current camera's target).</summary>
    public static void DrawFullscreen(Material material, RenderTexture? target = null) => Blit(null, target, material);
}
