using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Content.Obstacles;

/// <summary>Small builders the obstacle and pickup builders share: shaped parts, volumes, built meshes.</summary>
public static class ObstacleParts
{
    /// <summary>A drawn part: a primitive at a local pose and scale under a parent.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position,
        Vector3 scale, Vector3 euler = default)
    {
        var go = GameObject.Create(name, parent, position);
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>A trigger box on an object (in its local units).</summary>
    public static BoxCollider TriggerBox(GameObject go, Vector3 size, Vector3 center = default)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
        box.IsTrigger = true;
        return box;
    }

    public static SphereCollider TriggerSphere(GameObject go, float radius)
    {
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = true;
        return s;
    }

    /// <summary>A trap volume: a trigger box that reports the nodes entering it.</summary>
    public static TrapScript TrapVolume(GameObject go, Vector3 size, Vector3 center = default)
    {
        TriggerBox(go, size, center);
        return go.AddComponent<TrapScript>();
    }

    /// <summary>A solid box that loose blobs bounce off; it carries no trap, so nodes pass it unharmed.</summary>
    public static void Solid(Transform parent, Vector3 position, Vector3 size)
    {
        var go = GameObject.Create("Solid", parent, position);
        go.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Yellow and black bands along a beam, from x = -length/2 to +length/2.</summary>
    public static void HazardStripes(Transform parent, Vector3 center, float length, Vector3 bandSize, int bands)
    {
        float step = length / bands;
        for (int i = 0; i < bands; i++)
        {
            var m = i % 2 == 0 ? ObstacleMaterials.HazardYellow : ObstacleMaterials.Black;
            Part(parent, "Band", Mesh.Cube, m, center + new Vector3(-length * 0.5f + step * (i + 0.5f), 0f, 0f),
                new Vector3(step, bandSize.Y, bandSize.Z));
        }
    }

    private static Mesh? _gem;

    /// <summary>A cut gem: an eight-sided crown over a deep point, flat shaded, 1 unit across.</summary>
    public static Mesh Gem => _gem ??= BuildGem();

    private static Mesh BuildGem()
    {
        const int sides = 8;
        var ring = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            ring[i] = new Vector3(MathF.Cos(a) * 0.5f, 0.1f, MathF.Sin(a) * 0.5f);
        }
        var top = new Vector3(0f, 0.32f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i < sides; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % sides];
            var ta = new Vector3(a.X * 0.55f, top.Y, a.Z * 0.55f);
            var tb = new Vector3(b.X * 0.55f, top.Y, b.Z * 0.55f);
            Tri(v, idx, top, tb, ta);        // table
            Tri(v, idx, ta, tb, b); Tri(v, idx, ta, b, a); // crown
            Tri(v, idx, a, b, bottom);       // pavilion
        }
        var mesh = new Mesh("Gem") { Vertices = v.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        mesh.Upload();
        return mesh;
    }

    // Each triangle gets its own vertices so the facets stay flat; the winding faces outward.
    private static void Tri(List<Vector3> v, List<int> idx, Vector3 a, Vector3 b, Vector3 c)
    {
        var centroid = (a + b + c) / 3f;
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, centroid) < 0f) (b, c) = (c, b);
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
    }
}
