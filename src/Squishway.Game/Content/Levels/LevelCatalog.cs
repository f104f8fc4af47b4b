using Squishway.Engine;
using static Squishway.Game.Content.Levels.LevelLayout;

namespace Squishway.Game.Content.Levels;

/// <summary>The level templates in play order. Each track starts at the origin heading along +z.</summary>
public static class LevelCatalog
{
    /// <summary>A short, gentle S through a meadow: the first level.</summary>
    public static readonly LevelLayout Meadow = new()
    {
        Name = "Meadow",
        Track = [P(0, 0, 0), P(0, 0, 30), P(4, 0, 70), P(16, 0, 110), P(20, 0, 150), P(12, 0, 190), P(6, 0, 230)],
        Scatter = [SceneryKind.Tree, SceneryKind.Tree, SceneryKind.Bush, SceneryKind.Rock],
        ScatterSeed = 11,
        Landmarks = { (120f, -26f, SceneryKind.Tree, 2.2f), (200f, 24f, SceneryKind.Pine, 2f) },
    };

    /// <summary>A causeway over a lagoon with long sweeping bends.</summary>
    public static readonly LevelLayout Lagoon = new()
    {
        Name = "Lagoon",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(-10, 0.5f, 70), P(-28, 1, 105), P(-32, 1, 145), P(-16, 0.5f, 182),
            P(6, 0, 215), P(14, 0.5f, 255), P(6, 1, 292), P(0, 0, 330),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#7FD6F5"),
            Fog = Color.FromHex("#C8F1FF"),
            Ground = GroundKind.Water,
            GroundColor = Color.FromHex("#2E9BD6"),
            GroundDrop = 2.5f,
            BorderColor = Color.FromHex("#FFC845"),
            RoadColor = Color.FromHex("#CDC4B4"),
        },
        Scatter = [SceneryKind.Palm, SceneryKind.Rock],
        ScatterSpacing = 14f,
        ScatterSeed = 23,
    };

    /// <summary>Rolling hills: two climbs and descents with curves between.</summary>
    public static readonly LevelLayout Hills = new()
    {
        Name = "Hills",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(0, 4, 65), P(6, 9, 100), P(14, 9, 132), P(20, 4, 167), P(18, 0, 202),
            P(6, -1, 237), P(-6, 3, 272), P(-10, 8, 307), P(-4, 8, 338), P(4, 3, 372), P(6, 0, 405),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#A7C7FF"),
            Fog = Color.FromHex("#D9E6FF"),
            GroundColor = Color.FromHex("#8CCF6A"),
            GroundDrop = 1.5f,
            BorderColor = Color.FromHex("#7A5CFF"),
        },
        Scatter = [SceneryKind.Pine, SceneryKind.Pine, SceneryKind.Tree, SceneryKind.Rock],
        ScatterSeed = 37,
    };

    /// <summary>A long run through a red canyon with banked turns and a high crest.</summary>
    public static readonly LevelLayout Canyon = new()
    {
        Name = "Canyon",
        Track =
        [
            P(0, 0, 0), P(0, 0, 35), P(8, 2, 75, 6), P(26, 4, 108, 8), P(46, 5, 140, 4), P(52, 6, 180), P(44, 9, 220, -6),
            P(24, 12, 252, -8), P(8, 12, 288, -4), P(4, 8, 328), P(12, 4, 366, 5), P(28, 2, 400, 6), P(36, 0, 440),
            P(34, 0, 480), P(30, 0, 510),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#FFC9A3"),
            Fog = Color.FromHex("#FFDCC2"),
            Ambient = new(0.48f, 0.42f, 0.40f),
            Ground = GroundKind.Sand,
            GroundColor = Color.FromHex("#E8B07A"),
            GroundDrop = 1f,
            BorderColor = Color.FromHex("#2EC4B6"),
            SideColor = Color.FromHex("#C9A27E"),
        },
        Scatter = [SceneryKind.Mesa, SceneryKind.Rock, SceneryKind.Rock],
        ScatterSpacing = 16f,
        ScatterSeed = 53,
        CloudCount = 5,
    };

    /// <summary>A snowy pine wood: tight zig-zags, then a long run down to the finish.</summary>
    public static readonly LevelLayout Frost = new()
    {
        Name = "Frost",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(-14, 1, 62), P(-16, 2, 98), P(0, 3, 128), P(16, 4, 160), P(14, 5, 196),
            P(-2, 5, 226), P(-14, 3, 262), P(-12, 1, 300), P(-4, 0, 336), P(0, 0, 365),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#BFD9F2"),
            Fog = Color.FromHex("#E4EEF8"),
            FogStart = 50f,
            FogEnd = 210f,
            GroundColor = Color.FromHex("#EEF3F8"),
            GroundDrop = 1f,
            RoadColor = Color.FromHex("#93A8BE"),
            BorderColor = Color.FromHex("#FF5A5F"),
            SideColor = Color.FromHex("#8FA3B8"),
        },
        Scatter = [SceneryKind.Pine, SceneryKind.Pine, SceneryKind.Pine, SceneryKind.Rock],
        ScatterSpacing = 7f,
        ScatterSeed = 71,
        CloudCount = 6,
    };

    /// <summary>Every level in play order, from gentle to hard; levels past the last draw from the middle ones.</summary>
    public static IReadOnlyList<LevelLayout> Layouts { get; } =
    [
        Meadow, Lagoon, LaterLevelLayouts.Orchard, Hills, LaterLevelLayouts.Candy, LaterLevelLayouts.Dunes,
        LaterLevelLayouts.Night, Canyon, LaterLevelLayouts.Reef, Frost, LaterLevelLayouts.Volcano, LaterLevelLayouts.Skyway,
    ];

    /// <summary>A short straight run with nothing on it but the finish and the finale: for trying the finale out.</summary>
    public static readonly LevelLayout FinaleTest = new()
    {
        Name = "FinaleTest",
        Track = [P(0, 0, 0), P(0, 0, 35), P(0, 0, 70)],
        ScatterSeed = 5,
    };

    private static Template? _finaleTest;
    public static Template FinaleTestTemplate => _finaleTest ??= LevelBuilder.Template(FinaleTest);

    private static List<Template>? _templates;

    /// <summary>One template per layout, made once; its shared materials belong to it.</summary>
    public static List<Template> Templates
    {
        get
        {
            if (_templates != null) return _templates;
            _templates = new List<Template>();
            foreach (var l in Layouts) _templates.Add(LevelBuilder.Template(l));
            return _templates;
        }
    }
}
