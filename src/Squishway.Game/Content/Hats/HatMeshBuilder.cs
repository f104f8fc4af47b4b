using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content.Hats;

/// <summary>
/// Builds one coloured mesh from simple solids: lathed profiles (crowns, brims, cones), tori, spheres, swept
/// tubes and boxes. Colours go into the vertices, so a whole hat draws with one white material.
/// </summary>
internal sealed class HatMeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();

    /// <summary>Placement applied to every solid added after it is set.</summary>
    public Matrix4x4 Placement = Matrix4x4.Identity;

    /// <summary>Share of the asked-for steps around each round solid (1: all of them); profiles stay as given.</summary>
    public float Detail = 1f;

    private int Steps(int asked, int least) => Math.Min(asked, Math.Max(least, (int)MathF.Round(asked * Detail)));

    private int Add(Vector3 p, Vector3 n, Color c)
    {
        _v.Add(Vector3.Transform(p, Placement));
        _n.Add(Vector3.TransformNormal(n, Placement).Normalized());
        _c.Add(c);
        return _v.Count - 1;
    }

    /// <summary>A triangle turned so its front faces along its vertices' normals (clockwise front faces).</summary>
    private void Tri(int a, int b, int c)
    {
        var outward = _n[a] + _n[b] + _n[c];
        var cw = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (cw.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(cw, outward) >= 0f) { _i.Add(a); _i.Add(b); _i.Add(c); }
        else { _i.Add(a); _i.Add(c); _i.Add(b); }
    }

    private void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }

    /// <summary>
    /// Turns a profile of (radius, height) points about the y axis. The profile runs counter-clockwise in the
    /// (radius, height) plane (out along the bottom, up the outside, in over the top), so the outward side is to
    /// its right. Corners sharper than about 40 degrees keep hard edges. The colour may vary with the angle (radians)
    /// and the profile edge index.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, Func<float, int, Color> color)
    {
        segments = Steps(segments, 8);
        int edges = profile.Length - 1;
        Span<Vector2> edgeNormal = stackalloc Vector2[Math.Max(edges, 1)];
        for (int e = 0; e < edges; e++)
        {
            var d = profile[e + 1] - profile[e];
            edgeNormal[e] = Vector2.Normalize(new Vector2(d.Y, -d.X));
        }
        const float smoothCos = 0.76f;
        for (int e = 0; e < edges; e++)
        {
            var n0 = edgeNormal[e];
            var n1 = edgeNormal[e];
            if (e > 0 && Vector2.Dot(edgeNormal[e - 1], edgeNormal[e]) > smoothCos) n0 = Vector2.Normalize(edgeNormal[e - 1] + edgeNormal[e]);
            if (e < edges - 1 && Vector2.Dot(edgeNormal[e + 1], edgeNormal[e]) > smoothCos) n1 = Vector2.Normalize(edgeNormal[e + 1] + edgeNormal[e]);
            var p0 = profile[e];
            var p1 = profile[e + 1];
            int first = _v.Count;
            for (int s = 0; s <= segments; s++)
            {
                float th = s / (float)segments * MathF.Tau;
                float cs = MathF.Cos(th), sn = MathF.Sin(th);
                var col = color(th, e);
                Add(new Vector3(p0.X * cs, p0.Y, p0.X * sn), new Vector3(n0.X * cs, n0.Y, n0.X * sn), col);
                Add(new Vector3(p1.X * cs, p1.Y, p1.X * sn), new Vector3(n1.X * cs, n1.Y, n1.X * sn), col);
            }
            for (int s = 0; s < segments; s++)
            {
                int a = first + s * 2;
                Quad(a, a + 1, a + 3, a + 2);
            }
        }
    }

    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, Color color) => Lathe(profile, segments, (_, _) => color);

    /// <summary>A ring about the y axis at height y.</summary>
    public void Torus(float y, float major, float minor, Color color, int segments = 32, int sides = 10)
    {
        segments = Steps(segments, 8);
        sides = Steps(sides, 4);
        int first = _v.Count;
        for (int s = 0; s <= segments; s++)
        {
            float th = s / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            for (int k = 0; k <= sides; k++)
            {
                float ph = k / (float)sides * MathF.Tau;
                var n = dir * MathF.Cos(ph) + Vector3.UnitY * MathF.Sin(ph);
                Add(dir * major + new Vector3(0f, y, 0f) + n * minor, n, color);
            }
        }
        int stride = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = first + s * stride + k;
                Quad(a, a + 1, a + stride + 1, a + stride);
            }
    }

    public void Sphere(Vector3 centre, float radius, Color color, int segments = 16, int rings = 10) =>
        Ellipsoid(centre, new Vector3(radius), color, segments, rings);

    public void Ellipsoid(Vector3 centre, Vector3 radii, Color color, int segments = 16, int rings = 10)
    {
        segments = Steps(segments, 8);
        rings = Steps(rings, 4);
        int first = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float th = s / (float)segments * MathF.Tau;
                var u = new Vector3(MathF.Sin(phi) * MathF.Cos(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var n = new Vector3(u.X / radii.X, u.Y / radii.Y, u.Z / radii.Z).Normalized();
                Add(centre + u * radii, n, color);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * stride + s;
                Quad(a, a + 1, a + stride + 1, a + stride);
            }
    }

    /// <summary>A tube swept along a path with a radius per path point; a radius of 0 closes it to a tip.</summary>
    public void Tube(ReadOnlySpan<Vector3> path, ReadOnlySpan<float> radii, Color color, int sides = 12)
    {
        sides = Steps(sides, 6);
        int first = _v.Count;
        // The ring frame is carried along the path without twisting.
        var first0 = Vector3.Normalize(path[1] - path[0]);
        var ringX = Vector3.Normalize(Vector3.Cross(first0, MathF.Abs(first0.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        for (int i = 0; i < path.Length; i++)
        {
            var t = i == 0 ? path[1] - path[0]
                : i == path.Length - 1 ? path[i] - path[i - 1]
                : path[i + 1] - path[i - 1];
            t = Vector3.Normalize(t);
            ringX = Vector3.Normalize(ringX - t * Vector3.Dot(ringX, t));
            var ringY = Vector3.Cross(t, ringX);
            // A tube that narrows along the path leans its normals towards the narrow end.
            int i0 = Math.Max(i - 1, 0), i1 = Math.Min(i + 1, path.Length - 1);
            float slope = (radii[i1] - radii[i0]) / MathF.Max(Vector3.Distance(path[i1], path[i0]), 1e-5f);
            for (int k = 0; k <= sides; k++)
            {
                float ph = k / (float)sides * MathF.Tau;
                var radial = ringX * MathF.Cos(ph) + ringY * MathF.Sin(ph);
                Add(path[i] + radial * radii[i], Vector3.Normalize(radial - t * slope), color);
            }
        }
        int stride = sides + 1;
        for (int i = 0; i < path.Length - 1; i++)
            for (int k = 0; k < sides; k++)
            {
                int a = first + i * stride + k;
                Quad(a, a + 1, a + stride + 1, a + stride);
            }
        if (radii[0] > 0f) Cap(path[0], path[0] - path[1], radii[0], color, sides);
    }

    private void Cap(Vector3 centre, Vector3 normal, float radius, Color color, int sides)
    {
        var n = Vector3.Normalize(normal);
        var a = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(n, a);
        int c = Add(centre, n, color);
        int first = _v.Count;
        for (int k = 0; k <= sides; k++)
        {
            float ph = k / (float)sides * MathF.Tau;
            Add(centre + (a * MathF.Cos(ph) + b * MathF.Sin(ph)) * radius, n, color);
        }
        for (int k = 0; k < sides; k++) Tri(c, first + k, first + k + 1);
    }

    /// <summary>A box of the given full size, turned by rotation about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Quaternion rotation, Color color)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var axis in axes)
        {
            var t = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var s = Vector3.Cross(axis, t);
            Vector3 Corner(Vector3 v) => centre + Vector3.Transform(v * size * 0.5f, rotation);
            var n = Vector3.Transform(axis, rotation);
            int i0 = Add(Corner(axis - s - t), n, color);
            int i1 = Add(Corner(axis + s - t), n, color);
            int i2 = Add(Corner(axis + s + t), n, color);
            int i3 = Add(Corner(axis - s + t), n, color);
            Quad(i0, i1, i2, i3);
        }
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Colors = _c.ToArray(),
            Indices = _i.ToArray(),
        };
        m.Upload();
        return m;
    }
}
