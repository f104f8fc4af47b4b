/*
 * Turns a short label into a single mesh by walking a cursor along x and appending scaled copies
 * of the cube for each glyph to shared vertex, normal and index lists. Build picks the glyphs,
 * Segment and Cross place their bars, and Box writes the geometry. The finished mesh is centred,
 * uploaded and cached by its text.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content.Finale;

/// <summary>
/// Multiplier labels such as "x5" as one mesh of blocks: seven-segment digits and a cross, in the xy plane,
/// one unit high, centred, reading along +x for a viewer looking along +z.
/// </summary>
public static class NumberMeshBuilder
{
    private const float Bar = 0.2f;       // segment thickness
    private const float Width = 0.56f;    // digit width
    private const float Depth = 0.05f;
    private const float Gap = 0.16f;      // between glyphs

    // Segments a..g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly string[] Digits =
    {
        "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg",
    };

    /// <summary>
    /// Equal texts get the same Mesh instance, so altering a returned mesh changes every label that
    /// uses it.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Cache = new();

    public static Mesh Build(string text)
    {
        if (Cache.TryGetValue(text, out var cached)) return cached;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        float x = 0f;
        foreach (char ch in text)
        {
            if (ch == 'x') { Cross(v, n, idx, x); x += Width * 0.8f + Gap; continue; }
            // Only lower-case x and the digits 0 to 9 have glyphs; anything else throws before a
            // mesh is made or cached.
            if (ch < '0' || ch > '9') throw new ArgumentException($"No glyph for '{ch}'.", nameof(text));
            foreach (char s in Digits[ch - '0']) Segment(v, n, idx, x, s);
            x += Width + Gap;
        }
        // Centring measures real vertices because the cursor misjudges the outline: it includes a
        // trailing gap, and a 1 fills only the right of its cell, spanning 0.36 to 0.56, so its
        // shift is 0.46. Empty text leaves the two limits cancelling to a shift of 0.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in v) { min = MathF.Min(min, p.X); max = MathF.Max(max, p.X); }
        float shift = (min + max) * 0.5f;
        for (int i = 0; i < v.Count; i++) v[i] -= new Vector3(shift, 0f, 0f);
        var mesh = new Mesh("Number " + text) { Vertices = v.ToArray(), Normals = n.ToArray(), Indices = idx.ToArray() };
        mesh.Upload();
        Cache[text] = mesh;
        return mesh;
    }

    private static void Segment(List<Vector3> v, List<Vector3> n, List<int> idx, float x0, char s)
    {
        float h = 0.5f, w = Width;
        // With Bar 0.2, half is 0.4, so an upright is 0.4 + 0.1 = 0.5 high and b is centred at 0.2
        // + 0.05 = 0.25. It therefore runs from 0 to 0.5, overlapping the horizontal bars so that
        // corners are filled.
        float half = (1f - Bar) * 0.5f;
        switch (s)
        {
            case 'a': Box(v, n, idx, new Vector3(x0 + w * 0.5f, h - Bar * 0.5f, 0f), new Vector3(w, Bar, Depth), 0f); break;
            case 'g': Box(v, n, idx, new Vector3(x0 + w * 0.5f, 0f, 0f), new Vector3(w, Bar, Depth), 0f); break;
            case 'd': Box(v, n, idx, new Vector3(x0 + w * 0.5f, -h + Bar * 0.5f, 0f), new Vector3(w, Bar, Depth), 0f); break;
            case 'b': Box(v, n, idx, new Vector3(x0 + w - Bar * 0.5f, half * 0.5f + Bar * 0.25f, 0f), new Vector3(Bar, half + Bar * 0.5f, Depth), 0f); break;
            case 'c': Box(v, n, idx, new Vector3(x0 + w - Bar * 0.5f, -half * 0.5f - Bar * 0.25f, 0f), new Vector3(Bar, half + Bar * 0.5f, Depth), 0f); break;
            case 'f': Box(v, n, idx, new Vector3(x0 + Bar * 0.5f, half * 0.5f + Bar * 0.25f, 0f), new Vector3(Bar, half + Bar * 0.5f, Depth), 0f); break;
            case 'e': Box(v, n, idx, new Vector3(x0 + Bar * 0.5f, -half * 0.5f - Bar * 0.25f, 0f), new Vector3(Bar, half + Bar * 0.5f, Depth), 0f); break;
        }
    }

    // A small cross sitting low, like the times sign.
    private static void Cross(List<Vector3> v, List<Vector3> n, List<int> idx, float x0)
    {
        var c = new Vector3(x0 + Width * 0.4f, -0.15f, 0f);
        Box(v, n, idx, c, new Vector3(Width * 0.95f, Bar * 0.85f, Depth), 45f);
        Box(v, n, idx, c, new Vector3(Width * 0.95f, Bar * 0.85f, Depth), -45f);
    }

    private static void Box(List<Vector3> v, List<Vector3> n, List<int> idx, Vector3 centre, Vector3 size, float degrees)
    {
        var cube = Mesh.Cube;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        int first = v.Count;
        for (int i = 0; i < cube.VertexCount; i++)
        {
            // Scale, turn, then move: the bar keeps its proportions and rotates about its own
            // centre.
            v.Add(centre + Vector3.Transform(cube.Vertices[i] * size, rot));
            n.Add(Vector3.Transform(cube.Normals![i], rot));
        }
        // The cube's indices count from zero, so they are offset past the vertices of earlier
        // boxes.
        foreach (int i in cube.Indices) idx.Add(first + i);
    }
}
