using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Triangles with per-vertex normals, uvs and colours. Front faces wind clockwise seen from the side
/// the normal points to (left-handed world). Call <see cref="Upload"/> after changing the arrays.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "mesh") { Name = name; }

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[]? Normals { get; set; }
    public Vector2[]? Uvs { get; set; }
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = Array.Empty<int>();
    public Bounds Bounds { get; set; }
    /// <summary>Bumped by every upload; the backend re-sends the buffers when it changes.</summary>
    public int Version { get; private set; }
    /// <summary>A hint that the buffers change often (trails, particles).</summary>
    public bool Dynamic { get; set; }
    public object? BackendHandle { get; set; }
    /// <summary>
    /// A coarser stand-in drawn where the largest half-extent of this mesh's bounds, as drawn, covers less
    /// than <see cref="LowDetailBelowPixels"/> pixels (the facets then stay under a pixel); it may have a coarser one of its own.
    /// Null: always this mesh.
    /// </summary>
    public Mesh? LowDetail { get; set; }
    public float LowDetailBelowPixels { get; set; }
    /// <summary>A coarser mesh of the same outline, within a shadow texel, drawn instead into shadow maps. Null: this one.</summary>
    public Mesh? ShadowStandIn { get; set; }
    /// <summary>
    /// Above zero when the mesh stands for a sphere of this radius about its origin: a depth-only pass may
    /// then draw the sphere itself, as a disc at the depth of its surface, instead of the triangles.
    /// </summary>
    public float SphereRadius { get; set; }
    /// <summary>Shape targets as offsets from the rest vertices; a <see cref="BlendShapeRenderer"/> mixes them in by weight.</summary>
    public List<BlendShape> BlendShapes { get; } = new();

    public int VertexCount => Vertices.Length;
    public int BlendShapeCount => BlendShapes.Count;

    /// <summary>Adds a shape target: per-vertex offsets of positions (and optionally normals) at weight 100.</summary>
    public void AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != Vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}': blend shape '{name}' has {deltaVertices.Length} offsets for {Vertices.Length} vertices.");
        if (deltaNormals != null && deltaNormals.Length != Vertices.Length)
            throw new InvalidOperationException($"Mesh '{Name}': blend shape '{name}' has {deltaNormals.Length} normal offsets for {Vertices.Length} vertices.");
        BlendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals));
    }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Checks the arrays, refreshes the bounds and marks the mesh for re-sending.</summary>
    public void Upload()
    {
        int n = Vertices.Length;
        if (Indices.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}': index count {Indices.Length} is not a multiple of 3.");
        if (Normals != null && Normals.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {Normals.Length} normals for {n} vertices.");
        if (Uvs != null && Uvs.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {Uvs.Length} uvs for {n} vertices.");
        if (Colors != null && Colors.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {Colors.Length} colours for {n} vertices.");
        foreach (int i in Indices)
            if ((uint)i >= (uint)n) throw new InvalidOperationException($"Mesh '{Name}': index {i} out of range ({n} vertices).");
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++) { min = Vector3.Min(min, Vertices[i]); max = Vector3.Max(max, Vertices[i]); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area weighted), outward for clockwise front faces.</summary>
    public void RecalculateNormals()
    {
        var normals = Normals != null && Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(normals);
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            // Clockwise front faces: the right-handed cross product of the edges points outward.
            Vector3 n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = normals[i].Normalized();
        Normals = normals;
    }

    private static Mesh? _sphere, _cube, _cylinder, _quad, _capsule, _plane;
    /// <summary>Diameter 1, centred.</summary>
    public static Mesh Sphere => _sphere ??= WithLowDetail(PrimitiveMeshes.Sphere(0.5f, 24, 16),
        WithLowDetail(PrimitiveMeshes.Sphere(0.5f, 16, 10),
            WithLowDetail(PrimitiveMeshes.Sphere(0.5f, 12, 8),
                WithLowDetail(PrimitiveMeshes.Sphere(0.5f, 8, 6), PrimitiveMeshes.Sphere(0.5f, 6, 4), 7f), 12f), 24f), 52f);
    /// <summary>Side 1, centred.</summary>
    public static Mesh Cube => _cube ??= PrimitiveMeshes.Cube();
    /// <summary>Diameter 1, height 2 along y, centred.</summary>
    public static Mesh Cylinder => _cylinder ??= WithLowDetail(PrimitiveMeshes.Cylinder(0.5f, 2f, 24),
        WithLowDetail(PrimitiveMeshes.Cylinder(0.5f, 2f, 12), PrimitiveMeshes.Cylinder(0.5f, 2f, 8), 12f), 24f);
    /// <summary>1 x 1 in the xy plane, facing -z.</summary>
    public static Mesh Quad => _quad ??= PrimitiveMeshes.Quad();
    /// <summary>Diameter 1, height 2 along y, centred.</summary>
    public static Mesh Capsule => _capsule ??= PrimitiveMeshes.Capsule(0.5f, 2f, 24, 8);
    /// <summary>10 x 10 in the xz plane, facing +y.</summary>
    public static Mesh Plane => _plane ??= PrimitiveMeshes.Plane(10f, 10);

    // Sixteen segments stay within 1.9 % of the radius: under a pixel up to 52 pixels of radius; twelve
    // within 3.5 %: up to 24; eight within 7.7 %: up to 12; six within 13.4 %: up to 7.
    private static Mesh WithLowDetail(Mesh mesh, Mesh low, float belowPixels)
    {
        low.Name = mesh.Name;
        mesh.LowDetail = low;
        mesh.LowDetailBelowPixels = belowPixels;
        return mesh;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices)";
}
