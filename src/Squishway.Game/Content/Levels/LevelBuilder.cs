/*
 * Builds a level's objects under a root from its layout, either directly or through a template
 * that runs the same code. The spline comes first, because the road, finish distance and samples
 * are read from it. The samples then give the lowest point and the bounds, which place the ground,
 * pillars and clouds. Scenery follows from seeded random numbers, so a layout puts it in the same
 * places on each build. Dressing and the finale run last, on a root whose content component is
 * already filled in.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Track;

namespace Squishway.Game.Content.Levels;

/// <summary>
/// Turns a level layout into a template: the track spline on the root, the road with its collider, the ground
/// or water, scenery, and the empty places for traps, free blobs, pickups and the finish.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Length of the finish stretch kept free at the end of the track.</summary>
    public const float FinishStretch = 25f;
    private const float RoadHalfWidth = 12f; // half the driving surface plus a border
    private const float RoadPieceSize = 24f;

    /// <summary>
    /// The lambda captures the layout object itself, so changes made to its settings before the
    /// template runs do reach the level.
    /// </summary>
    public static Template Template(LevelLayout layout) => new(layout.Name, go => Build(go, layout));

    public static void Build(GameObject root, LevelLayout layout)
    {
        var spline = root.AddComponent<SplineComputer>();
        spline.SetPoints(layout.Track);
        TrackSpline track = spline.LocalSpline;
        // Must come before the length is read and before the road and samples are made from this
        // spline.
        track.EnsureBuilt();

        var env = root.AddComponent<LevelEnvironment>();
        env.Sky = layout.Look.Sky;
        env.FogColor = layout.Look.Fog;
        env.FogStart = layout.Look.FogStart;
        env.FogEnd = layout.Look.FogEnd;
        env.Ambient = layout.Look.Ambient;
        env.SunColor = layout.Look.SunColor;
        env.SunIntensity = layout.Look.SunIntensity;

        var content = root.AddComponent<LevelContent>();
        content.TrackLength = track.Length;
        // A track 70 long finishes at 45; one shorter than the stretch is held at 0 instead of
        // going negative.
        content.FinishDistance = MathF.Max(0f, track.Length - FinishStretch);
        content.Road = BuildRoad(root.Transform, track, layout.Look);
        content.Traps = new GameObject("Traps", root.Transform).Transform;
        content.FreeBlobs = new GameObject("Free Blobs", root.Transform).Transform;
        content.Pickups = new GameObject("Pickups", root.Transform).Transform;
        content.Finish = new GameObject("Finish", root.Transform).Transform;

        var samples = new SplineSampleCollection();
        samples.Build(track, 2f);
        // The extreme starting values let the first sample replace them. The ground hangs below
        // the lowest sample, not below the origin: with a lowest point of -1 and a drop of 1.5 it
        // lies at -2.5.
        float lowest = float.MaxValue;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var s in samples.Samples)
        {
            lowest = MathF.Min(lowest, s.Position.Y);
            min = Vector3.Min(min, s.Position);
            max = Vector3.Max(max, s.Position);
        }
        float groundY = lowest - layout.Look.GroundDrop;
        BuildGround(root.Transform, layout.Look, groundY, min, max);
        BuildPillars(root.Transform, samples, groundY);

        var scenery = new GameObject("Scenery", root.Transform).Transform;
        Scatter(scenery, track, samples, layout, groundY);
        foreach (var (d, x, kind, scale) in layout.Landmarks)
        {
            // The offset runs along the levelled right vector, so a banked road doesn't shorten
            // it. An x of -26 means 26 units to the left of the track at distance d.
            var s = track.EvaluateAtDistance(d);
            Vector3 side = Level(s.Right);
            Scenery.Build(kind, scenery, GroundPoint(s.Position + side * x, groundY), scale, 0f);
        }
        // Needs both a kind and a positive spacing; a spacing of 0 would never advance the loop.
        // Starting half a step in, a spacing of 24 gives pairs at 12, 36, 60 and so on.
        if (layout.Edge is SceneryKind edge && layout.EdgeSpacing > 0f)
        {
            for (float d = layout.EdgeSpacing * 0.5f; d < track.Length; d += layout.EdgeSpacing)
            {
                var s = track.EvaluateAtDistance(d);
                for (int side = -1; side <= 1; side += 2)
                {
                    // On top of the border, so they stand wherever the road runs, bridges included.
                    Vector3 p = s.Position + s.Right * (side * 11.5f) + s.Up * 1f;
                    Scenery.Build(edge, scenery, p, 0.8f, side * 90f);
                }
            }
        }
        // A generator of its own, so changes to the scatter settings other than the seed leave the
        // clouds' random sequence alone.
        var rng = new Random(layout.ScatterSeed + 7);
        Vector3 centre = (min + max) * 0.5f;
        for (int i = 0; i < layout.CloudCount; i++)
        {
            var p = new Vector3(centre.X + Range(rng, -160f, 160f), lowest + Range(rng, 45f, 70f), Range(rng, min.Z - 40f, max.Z + 120f));
            Scenery.Build(SceneryKind.Cloud, scenery, p, Range(rng, 1.2f, 2.4f), Range(rng, 0f, 360f));
        }
        Obstacles.LevelDressing.Dress(root);
        Finale.FinaleBuilder.Build(content, track, groundY);
    }

    private static Transform BuildRoad(Transform parent, TrackSpline track, LevelLook look)
    {
        var data = RoadMeshBuilder.Build(track, new RoadProfile());
        var mesh = new Mesh("Road")
        {
            Vertices = data.Positions,
            Normals = data.Normals,
            Uvs = data.Uvs,
            Indices = data.Indices,
            Colors = RoadColors(data.VertexCount, look),
        };
        mesh.Upload();
        var road = new GameObject("Road", parent);
        // The collider takes the whole road as one mesh; only the drawing is split into pieces.
        road.AddComponent<MeshCollider>().SetMesh(data.Positions, data.Indices);
        // Drawn in pieces: each pass then culls what it cannot see instead of setting up the whole track.
        var material = LevelMaterials.Lit(Color.White, 0.2f);
        foreach (var piece in MeshSplitter.ByCells(mesh, RoadPieceSize))
        {
            var part = new GameObject(piece.Name, road.Transform);
            var r = part.AddComponent<MeshRenderer>();
            r.Mesh = piece;
            r.Material = material;
            r.Static = true;
        }
        return road.Transform;
    }

    // The road's rings hold eight faces each, from the left outer side over the top to the bottom; the end caps
    // come last. Surface, borders and sides get their own colours.
    private static Color[] RoadColors(int vertexCount, LevelLook look)
    {
        const int ringVertices = 16, capVertices = 24;
        var colors = new Color[vertexCount];
        int ringPart = vertexCount - capVertices;
        for (int v = 0; v < vertexCount; v++)
        {
            // The cap size and ring size must match the vertex order of the road mesh. If the
            // vertices left after the caps don't divide into whole rings, the entire road falls
            // back to the side colour.
            if (v >= ringPart || ringPart % ringVertices != 0) { colors[v] = look.SideColor; continue; }
            // Two vertices in a row share a face, so vertex 22 is number 6 in its ring and belongs
            // to face 3, the driving surface.
            int face = v % ringVertices / 2;
            colors[v] = face switch
            {
                3 => look.RoadColor,
                1 or 2 or 4 or 5 => look.BorderColor,
                _ => look.SideColor,
            };
        }
        return colors;
    }

    private static void BuildGround(Transform parent, LevelLook look, float y, Vector3 min, Vector3 max)
    {
        var ground = new GameObject(look.Ground == GroundKind.Water ? "Water" : "Ground", parent);
        Vector3 centre = (min + max) * 0.5f;
        // The longer side of the track's bounds plus 600, so the square reaches at least 300 past
        // the track samples on each side.
        float size = MathF.Max(max.X - min.X, max.Z - min.Z) + 600f;
        ground.Transform.LocalPosition = new Vector3(centre.X, y, centre.Z);
        // The plane mesh is 10 units wide at scale 1, hence the division: a size of 670 needs a
        // scale of 67.
        ground.Transform.LocalScale = new Vector3(size / 10f, 1f, size / 10f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane;
        r.Material = look.Ground == GroundKind.Lava
            ? LevelMaterials.Glowing(look.GroundColor)
            : LevelMaterials.Lit(look.GroundColor, look.Ground == GroundKind.Water ? 0.9f : 0.05f);
        r.CastShadows = false;
        r.Static = true;
        if (look.Ground == GroundKind.Water) ground.Layer = Layers.NameToLayer("Water");

        // A slab under the surface catches whatever falls off the road.
        var floor = new GameObject("Ground Collider", parent);
        // Half the slab's thickness below y, which brings its top level with the drawn ground.
        floor.Transform.LocalPosition = new Vector3(centre.X, y - 0.5f, centre.Z);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size / 2f, 1f, size / 2f);
    }

    // Columns under stretches where the road runs high above the ground.
    private static void BuildPillars(Transform parent, SplineSampleCollection samples, float groundY)
    {
        var pillars = new GameObject("Pillars", parent).Transform;
        var material = LevelMaterials.Lit(Color.FromHex("#D8D2C8"));
        for (int i = 0; i < samples.Count; i += 8)
        {
            ref readonly var s = ref samples[i];
            float bottom = s.Position.Y - 1.5f;
            float height = bottom - groundY;
            // The column top is 1.5 below the track, so a sample less than 3.5 above the ground
            // gets no columns.
            if (height < 2f) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                var go = new GameObject("Pillar", pillars);
                Vector3 p = s.Position + Level(s.Right) * (7f * side);
                // The cylinder is 2 tall at scale 1 and centred on its middle, so half the height
                // serves as both the lift and the scale. A 35.5 column over ground at -28 is
                // centred at -10.25 and scaled by 17.75.
                go.Transform.LocalPosition = new Vector3(p.X, groundY + height * 0.5f, p.Z);
                go.Transform.LocalScale = new Vector3(1.6f, height * 0.5f, 1.6f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Cylinder;
                r.Material = material;
                r.Static = true;
            }
        }
    }

    private static void Scatter(Transform parent, TrackSpline track, SplineSampleCollection samples, LevelLayout layout, float groundY)
    {
        // Written as a negated test so that a NaN spacing also returns, along with 0 and negative
        // ones that would keep the loop from ending.
        if (layout.Scatter.Length == 0 || !(layout.ScatterSpacing > 0f)) return;
        var rng = new Random(layout.ScatterSeed);
        for (float d = 0f; d < track.Length + 40f; d += layout.ScatterSpacing)
        {
            var s = track.EvaluateAtDistance(MathF.Min(d, track.Length));
            // Scenery carries on 40 units past the end of the track. The distance is clamped
            // there, and the rest is added straight along the last forward direction.
            Vector3 ahead = d > track.Length ? s.Forward * (d - track.Length) : Vector3.Zero;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * Range(rng, RoadHalfWidth + 4f, RoadHalfWidth + 38f);
                Vector3 p = s.Position + ahead + Level(s.Right) * x + s.Forward * Range(rng, -3f, 3f);
                // Keep clear of the road wherever the track passes close by again.
                var near = track.Project(p);
                // Measured in plan only, so a stretch passing far above or below also counts as
                // close. Candidates start 16 to 50 units out, and one nearer than 15 to any part
                // of the track is dropped.
                if (Vector2.Distance(new Vector2(near.Position.X, near.Position.Z), new Vector2(p.X, p.Z)) < RoadHalfWidth + 3f) continue;
                // A dropped candidate has used two random draws, a placed one five. Adding,
                // removing or reordering draws therefore moves the scenery that comes after it.
                var kind = layout.Scatter[rng.Next(layout.Scatter.Length)];
                Scenery.Build(kind, parent, GroundPoint(p, groundY), Range(rng, 0.8f, 1.5f), Range(rng, 0f, 360f));
            }
        }
    }

    private static Vector3 GroundPoint(Vector3 p, float groundY) => new(p.X, groundY, p.Z);

    /// <summary>
    /// Flattens a sideways vector to unit length in the ground plane. A nearly vertical one has no
    /// usable direction left and would normalise to NaN or noise, so the x axis stands in.
    /// </summary>
    private static Vector3 Level(Vector3 right)
    {
        var r = new Vector3(right.X, 0f, right.Z);
        return r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Vector3.UnitX;
    }

    /// <summary>
    /// Uses one draw per call, so the order of calls matters as much as the seed.
    /// </summary>
    private static float Range(Random rng, float a, float b) => a + (b - a) * (float)rng.NextDouble();
}
