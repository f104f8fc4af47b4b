using Squishway.Engine;

namespace Squishway.Game.Content.Levels;

public enum GroundKind { Grass, Water, Sand, Lava }

/// <summary>The colours and air of a level.</summary>
public sealed class LevelLook
{
    public Color Sky = Color.FromHex("#8FD3FF");
    public Color Fog = Color.FromHex("#BFE6FF");
    public float FogStart = 70f;
    public float FogEnd = 260f;
    public Color Ambient = new(0.42f, 0.44f, 0.50f);
    public GroundKind Ground = GroundKind.Grass;
    public Color GroundColor = Color.FromHex("#7CCB5B");
    public Color RoadColor = Color.FromHex("#B9B5C9");
    public Color BorderColor = Color.FromHex("#FF6F91");
    public Color SideColor = Color.FromHex("#B9B2A8");
    /// <summary>Height of the ground (or water) below the lowest point of the road surface.</summary>
    public float GroundDrop = 0.4f;
    /// <summary>Colour and strength of the sun: warm and low at dusk, a pale moon at night.</summary>
    public Color SunColor = new(1f, 0.97f, 0.9f);
    public float SunIntensity = 0.9f;
}
