using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;
using static Squishway.Game.Content.Obstacles.ObstacleParts;
using M = Squishway.Game.Content.Obstacles.ObstacleMaterials;

namespace Squishway.Game.Content.Finale;

/// <summary>
/// The springy launch pad across the end of the road: a frame with a rubber sheet whose one blend shape bulges it
/// up, and a trigger volume over it that starts the jump.
/// </summary>
public static class JumpPadBuilder
{
    public const float Width = 24f;
    public const float Depth = 7f;
    public const float SheetHeight = 0.35f;
    /// <summary>How far the middle of the sheet rises at blend weight 100.</summary>
    public const float Bulge = 1.4f;

    private static Mesh? _sheet;
    private static Material? _rubber;

    /// <summary>A pad at the spot (x across, z along), aimed at <paramref name="jumpTarget"/>.</summary>
    public static JumpPlatform Build(Transform spot, GameObject jumpTarget)
    {
        var root = GameObject.Create("Jump Platform", spot, Vector3.Zero);
        Part(root.Transform, "Base", Mesh.Cube, M.DarkSteel, new Vector3(0f, 0.12f, 0f), new Vector3(Width + 1.2f, 0.24f, Depth + 1.2f));
        for (int side = -1; side <= 1; side += 2)
        {
            Part(root.Transform, "Rail", Mesh.Cube, M.HazardYellow, new Vector3(side * (Width * 0.5f + 0.3f), 0.4f, 0f), new Vector3(0.6f, 0.5f, Depth + 1.2f));
            Part(root.Transform, "Rail", Mesh.Cube, M.HazardRed, new Vector3(0f, 0.4f, side * (Depth * 0.5f + 0.3f)), new Vector3(Width + 1.2f, 0.5f, 0.6f));
        }
        var sheet = GameObject.Create("Sheet", root.Transform, new Vector3(0f, SheetHeight, 0f));
        var pad = sheet.AddComponent<BlendShapeRenderer>();
        pad.Mesh = Sheet;
        // White, so the sheet's own vertex colours (cyan with white chevrons) show as they are.
        pad.Material = _rubber ??= M.Get("Pad Rubber", "#FFFFFF", 0.6f);
        var volume = GameObject.Create("Jump Volume", root.Transform, new Vector3(0f, 2f, 0f));
        TriggerBox(volume, new Vector3(Width, 4f, Depth));
        var platform = volume.AddComponent<JumpPlatform>();
        platform.JumpTarget = jumpTarget;
        platform.Pad = pad;
        // Stiffer and a little more damped than the defaults, so the sheet kicks up while the runner is still over it.
        platform.SpringConstant = 90f;
        platform.Damping = 0.97f;
        return platform;
    }

    /// <summary>
    /// The rubber sheet: a flat grid with one blend shape that lifts it in a smooth bulge. From afar a
    /// grid half and a quarter as fine stands in, below sizes where its cells still cover under two pixels.
    /// </summary>
    public static Mesh Sheet => _sheet ??= WithLowDetail(BuildSheet(96, 28), WithLowDetail(BuildSheet(48, 14), BuildSheet(24, 7), 24f), 48f);

    private static Mesh WithLowDetail(Mesh mesh, Mesh low, float belowPixels)
    {
        mesh.LowDetail = low;
        mesh.LowDetailBelowPixels = belowPixels;
        return mesh;
    }

    private static Mesh BuildSheet(int nx, int nz)
    {
        int count = (nx + 1) * (nz + 1);
        var rest = new Vector3[count];
        var full = new Vector3[count];
        var uvs = new Vector2[count];
        var colors = new Color[count];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float u = i / (float)nx, v = j / (float)nz;
                var p = new Vector3((u - 0.5f) * Width, 0f, (v - 0.5f) * Depth);
                int k = j * (nx + 1) + i;
                rest[k] = p;
                float across = MathF.Min(1f, MathF.Sin(MathF.PI * u) * 4f);
                full[k] = p + new Vector3(0f, Bulge * MathF.Sin(MathF.PI * v) * across, 0f);
                uvs[k] = new Vector2(u, v);
                colors[k] = Chevron(p) ? Chevrons : Rubber;
            }
        var indices = new List<int>();
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + 1, d = a + nx + 1, e = d + 1;
                Up(rest, indices, a, b, e);
                Up(rest, indices, a, e, d);
            }
        var mesh = new Mesh("Jump Pad Sheet") { Vertices = rest, Uvs = uvs, Colors = colors, Indices = indices.ToArray() };
        mesh.RecalculateNormals();
        var shaped = new Mesh("Jump Pad Sheet (sprung)") { Vertices = full, Indices = mesh.Indices };
        shaped.RecalculateNormals();
        var deltaVertices = new Vector3[count];
        var deltaNormals = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            deltaVertices[k] = full[k] - rest[k];
            deltaNormals[k] = shaped.Normals![k] - mesh.Normals![k];
        }
        mesh.AddBlendShape("Sprung", deltaVertices, deltaNormals);
        mesh.Upload();
        return mesh;
    }

    private static readonly Color Rubber = Color.FromHex("#29D3FF");
    private static readonly Color Chevrons = Color.FromHex("#F4FCFF");

    // Three arrow heads pointing along +z down the middle of the sheet.
    private static bool Chevron(Vector3 p)
    {
        float x = MathF.Abs(p.X);
        if (x > 3.2f) return false;
        for (int i = 0; i < 3; i++)
        {
            float tip = -1.2f + i * 1.9f;
            float along = tip - x * 0.55f - p.Z;
            if (along >= 0f && along <= 0.5f) return true;
        }
        return false;
    }

    // Front faces up: clockwise seen from above.
    private static void Up(Vector3[] v, List<int> indices, int a, int b, int c)
    {
        bool faceUp = Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y >= 0f;
        indices.Add(a);
        indices.Add(faceUp ? b : c);
        indices.Add(faceUp ? c : b);
    }
}
