using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Cuts a large mesh into pieces by square cells of the ground plane (x, z), so that the culling of
/// each pass keeps only the pieces it sees. Each triangle goes to the cell of its centre; the pieces
/// together hold exactly the triangles of the whole, with their vertices' normals, uvs and colours.
/// </summary>
public static class MeshSplitter
{
    public static List<Mesh> ByCells(Mesh mesh, float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var cells = new Dictionary<(int, int), List<int>>();
        var order = new List<(int, int)>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 c = (v[idx[t]] + v[idx[t + 1]] + v[idx[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            if (!cells.TryGetValue(key, out var list)) { cells[key] = list = new List<int>(); order.Add(key); }
            list.Add(t);
        }
        var parts = new List<Mesh>(order.Count);
        foreach (var key in order) parts.Add(Piece(mesh, cells[key], $"{mesh.Name} {parts.Count}"));
        return parts;
    }

    private static Mesh Piece(Mesh mesh, List<int> triangles, string name)
    {
        var remap = new Dictionary<int, int>();
        var indices = new int[triangles.Count * 3];
        var used = new List<int>();
        int n = 0;
        foreach (int t in triangles)
            for (int k = 0; k < 3; k++)
            {
                int src = mesh.Indices[t + k];
                if (!remap.TryGetValue(src, out int dst)) { remap[src] = dst = used.Count; used.Add(src); }
                indices[n++] = dst;
            }
        var piece = new Mesh(name)
        {
            Vertices = Pick(mesh.Vertices, used)!,
            Normals = Pick(mesh.Normals, used),
            Uvs = Pick(mesh.Uvs, used),
            Colors = Pick(mesh.Colors, used),
            Indices = indices,
        };
        piece.Upload();
        return piece;
    }

    private static T[]? Pick<T>(T[]? source, List<int> used)
    {
        if (source == null) return null;
        var r = new T[used.Count];
        for (int i = 0; i < r.Length; i++) r[i] = source[used[i]];
        return r;
    }
}
