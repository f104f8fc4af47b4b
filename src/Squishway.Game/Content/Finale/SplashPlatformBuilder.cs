using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;
using static Squishway.Game.Content.Obstacles.ObstacleParts;
using M = Squishway.Game.Content.Obstacles.ObstacleMaterials;

namespace Squishway.Game.Content.Finale;

/// <summary>
/// The multiplier boards of the flight finale: a coloured board on a tall post, its face towards the oncoming
/// lump (the object's forward), the multiplier in big white figures on it. Each kind has its own colour.
/// </summary>
public static class SplashPlatformBuilder
{
    public const float BoardWidth = 7f;
    public const float BoardHeight = 5f;
    public const float BoardThickness = 1.2f;
    /// <summary>Height of the figures on the face.</summary>
    public const float FigureHeight = 3.2f;

    /// <summary>The kinds in rising order: multiplier and colour.</summary>
    public static readonly (int Multiplier, string Hex)[] Kinds =
    {
        (1, "#9AA3AE"), (2, "#4CCB5A"), (3, "#22B8B0"), (4, "#3D8BFF"),
        (5, "#8A5CFF"), (7, "#FF4FA3"), (10, "#FF8A1F"), (15, "#E8283C"),
    };

    private static Template? _template;
    private static Material? _figure;

    /// <summary>Unlit white, so the figures read at full brightness whichever way the board faces the sun.</summary>
    public static Material FigureMaterial
    {
        get
        {
            if (_figure != null) return _figure;
            _figure = new Material(Shader.Find("unlit")) { Name = "Board Figure", Color = Color.White };
            _figure.MainTexture = Texture2D.White;
            return _figure;
        }
    }

    public static Template Template => _template ??= new Template("Splash Platform", Build);

    public static List<SplashPlatformData> KindList()
    {
        var list = new List<SplashPlatformData>(Kinds.Length);
        foreach (var (multiplier, hex) in Kinds)
            list.Add(new SplashPlatformData(multiplier, NumberMeshBuilder.Build("x" + multiplier), M.Get("Board x" + multiplier, hex, 0.35f)));
        return list;
    }

    private static void Build(GameObject go)
    {
        var t = go.Transform;
        go.AddComponent<BoxCollider>().Size = new Vector3(BoardWidth, BoardHeight, BoardThickness);
        var platform = go.AddComponent<SplashPlatform>();

        Part(t, "Frame", Mesh.Cube, M.White, new Vector3(0f, 0f, -0.1f), new Vector3(BoardWidth + 0.6f, BoardHeight + 0.6f, BoardThickness - 0.2f));
        Part(t, "Board", Mesh.Cube, M.Steel, Vector3.Zero, new Vector3(BoardWidth, BoardHeight, BoardThickness));
        Part(t, "Post", Mesh.Cylinder, M.Steel, new Vector3(0f, -BoardHeight * 0.5f - 40f, -0.2f), new Vector3(0.9f, 40f, 0.9f));

        // The figures face the way the board does; the mesh reads along +x seen along +z, so it is turned round.
        var figure = Part(t, "Number", NumberMeshBuilder.Build("x1"), FigureMaterial,
            new Vector3(0f, 0f, BoardThickness * 0.5f + 0.09f), new Vector3(FigureHeight, FigureHeight, FigureHeight), new Vector3(0f, 180f, 0f));
        platform.meshFilter = figure.GetComponent<MeshRenderer>();

        // Just in front of the figures, so a splat lies over them as it would on a painted board.
        var face = GameObject.Create("Plane Surface", t, new Vector3(0f, 0f, BoardThickness * 0.5f + 0.2f));
        platform.PlaneSurface = face;
    }
}
