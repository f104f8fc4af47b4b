/*
 * Generates sphere, cube, quad, plane, cylinder and capsule meshes. Each shape method fills a
 * fresh Builder with vertices, then names them by index in triangles, either directly or through
 * Grid, which joins rows of vertices into cells. Builder.Tri settles the winding from the vertex
 * normals, so a triangle's vertices must be added before it. Build copies the lists into a Mesh
 * and uploads it, which checks the indices and sets the bounds.
 */
using System.Numerics;

namespace Squishway.Engine;

/// <summary>Builders of the standard shapes, with clockwise front faces and outward normals.</summary>
public static class PrimitiveMeshes
{
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> I = new();

        /// <summary>
        /// Position, normal and uv go in together so that the three lists stay parallel; the
        /// returned index is what Tri takes.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv) { V.Add(p); N.Add(n); U.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle, flipping it if needed so it faces along its vertices' normals.</summary>
        public void Tri(int a, int b, int c)
        {
            Vector3 outward = N[a] + N[b] + N[c];
            // Clockwise seen from the front: the right-handed cross product of the edges points out of the face.
            Vector3 cw = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // In Quad the first triangle has edges (1, 0, 0) and (1, 1, 0) with cross product (0,
            // 0, 1), while its normals sum to (0, 0, -3): the dot product is -3, so the last two
            // corners swap.
            if (Vector3.Dot(cw, outward) >= 0f) { I.Add(a); I.Add(b); I.Add(c); }
            else { I.Add(a); I.Add(c); I.Add(b); }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name) { Vertices = V.ToArray(), Normals = N.ToArray(), Uvs = U.ToArray(), Indices = I.ToArray() };
            m.Upload();
            return m;
        }
    }

    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings, phi = v * MathF.PI;
            // Runs to segments inclusive: the last column repeats the first one's positions with u
            // = 1 instead of 0, so the texture does not run backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * radius, n, new Vector2(u, v));
            }
        }
        Grid(b, 0, segments, rings, skipDegenerate: true);
        var sphere = b.Build("Sphere");
        sphere.SphereRadius = radius;
        return sphere;
    }

    public static Mesh Cube()
    {
        var b = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Picks an axis not parallel to n, so that n, s and t are perpendicular unit vectors.
            // Faces share no vertices (24 in all), which keeps the edges hard.
            Vector3 t = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 s = Vector3.Cross(n, t);
            int i0 = b.Add((n - s - t) * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add((n + s - t) * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add((n + s + t) * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add((n - s + t) * 0.5f, n, new Vector2(0, 1));
            b.Tri(i0, i1, i2); b.Tri(i0, i2, i3);
        }
        return b.Build("Cube");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Tri(i0, i1, i2); b.Tri(i0, i2, i3);
        return b.Build("Quad");
    }

    public static Mesh Plane(float size, int cells)
    {
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = x / (float)cells, v = z / (float)cells;
                b.Add(new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size), Vector3.UnitY, new Vector2(u, v));
            }
        Grid(b, 0, cells, cells, skipDegenerate: false);
        return b.Build("Plane");
    }

    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var b = new Builder();
        float h = height * 0.5f;
        int side = b.V.Count;
        for (int r = 0; r <= 1; r++)
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, th = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
                b.Add(n * radius + new Vector3(0f, r == 0 ? -h : h, 0f), n, new Vector2(u, r));
            }
        Grid(b, side, segments, 1, skipDegenerate: false);
        // The caps need rim vertices of their own because their normals point along y, while the
        // side's point outward.
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? -h : h;
            var n = new Vector3(0f, cap == 0 ? -1f : 1f, 0f);
            int c = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
            int first = b.V.Count;
            for (int s = 0; s <= segments; s++)
            {
                float th = s / (float)segments * MathF.Tau;
                b.Add(new Vector3(MathF.Cos(th) * radius, y, MathF.Sin(th) * radius), n, new Vector2(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
            }
            for (int s = 0; s < segments; s++) b.Tri(c, first + s, first + s + 1);
        }
        return b.Build("Cylinder");
    }

    public static Mesh Capsule(float radius, float height, int segments, int capRings)
    {
        var b = new Builder();
        // Half the length of the straight part; a height up to the diameter gives 0 and so a
        // sphere.
        float half = MathF.Max(height * 0.5f - radius, 0f);
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // Lower hemisphere rings 0..capRings, upper capRings+1..rings.
            bool upper = r > capRings;
            // The equator is made twice: with capRings = 8, rings is 17, and rings 8 and 9 both
            // get t = 8 / 16 = 0.5, one moved down by half and one up. The cells between them form
            // the straight side.
            float t = upper ? (r - 1) / (float)(rings - 1) : r / (float)(rings - 1);
            float phi = t * MathF.PI;
            float yOff = upper ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments, th = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * radius + new Vector3(0f, yOff, 0f), n, new Vector2(u, r / (float)rings));
            }
        }
        Grid(b, 0, segments, rings, skipDegenerate: true);
        return b.Build("Capsule");
    }

    /// <summary>
    /// Expects (columns + 1) * (rows + 1) vertices from start on, row after row.
    /// </summary>
    private static void Grid(Builder b, int start, int columns, int rows, bool skipDegenerate)
    {
        int stride = columns + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int a = start + r * stride + c, bb = a + 1, d = a + stride, e = d + 1;
                // On a sphere or capsule, a and bb meet at the pole in the first row, and d and e
                // in the last, so one triangle of each such cell would have no area.
                if (!skipDegenerate || r != 0) b.Tri(a, bb, e);
                if (!skipDegenerate || r != rows - 1) b.Tri(a, e, d);
            }
    }
}
