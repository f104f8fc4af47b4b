using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>The blob renderer's own materials, built from the shaders under assets/shaders.</summary>
public static class BlobRenderAssets
{
    public const string DepthSphereShaderName = "blob_depth_sphere";
    public const string CompositeShaderName = "blob_composite";
    public const string SurfaceShaderName = "blob_surface";

    private static Mesh? _depthSphereMesh, _depthCylinderMesh, _shadowSphereMesh;

    /// <summary>
    /// The depth passes draw every sphere as a camera-facing square (built in the vertex shader), whose
    /// fragments find the ray's entry and exit analytically: on software GL every depth shape's triangles
    /// are set up on the main thread, so two per shape instead of a faceted ball is most of the saving.
    /// The bounds are those of the unit-diameter sphere it stands for, grown for the blend, so culling holds.
    /// </summary>
    public static Mesh DepthSphereMesh => _depthSphereMesh ??= Impostor("DepthSphereQuad", kind: 0f, new Vector3(2f));

    /// <summary>A capsule's stand-in for the depth passes: the same square, told to read the matrix as the stretched unit cylinder.</summary>
    public static Mesh DepthCylinderMesh => _depthCylinderMesh ??= Impostor("DepthCylinderQuad", kind: 1f, new Vector3(2f, 2f, 2f));

    /// <summary>Most tiles one group's spread-out surface may take in the colour target.</summary>
    public const int MaxSpreadTiles = 512;

    /// <summary>
    /// Squares for at least <paramref name="tiles"/> tiles of a group's spread-out surface, one per tile with
    /// the tile's number in z; the vertex shader sizes each to the blocks its tile holds and folds away the
    /// ones past the group's tiles, so no pixel is shaded that stands for none. A few sizes, so a small body
    /// does not send hundreds of folded squares. Wound both ways, so it shows whichever faces the material
    /// culls; its bounds are the unit cube's, so the group's box matrix culls it as it would cull the box.
    /// </summary>
    public static Mesh SpreadTilesMesh(int tiles)
    {
        int size = 0;
        while (SpreadTileSizes[size] < tiles && size < SpreadTileSizes.Length - 1) size++;
        return _spreadTilesMeshes[size] ??= SpreadTiles(SpreadTileSizes[size]);
    }

    private static readonly int[] SpreadTileSizes = [16, 64, MaxSpreadTiles];
    private static readonly Mesh?[] _spreadTilesMeshes = new Mesh?[3];

    private static Mesh SpreadTiles(int count)
    {
        var vertices = new Vector3[count * 4];
        var indices = new int[count * 12];
        ReadOnlySpan<int> order = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
        for (int q = 0; q < count; q++)
        {
            vertices[4 * q] = new Vector3(0f, 0f, q);
            vertices[4 * q + 1] = new Vector3(1f, 0f, q);
            vertices[4 * q + 2] = new Vector3(1f, 1f, q);
            vertices[4 * q + 3] = new Vector3(0f, 1f, q);
            for (int k = 0; k < order.Length; k++) indices[12 * q + k] = 4 * q + order[k];
        }
        var mesh = new Mesh("SpreadTiles" + count) { Vertices = vertices, Indices = indices };
        mesh.Upload();
        mesh.Bounds = new Bounds(Vector3.Zero, Vector3.One);
        return mesh;
    }

    /// <summary>A coarse ball for blob spheres that cast shadows of their own.</summary>
    public static Mesh ShadowSphereMesh => _shadowSphereMesh ??= PrimitiveMeshes.Sphere(0.5f, 8, 5);

    private static Mesh Impostor(string name, float kind, Vector3 boundsSize)
    {
        var mesh = new Mesh(name)
        {
            Vertices = new[] { new Vector3(-1f, -1f, kind), new Vector3(1f, -1f, kind), new Vector3(1f, 1f, kind), new Vector3(-1f, 1f, kind) },
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.Upload();
        mesh.Bounds = new Bounds(Vector3.Zero, boundsSize);
        return mesh;
    }

    /// <summary>
    /// One pass for both bounds: every channel keeps its largest value, so the nearest entry (stored
    /// inverted) and the farthest exit come out of the same draws in any order, with no depth buffer.
    /// </summary>
    public static Material CreateDepthSphereMaterial() => new(Shader.Find(DepthSphereShaderName))
    {
        Name = "BlobDepth",
        Cull = CullMode.Off,
        Blend = BlendMode.Max,
        ZWrite = false,
        ZTest = DepthTest.Always,
    };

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
