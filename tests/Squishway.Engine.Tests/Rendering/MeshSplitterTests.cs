using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Rendering;

public sealed class MeshSplitterTests
{
    // Every triangle of the whole, as its three corners with their attributes.
    private static List<string> Triangles(IEnumerable<Mesh> meshes)
    {
        var list = new List<string>();
        foreach (var m in meshes)
            for (int t = 0; t < m.Indices.Length; t += 3)
                list.Add(string.Join(" ", Enumerable.Range(0, 3).Select(k =>
                {
                    int i = m.Indices[t + k];
                    return $"{m.Vertices[i]}{m.Normals![i]}{m.Uvs![i]}{m.Colors![i]}";
                })));
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Theory]
    [InlineData(3f, 16)]   // a 10 x 10 plane over cells of 3 spans four cells a side
    [InlineData(100f, 4)]  // cells meet at the middle: one piece a quarter
    public void ThePieces_HoldExactlyTheTrianglesOfTheWhole_EachPieceInsideItsCell(float cell, int pieces)
    {
        var plane = PrimitiveMeshes.Plane(10f, 10);
        plane.Colors = plane.Vertices.Select(v => new Color(v.X / 10f + 0.5f, 0f, v.Z / 10f + 0.5f)).ToArray();

        var parts = MeshSplitter.ByCells(plane, cell);

        Assert.Equal(pieces, parts.Count);
        Assert.Equal(Triangles(new[] { plane }), Triangles(parts));
        foreach (var p in parts)
        {
            Assert.Equal(p.Vertices.Length, p.Indices.Distinct().Count());  // no vertex a piece does not use
            Assert.True(p.Bounds.Size.X <= cell + 1f && p.Bounds.Size.Z <= cell + 1f, $"{p.Name}: {p.Bounds.Size}");
        }
    }
}
