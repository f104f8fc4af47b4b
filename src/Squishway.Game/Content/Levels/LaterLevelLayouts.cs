using Squishway.Engine;
using static Squishway.Game.Content.Levels.LevelLayout;

namespace Squishway.Game.Content.Levels;

/// <summary>The level layouts that mix with the first five, each a world of its own: time of day, ground, scenery.</summary>
public static class LaterLevelLayouts
{
    /// <summary>An autumn orchard at dusk: gentle slopes, a low warm sun, a windmill among the trees.</summary>
    public static readonly LevelLayout Orchard = new()
    {
        Name = "Orchard",
        Track = [P(0, 0, 0), P(0, 0, 30), P(-6, 1, 65), P(-18, 3, 100), P(-20, 4, 135), P(-8, 2, 170), P(8, 1, 205), P(14, 0, 240), P(10, 0, 275)],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#F29E7C"),
            Fog = Color.FromHex("#F7C3A6"),
            Ambient = new(0.50f, 0.38f, 0.42f),
            SunColor = new(1f, 0.64f, 0.42f),
            SunIntensity = 0.8f,
            GroundColor = Color.FromHex("#A3B25C"),
            GroundDrop = 1f,
            RoadColor = Color.FromHex("#CDB9AE"),
            BorderColor = Color.FromHex("#8E5CFF"),
            SideColor = Color.FromHex("#A8907E"),
        },
        Scatter = [SceneryKind.AutumnTree, SceneryKind.AutumnTree, SceneryKind.AutumnTree, SceneryKind.Bush],
        ScatterSpacing = 8f,
        ScatterSeed = 83,
        CloudCount = 6,
    };

    /// <summary>A land of sweets: pink frosting, lollipops and canes, banked S-bends.</summary>
    public static readonly LevelLayout Candy = new()
    {
        Name = "Candy",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(10, 0.5f, 62, 8), P(26, 1, 90, 10), P(30, 2, 125), P(18, 3, 158, -8), P(0, 3, 185, -10),
            P(-8, 2, 220), P(-2, 1, 255, 6), P(8, 0, 290), P(8, 0, 325),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#FFC9E3"),
            Fog = Color.FromHex("#FFE3F0"),
            Ambient = new(0.52f, 0.44f, 0.50f),
            GroundColor = Color.FromHex("#FFB0CF"),
            GroundDrop = 1f,
            RoadColor = Color.FromHex("#FFF0F6"),
            BorderColor = Color.FromHex("#5FD8B8"),
            SideColor = Color.FromHex("#F08DB7"),
        },
        Scatter = [SceneryKind.Lollipop, SceneryKind.Gumdrop, SceneryKind.Gumdrop, SceneryKind.CandyCane],
        ScatterSpacing = 9f,
        ScatterSeed = 97,
        Edge = SceneryKind.CandyCane,
        EdgeSpacing = 36f,
    };

    /// <summary>Desert dunes under a white-hot sky: long climbs, cacti, a narrow pass.</summary>
    public static readonly LevelLayout Dunes = new()
    {
        Name = "Dunes",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(0, 3, 60), P(-8, 6, 92), P(-20, 4, 125), P(-22, 1, 158), P(-12, 4, 190), P(2, 7, 222),
            P(12, 4, 255), P(10, 1, 288), P(4, 0, 320), P(2, 0, 350),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#FFE0A0"),
            Fog = Color.FromHex("#FFEEC8"),
            Ambient = new(0.50f, 0.46f, 0.40f),
            SunColor = new(1f, 0.96f, 0.82f),
            SunIntensity = 1f,
            Ground = GroundKind.Sand,
            GroundColor = Color.FromHex("#EDC58A"),
            GroundDrop = 1f,
            RoadColor = Color.FromHex("#B98A66"),
            BorderColor = Color.FromHex("#E85D3A"),
            SideColor = Color.FromHex("#C9A27E"),
        },
        Scatter = [SceneryKind.Cactus, SceneryKind.Cactus, SceneryKind.Dune, SceneryKind.Rock],
        ScatterSpacing = 13f,
        ScatterSeed = 101,
        CloudCount = 3,
    };

    /// <summary>A park at night: a pale moon, lamps along the road, dark pines.</summary>
    public static readonly LevelLayout Night = new()
    {
        Name = "Night",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(12, 0, 60, 6), P(30, 1, 88, 8), P(42, 2, 122), P(36, 2, 158, -6), P(18, 1, 186, -8),
            P(4, 0, 218), P(2, 1, 252), P(14, 2, 284, 6), P(28, 1, 314), P(30, 0, 345), P(28, 0, 375),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#141A3C"),
            Fog = Color.FromHex("#1E2550"),
            FogStart = 45f,
            FogEnd = 210f,
            Ambient = new(0.32f, 0.34f, 0.48f),
            SunColor = new(0.62f, 0.70f, 1f),
            SunIntensity = 0.55f,
            GroundColor = Color.FromHex("#23423F"),
            GroundDrop = 0.6f,
            RoadColor = Color.FromHex("#676C85"),
            BorderColor = Color.FromHex("#FFD166"),
            SideColor = Color.FromHex("#3A3F55"),
        },
        Scatter = [SceneryKind.Pine, SceneryKind.Pine, SceneryKind.Bush, SceneryKind.Tree],
        ScatterSpacing = 9f,
        ScatterSeed = 113,
        CloudCount = 0,
        Edge = SceneryKind.Lamp,
        EdgeSpacing = 24f,
    };

    /// <summary>A causeway over a turquoise reef at sunset: wide sweeping banked bends, palms on the sandbars.</summary>
    public static readonly LevelLayout Reef = new()
    {
        Name = "Reef",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(-8, 0.5f, 62), P(-24, 1, 92, -6), P(-40, 1.5f, 122, -8), P(-46, 1, 158), P(-36, 0.5f, 192, 6),
            P(-18, 0, 222, 8), P(-4, 0.5f, 256), P(-2, 1, 290), P(-12, 0.5f, 324, -6), P(-20, 0, 356), P(-20, 0, 395),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#FFAE96"),
            Fog = Color.FromHex("#FFD2C0"),
            Ambient = new(0.48f, 0.40f, 0.44f),
            SunColor = new(1f, 0.78f, 0.6f),
            SunIntensity = 0.85f,
            Ground = GroundKind.Water,
            GroundColor = Color.FromHex("#1FC2C8"),
            GroundDrop = 2.5f,
            RoadColor = Color.FromHex("#E9DCC6"),
            BorderColor = Color.FromHex("#FF5D8F"),
            SideColor = Color.FromHex("#CFBFA6"),
        },
        Scatter = [SceneryKind.Palm, SceneryKind.Rock, SceneryKind.Palm],
        ScatterSpacing = 15f,
        ScatterSeed = 127,
        CloudCount = 7,
    };

    /// <summary>Over a lava field under a smoky red sky: climbs between volcanoes, narrow spiked passes.</summary>
    public static readonly LevelLayout Volcano = new()
    {
        Name = "Volcano",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(6, 2, 62), P(20, 5, 94, 6), P(26, 8, 128), P(18, 10, 162, -6), P(2, 9, 194, -8),
            P(-10, 6, 228), P(-12, 3, 262), P(-2, 2, 296, 6), P(14, 4, 328, 8), P(22, 6, 362), P(18, 3, 396), P(12, 1, 428), P(10, 1, 460),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#3A1C26"),
            Fog = Color.FromHex("#5C2A30"),
            FogStart = 45f,
            FogEnd = 220f,
            Ambient = new(0.42f, 0.30f, 0.30f),
            SunColor = new(1f, 0.58f, 0.38f),
            SunIntensity = 0.8f,
            Ground = GroundKind.Lava,
            GroundColor = Color.FromHex("#FF5A1F"),
            GroundDrop = 3f,
            RoadColor = Color.FromHex("#6A5E64"),
            BorderColor = Color.FromHex("#FFB52E"),
            SideColor = Color.FromHex("#2E2629"),
        },
        Scatter = [SceneryKind.Volcano, SceneryKind.Rock, SceneryKind.Rock],
        ScatterSpacing = 18f,
        ScatterSeed = 131,
        CloudCount = 0,
    };

    /// <summary>The last and hardest: a bridge high over a sea of cloud at twilight, banked all the way, crystals on its rails.</summary>
    public static readonly LevelLayout Skyway = new()
    {
        Name = "Skyway",
        Track =
        [
            P(0, 0, 0), P(0, 0, 30), P(-10, 2, 62, -8), P(-28, 4, 90, -10), P(-36, 6, 124), P(-26, 8, 158, 8), P(-6, 9, 186, 10),
            P(10, 8, 218), P(14, 6, 252), P(4, 4, 286, -8), P(-14, 3, 314, -10), P(-24, 4, 348), P(-18, 6, 382, 8), P(-2, 6, 412, 8),
            P(6, 4, 442), P(6, 2, 470), P(6, 2, 500),
        ],
        Look = new LevelLook
        {
            Sky = Color.FromHex("#6C5CE7"),
            Fog = Color.FromHex("#A39CF5"),
            Ambient = new(0.46f, 0.42f, 0.60f),
            SunColor = new(1f, 0.86f, 0.96f),
            SunIntensity = 0.85f,
            GroundColor = Color.FromHex("#EEE8FF"),
            GroundDrop = 28f,
            RoadColor = Color.FromHex("#D8D2F2"),
            BorderColor = Color.FromHex("#00D2D3"),
            SideColor = Color.FromHex("#8E86C8"),
        },
        Scatter = [SceneryKind.Cloud, SceneryKind.Crystal],
        ScatterSpacing = 20f,
        ScatterSeed = 137,
        CloudCount = 14,
        Edge = SceneryKind.Crystal,
        EdgeSpacing = 40f,
    };
}
