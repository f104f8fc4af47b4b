/*
 * Checks the geometry of the built-in primitive meshes, and how Mesh itself guards its indices on
 * upload and computes normals. The two theories look a primitive up by name through Get and read
 * its vertices, normals, indices or bounds; the other tests read one primitive directly or build a
 * three-vertex mesh of their own.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    public static TheoryData<string> Names => new() { "Sphere", "Cube", "Cylinder", "Quad", "Capsule", "Plane" };

    /// <summary>
    /// A name with no arm of its own falls through to Plane, so a misspelt data row would test the
    /// plane instead of failing.
    /// </summary>
    private static Mesh Get(string name) => name switch
    {
        "Sphere" => Mesh.Sphere, "Cube" => Mesh.Cube, "Cylinder" => Mesh.Cylinder,
        "Quad" => Mesh.Quad, "Capsule" => Mesh.Capsule, _ => Mesh.Plane,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryTriangle_WindsClockwiseSeenFromItsNormalSide(string name)
    {
        var m = Get(name);
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var rightHanded = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            var n = m.Normals![a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(rightHanded, n) > 0f, $"{name} triangle {t / 3} winds against its normals");
            // The flat shapes lie in a plane through the origin, so centroid and normal are
            // perpendicular, their dot product is 0, and the strict check below cannot apply.
            if (name is "Quad" or "Plane") continue;
            var centroid = (m.Vertices[a] + m.Vertices[b] + m.Vertices[c]) / 3f;
            Assert.True(Vector3.Dot(centroid, n) > 0f, $"{name} triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Quad", 1f, 1f, 0f)]
    [InlineData("Plane", 10f, 0f, 10f)]
    public void Sizes_AreTheStandardOnes(string name, float x, float y, float z)
    {
        var b = Get(name).Bounds;
        Assert.Equal(x, b.Size.X, 3);
        Assert.Equal(y, b.Size.Y, 3);
        Assert.Equal(z, b.Size.Z, 3);
        Assert.Equal(0f, b.Center.Length(), 3);
    }

    [Fact]
    public void Quad_FacesMinusZ()
    {
        foreach (var n in Mesh.Quad.Normals!) Assert.Equal(-Vector3.UnitZ, n);
    }

    [Fact]
    public void Upload_RejectsIndicesOutOfRange()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first value past the end.
        var m = new Mesh("bad") { Vertices = new Vector3[3], Indices = new[] { 0, 1, 3 } };
        Assert.Throws<InvalidOperationException>(() => m.Upload());
    }

    [Fact]
    public void RecalculateNormals_PointOutOfClockwiseFaces()
    {
        var m = new Mesh("tri")
        {
            // Clockwise seen from -z (a camera looking along +z).
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) },
            Indices = new[] { 0, 1, 2 },
        };
        m.RecalculateNormals();
        // The edges are (0,1,0) and (1,0,0); their cross product is (0,0,-1), already of unit
        // length.
        Assert.Equal(-1f, m.Normals![0].Z, 5);
    }
}
