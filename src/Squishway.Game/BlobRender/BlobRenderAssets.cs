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

    private static Mesh? _depthSphereMesh, _depthCylinderMesh;

    private const int DepthSphereSegments = 8, DepthSphereRings = 5, DepthCylinderSegments = 8;

    /// <summary>
    /// A coarse sphere for the depth passes, grown so that its faces lie outside the unit sphere: on
    /// software GL every depth sphere's triangles are set up on the main thread, so their number is what
    /// the passes cost. Lying outside, the facets only start the march a little early, never cut it.
    /// </summary>
    public static Mesh DepthSphereMesh => _depthSphereMesh ??= Circumscribed(
        PrimitiveMeshes.Sphere(0.5f, DepthSphereSegments, DepthSphereRings),
        1f / (MathF.Cos(MathF.PI / DepthSphereSegments) * MathF.Cos(MathF.PI / (2 * DepthSphereRings))));

    /// <summary>The capsules' cylinders for the depth passes, coarse and grown the same way (around its axis only).</summary>
    public static Mesh DepthCylinderMesh => _depthCylinderMesh ??= Circumscribed(
        PrimitiveMeshes.Cylinder(0.5f, 2f, DepthCylinderSegments), 1f / MathF.Cos(MathF.PI / DepthCylinderSegments), keepY: true);

    private static Mesh Circumscribed(Mesh mesh, float grow, bool keepY = false)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = new System.Numerics.Vector3(v[i].X * grow, keepY ? v[i].Y : v[i].Y * grow, v[i].Z * grow);
        mesh.Vertices = v;
        mesh.RecalculateBounds();
        return mesh;
    }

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
