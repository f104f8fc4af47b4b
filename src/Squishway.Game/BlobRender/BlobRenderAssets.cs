using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>The blob renderer's own materials, built from the shaders under assets/shaders.</summary>
public static class BlobRenderAssets
{
    public const string DepthSphereShaderName = "blob_depth_sphere";
    public const string FarDepthSphereShaderName = "blob_depth_sphere_far";
    public const string CompositeShaderName = "blob_composite";
    public const string SceneDepthShaderName = "scene_depth";
    public const string SurfaceShaderName = "blob_surface";

    private static Mesh? _depthSphereMesh;

    /// <summary>
    /// A coarse sphere for the depth passes: they draw hundreds of spheres a frame, the vertex work
    /// dominates on software GL, and the grown spheres leave far more slack than the facets lose.
    /// </summary>
    public static Mesh DepthSphereMesh => _depthSphereMesh ??= PrimitiveMeshes.Sphere(0.5f, 10, 7);

    /// <summary>Front faces, nearest kept: where each group's grown spheres begin.</summary>
    public static Material CreateDepthSphereMaterial() => new(Shader.Find(DepthSphereShaderName)) { Name = "BlobDepthNear" };

    /// <summary>Back faces, farthest kept (the shader inverts its depth): where they end.</summary>
    public static Material CreateFarDepthSphereMaterial() =>
        new(Shader.Find(FarDepthSphereShaderName)) { Name = "BlobDepthFar", Cull = CullMode.Front };

    /// <summary>
    /// Back faces of the bounds box, so a camera inside it still sees the blob; the surface depth it
    /// writes does the real depth test against the scene.
    /// </summary>
    public static Material CreateCompositeMaterial() => new(Shader.Find(CompositeShaderName))
    {
        Name = "BlobComposite",
        Cull = CullMode.Front,
        Blend = BlendMode.Premultiplied,
        RenderQueue = 3000,
        ProfileLabel = BlobProfileLabels.Composite,
    };
}
