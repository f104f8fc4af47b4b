using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Content.Hats;
using Squishway.Game.Content.Skins;
using static Squishway.Engine.SpriteShape;

namespace Squishway.Game.Content.UI;

/// <summary>
/// The pictures of the store's items: each hat drawn from its own coloured mesh, seen from the front and a
/// little above, and each skin as a small jelly figure in the colour the body takes in that skin.
/// </summary>
public static class ItemPictures
{
    private static Sprite?[]? _hats;
    private static readonly Dictionary<(int, Color), Sprite> Skins = new();

    /// <summary>Looking down at the hat by this much, turned a little to show its side.</summary>
    private const float ElevationDegrees = 22f;
    private const float YawDegrees = 25f;
    private const float Margin = 0.06f;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.55f));

    public static Sprite Hat(int hatId)
    {
        _hats ??= new Sprite?[HatCatalog.Count];
        return _hats[hatId] ??= FromMesh("Hat" + HatCatalog.NameOf(hatId), HatCatalog.MeshOf(hatId));
    }

    /// <summary>The colour a body wears in a skin: its own, or the character's when the skin keeps it.</summary>
    public static Color BodyColor(int skinId, Color characterColor) =>
        SkinCatalog.Skins[skinId].ColorAction == BlobMaterialColorAction.EnforceDefaultColor ? SkinCatalog.Skins[skinId].DefaultColor : characterColor;

    public static Sprite Skin(int skinId, Color characterColor)
    {
        var body = BodyColor(skinId, characterColor);
        if (Skins.TryGetValue((skinId, body), out var s)) return s;
        s = Figure(SkinCatalog.Skins[skinId].Name, body, Shine(skinId));
        Skins[(skinId, body)] = s;
        return s;
    }

    // Metal and glass skins shine more than the soft ones.
    private static float Shine(int skinId) => SkinCatalog.Skins[skinId].Name switch
    {
        "Chrome" or "Gold" or "Glass" or "Candy" => 0.85f,
        "Clay" => 0.15f,
        _ => 0.5f,
    };

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A round-headed jelly figure with a soft shadow side and a highlight.</summary>
    private static Sprite Figure(string name, Color body, float shine)
    {
        var dark = Scale(body, 0.72f);
        var light = Mix(body, Color.White, 0.25f + 0.5f * shine).WithAlpha(0.9f);
        return new Sprite("Skin" + name,
            Disc(P(0.5f, 0.07f), 0.05f, new Color(0f, 0f, 0f, 0.12f)),
            Box(P(0.3f, 0.04f), P(0.46f, 0.34f), dark, 0.5f),      // legs
            Box(P(0.54f, 0.04f), P(0.7f, 0.34f), dark, 0.5f),
            Box(P(0.14f, 0.3f), P(0.3f, 0.58f), dark, 0.5f),       // arms
            Box(P(0.7f, 0.3f), P(0.86f, 0.58f), dark, 0.5f),
            Box(P(0.26f, 0.24f), P(0.74f, 0.66f), body, 0.45f),    // body
            Disc(P(0.5f, 0.78f), 0.2f, body),                      // head
            Box(P(0.52f, 0.28f), P(0.72f, 0.6f), Scale(body, 0.88f), 0.5f),
            Disc(P(0.43f, 0.85f), 0.06f, light),
            Box(P(0.32f, 0.44f), P(0.4f, 0.6f), light.WithAlpha(0.6f * shine + 0.2f), 0.5f));
    }

    /// <summary>The mesh's front-facing triangles, far ones first, shaded by one light and fitted into the unit box.</summary>
    private static Sprite FromMesh(string name, Mesh mesh)
    {
        float e = ElevationDegrees * MathF.PI / 180f, a = YawDegrees * MathF.PI / 180f;
        var yaw = Matrix4x4.CreateRotationY(a);
        var toViewer = new Vector3(0f, MathF.Sin(e), MathF.Cos(e));
        var up = new Vector3(0f, MathF.Cos(e), -MathF.Sin(e));
        var right = new Vector3(-1f, 0f, 0f);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var idx = mesh.Indices;
        var tris = new List<(float Depth, Vector2 A, Vector2 B, Vector2 C, Color Color)>();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
            Vector3 p0 = Vector3.Transform(v[i0], yaw), p1 = Vector3.Transform(v[i1], yaw), p2 = Vector3.Transform(v[i2], yaw);
            Vector3 normal = n != null ? Vector3.TransformNormal(n[i0] + n[i1] + n[i2], yaw) : Vector3.Cross(p1 - p0, p2 - p0);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, toViewer) <= 0f) continue;
            Vector2 s0 = Project(p0, right, up), s1 = Project(p1, right, up), s2 = Project(p2, right, up);
            float area = (s1.X - s0.X) * (s2.Y - s0.Y) - (s2.X - s0.X) * (s1.Y - s0.Y);
            if (MathF.Abs(area) < 1e-9f) continue;
            // Drawn clockwise, as every sprite fan is.
            if (area > 0f) (s1, s2) = (s2, s1);
            Color baseColor = c != null ? Average(c[i0], c[i1], c[i2]) : Color.White;
            float lit = 0.58f + 0.5f * MathF.Max(0f, Vector3.Dot(normal, LightDirection));
            float depth = Vector3.Dot(p0 + p1 + p2, toViewer);
            tris.Add((depth, s0, s1, s2, Scale(baseColor, lit).WithAlpha(1f)));
            min = Vector2.Min(min, Vector2.Min(s0, Vector2.Min(s1, s2)));
            max = Vector2.Max(max, Vector2.Max(s0, Vector2.Max(s1, s2)));
        }
        tris.Sort((x, y) => x.Depth.CompareTo(y.Depth));

        Vector2 size = max - min;
        float scale = (1f - 2f * Margin) / MathF.Max(1e-6f, MathF.Max(size.X, size.Y));
        Vector2 centre = (min + max) * 0.5f;
        Vector2 Fit(Vector2 p) => new Vector2(0.5f) + (p - centre) * scale;
        var shapes = new SpriteShape[tris.Count];
        for (int i = 0; i < tris.Count; i++)
        {
            var tri = tris[i];
            shapes[i] = Fan(tri.Color, Fit(tri.A), Fit(tri.B), Fit(tri.C));
        }
        return new Sprite(name, shapes);
    }

    private static Vector2 Project(Vector3 p, Vector3 right, Vector3 up) => new(Vector3.Dot(p, right), Vector3.Dot(p, up));

    private static Color Average(Color a, Color b, Color c) => new((a.R + b.R + c.R) / 3f, (a.G + b.G + c.G) / 3f, (a.B + b.B + c.B) / 3f, 1f);
    private static Color Scale(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
