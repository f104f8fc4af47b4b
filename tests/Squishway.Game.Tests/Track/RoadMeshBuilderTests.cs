/*
 * Checks the generated road and ground meshes by counting and measuring their vertices. A straight
 * track gives numbers that can be worked out by hand; a banked hill shows that the mesh still
 * follows the spline where it climbs, turns and leans. The checks rely on the vertex order: the
 * road is a row of rings with 16 vertices each, and the ground strip is a row of vertex pairs.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Track;

public sealed class RoadMeshBuilderTests
{
    private static TrackSpline Straight() => new(new[] { new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 40)) });

    /// <summary>
    /// Rises and falls, turns, and leans to both sides, so that the sample frames differ along the
    /// way.
    /// </summary>
    private static TrackSpline BankedHill()
    {
        var s = new TrackSpline();
        s.AddPoint(new Vector3(0, 0, 0));
        s.AddPoint(new Vector3(0, 0, 40));
        s.AddPoint(new Vector3(30, 6, 80), bank: 15f);
        s.AddPoint(new Vector3(80, 0, 90), bank: -5f);
        s.AddPoint(new Vector3(120, 0, 80));
        return s;
    }

    [Fact]
    public void AStraightRoad_HasTheProfilesDimensions()
    {
        var profile = new RoadProfile { Width = 22f, BorderHeight = 1f, BorderWidth = 1f, Thickness = 1.5f, Spacing = 1f };
        TrackMeshData m = RoadMeshBuilder.Build(Straight(), profile);

        // 40 units at a spacing of 1 are 40 steps, and so 41 rings.
        int rings = 41;
        // Eight faces per ring with two vertices each make 16, and 24 more do not depend on the
        // length: 41 * 16 + 24 = 680.
        Assert.Equal(rings * 16 + 24, m.VertexCount);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Uvs.Length);
        // Between two rings each of the eight faces is a quad of two triangles: 40 * 8 * 2 + 12 =
        // 652.
        Assert.Equal((rings - 1) * 8 * 2 + 12, m.TriangleCount);

        // The driving surface: the up-facing faces at height 0 span exactly -11..11.
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < m.VertexCount; i++)
        {
            // The tops of the borders face up as well but lie at height 1, so the normal alone
            // would let them in.
            if (m.Normals[i] != Vector3.UnitY || m.Positions[i].Y != 0f) continue;
            minX = MathF.Min(minX, m.Positions[i].X);
            maxX = MathF.Max(maxX, m.Positions[i].X);
        }
        Assert.Equal(-11f, minX, 4);
        Assert.Equal(11f, maxX, 4);

        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var p in m.Positions) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        // Half the width plus a border is 11 + 1 = 12 to each side; the thickness reaches down to
        // -1.5 and the borders up to 1.
        Assert.Equal(new Vector3(-12f, -1.5f, 0f), lo);
        Assert.Equal(new Vector3(12f, 1f, 40f), hi);
        // The texture runs along the road, one repeat per 22 units.
        Assert.Equal(40f / 22f, m.Uvs.Max(uv => uv.Y), 3);
    }

    [Fact]
    public void OnABankedHill_EveryTriangleFacesItsNormals()
    {
        TrackMeshData m = RoadMeshBuilder.Build(BankedHill());
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            // The cross product points to the side from which the corners run in order, and its
            // length is twice the area. The length is tested first, since normalizing a zero
            // vector gives no usable direction.
            Vector3 face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            Assert.True(face.Length() > 1e-5f, $"triangle {t / 3} is degenerate");
            Vector3 n = Vector3.Normalize(face);
            // Above 0.9 means within about 26 degrees, which leaves room for the twist between two
            // rings.
            Assert.True(Vector3.Dot(n, m.Normals[a]) > 0.9f, $"triangle {t / 3} faces away from its normal");
        }
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void TheRoadSurfaceRunsThroughTheSplineAndAlongItsFrame()
    {
        TrackSpline spline = BankedHill();
        TrackMeshData m = RoadMeshBuilder.Build(spline);
        // Every surface vertex lies at height 0 and at most half a road width sideways in its sample's frame.
        var samples = new SplineSampleCollection();
        // Sampled with the default profile's spacing, which the mesh above was built with, so ring
        // r belongs to sample r. Another spacing would pair rings with the wrong samples.
        samples.Build(spline, new RoadProfile().Spacing);
        for (int r = 0; r < samples.Count; r++)
        {
            ref readonly SplineSample s = ref samples[r];
            // For ring 2 this is 2 * 16 + 6 = 38: vertex 38 is the left edge and 39 the right one.
            int road = r * 16 + 3 * 2; // fourth face of the cross-section is the driving surface
            for (int k = 0; k < 2; k++)
            {
                Vector3 d = m.Positions[road + k] - s.Position;
                Assert.Equal(0f, Vector3.Dot(d, s.Up), 3);
                Assert.Equal(k == 0 ? -11f : 11f, Vector3.Dot(d, s.Right), 3);
                Assert.Equal(s.Up, m.Normals[road + k]);
            }
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(-4f)]
    public void GroundStrip_IsFlatAndWide(float? level)
    {
        TrackSpline spline = BankedHill();
        TrackMeshData g = RoadMeshBuilder.BuildGroundStrip(spline, width: 60f, drop: 2f, level: level, spacing: 2f);
        // Rows are pairs of vertices, and n rows enclose n - 1 quads: 10 vertices are 5 rows, 4
        // quads and 8 triangles.
        Assert.Equal(g.VertexCount / 2 - 1, g.TriangleCount / 2);
        Assert.All(g.Normals, n => Assert.Equal(Vector3.UnitY, n));
        for (int i = 0; i < g.VertexCount; i += 2)
        {
            Assert.Equal(60f, Vector3.Distance(g.Positions[i], g.Positions[i + 1]), 3);
            Assert.Equal(g.Positions[i].Y, g.Positions[i + 1].Y);
            // With a null level the height is left open, and the check above asks just that both
            // ends of a row are equally high.
            if (level is float y) Assert.Equal(y, g.Positions[i].Y);
        }
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = g.Positions[g.Indices[t]], b = g.Positions[g.Indices[t + 1]], c = g.Positions[g.Indices[t + 2]];
            // A positive y means the triangle is wound to face up, in agreement with its normals.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }
}
