using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>
/// Extrudes a road cross-section along a track spline. The spline runs along the middle of the
/// driving surface. Each face of the cross-section gets its own vertices so edges stay sharp, and
/// both ends are capped. Vertices are in the spline's own space.
/// Keep curves wider than half the road plus a border, or the inner edge folds over itself.
/// </summary>
public static class RoadMeshBuilder
{
    // Cross-section corners from the left outer foot, over the top, to the right outer foot;
    // the bottom edge closes the loop. x is along the sample's right, y along its up.
    private static Vector2[] Profile(RoadProfile p)
    {
        float half = p.Width * 0.5f, outer = half + p.BorderWidth, h = p.BorderHeight, t = -p.Thickness;
        return new[]
        {
            new Vector2(-outer, t), new Vector2(-outer, h), new Vector2(-half, h), new Vector2(-half, 0f),
            new Vector2(half, 0f), new Vector2(half, h), new Vector2(outer, h), new Vector2(outer, t),
        };
    }

    public static TrackMeshData Build(TrackSpline spline, RoadProfile? profile = null)
    {
        profile ??= new RoadProfile();
        if (!(profile.Spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(profile), "Spacing must be positive.");
        var samples = new SplineSampleCollection();
        samples.Build(spline, profile.Spacing);
        if (samples.Count < 2) throw new ArgumentException("A road needs a spline with some length.", nameof(spline));

        Vector2[] corners = Profile(profile);
        int edges = corners.Length; // closed loop: the last edge runs back to the first corner
        int rings = samples.Count;
        int ringVerts = edges * 2;
        const int capQuads = 3;
        int vertexCount = rings * ringVerts + 2 * capQuads * 4;
        int indexCount = (rings - 1) * edges * 6 + 2 * capQuads * 6;

        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var idx = new int[indexCount];
        int v = 0, i = 0;

        for (int r = 0; r < rings; r++)
        {
            ref readonly SplineSample s = ref samples[r];
            float vCoord = r * samples.Spacing / profile.UvLength;
            for (int e = 0; e < edges; e++)
            {
                Vector2 a = corners[e], b = corners[(e + 1) % edges];
                Vector2 d = Vector2.Normalize(b - a);
                // Outward normal of an edge walked left to right over the top.
                Vector3 n = s.Right * -d.Y + s.Up * d.X;
                pos[v] = s.Position + s.Right * a.X + s.Up * a.Y;
                pos[v + 1] = s.Position + s.Right * b.X + s.Up * b.Y;
                nrm[v] = nrm[v + 1] = n;
                uv[v] = new Vector2(0f, vCoord);
                uv[v + 1] = new Vector2(1f, vCoord);
                v += 2;
            }
        }

        for (int r = 0; r + 1 < rings; r++)
        {
            int ring = r * ringVerts, next = ring + ringVerts;
            for (int e = 0; e < edges; e++)
            {
                int a0 = ring + e * 2, b0 = a0 + 1, a1 = next + e * 2, b1 = a1 + 1;
                idx[i++] = a0; idx[i++] = a1; idx[i++] = b0;
                idx[i++] = b0; idx[i++] = a1; idx[i++] = b1;
            }
        }

        float half = profile.Width * 0.5f, outer = half + profile.BorderWidth;
        float h = profile.BorderHeight, t = -profile.Thickness;
        for (int end = 0; end < 2; end++)
        {
            ref readonly SplineSample s = ref samples[end == 0 ? 0 : rings - 1];
            Vector3 n = end == 0 ? -s.Forward : s.Forward;
            // The cap is the slab plus the two border blocks.
            Cap(s, n, end == 1, -outer, t, outer, 0f, pos, nrm, uv, idx, ref v, ref i);
            Cap(s, n, end == 1, -outer, 0f, -half, h, pos, nrm, uv, idx, ref v, ref i);
            Cap(s, n, end == 1, half, 0f, outer, h, pos, nrm, uv, idx, ref v, ref i);
        }

        return new TrackMeshData(pos, nrm, uv, idx);
    }

    private static void Cap(in SplineSample s, Vector3 normal, bool facingForward, float x0, float y0, float x1, float y1,
        Vector3[] pos, Vector3[] nrm, Vector2[] uv, int[] idx, ref int v, ref int i)
    {
        int baseIndex = v;
        Span<Vector2> c = stackalloc Vector2[] { new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0) };
        for (int k = 0; k < 4; k++)
        {
            pos[v] = s.Position + s.Right * c[k].X + s.Up * c[k].Y;
            nrm[v] = normal;
            uv[v] = new Vector2(k >= 2 ? 1f : 0f, k == 1 || k == 2 ? 1f : 0f);
            v++;
        }
        // Seen from behind the start, corners 0-1-2-3 run clockwise; the far end faces the other way.
        if (!facingForward)
        {
            idx[i++] = baseIndex; idx[i++] = baseIndex + 1; idx[i++] = baseIndex + 2;
            idx[i++] = baseIndex; idx[i++] = baseIndex + 2; idx[i++] = baseIndex + 3;
        }
        else
        {
            idx[i++] = baseIndex; idx[i++] = baseIndex + 2; idx[i++] = baseIndex + 1;
            idx[i++] = baseIndex; idx[i++] = baseIndex + 3; idx[i++] = baseIndex + 2;
        }
    }

    /// <summary>
    /// A flat strip under and around the track (ground or water), facing world up. With
    /// <paramref name="level"/> set the strip lies at that fixed height (water); otherwise it follows
    /// the track's height, <paramref name="drop"/> below it. Texture coordinates are world x and z over
    /// <paramref name="uvSize"/>. Curves tighter than half the width fold the inner side, so use a
    /// plain plane for surroundings wider than the track's curves allow.
    /// </summary>
    public static TrackMeshData BuildGroundStrip(TrackSpline spline, float width, float drop = 2f, float? level = null,
        float spacing = 2f, float uvSize = 10f)
    {
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), "Spacing must be positive.");
        var samples = new SplineSampleCollection();
        samples.Build(spline, spacing);
        if (samples.Count < 2) throw new ArgumentException("A strip needs a spline with some length.", nameof(spline));

        int rings = samples.Count;
        var pos = new Vector3[rings * 2];
        var nrm = new Vector3[rings * 2];
        var uv = new Vector2[rings * 2];
        var idx = new int[(rings - 1) * 6];
        float half = width * 0.5f;
        for (int r = 0; r < rings; r++)
        {
            ref readonly SplineSample s = ref samples[r];
            // Level right, whatever the bank of the road above.
            Vector3 right = Vector3.Cross(Vector3.UnitY, s.Forward).Normalized();
            if (right == Vector3.Zero) right = s.Right;
            Vector3 centre = s.Position;
            centre.Y = level ?? s.Position.Y - drop;
            for (int k = 0; k < 2; k++)
            {
                Vector3 p = centre + right * (k == 0 ? -half : half);
                pos[r * 2 + k] = p;
                nrm[r * 2 + k] = Vector3.UnitY;
                uv[r * 2 + k] = new Vector2(p.X / uvSize, p.Z / uvSize);
            }
        }
        int i = 0;
        for (int r = 0; r + 1 < rings; r++)
        {
            int a0 = r * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
            idx[i++] = a0; idx[i++] = a1; idx[i++] = b0;
            idx[i++] = b0; idx[i++] = a1; idx[i++] = b1;
        }
        return new TrackMeshData(pos, nrm, uv, idx);
    }
}
