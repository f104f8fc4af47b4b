using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Content.Levels;

/// <summary>What a level is made of: the track's points, its look, and what stands beside the road.</summary>
public sealed class LevelLayout
{
    public required string Name;
    public required SplinePoint[] Track;
    public LevelLook Look = new();
    /// <summary>Kinds scattered beside the road, picked in turn at random.</summary>
    public SceneryKind[] Scatter = [SceneryKind.Tree, SceneryKind.Bush, SceneryKind.Rock];
    /// <summary>Track length between two scattered pieces on each side.</summary>
    public float ScatterSpacing = 9f;
    public int ScatterSeed = 1;
    public int CloudCount = 10;
    /// <summary>Pieces placed by hand: (track distance, sideways offset, kind, scale).</summary>
    public List<(float Distance, float X, SceneryKind Kind, float Scale)> Landmarks = new();
    /// <summary>Pieces standing close beside both edges of the road (lamps, canes), every <see cref="EdgeSpacing"/> units.</summary>
    public SceneryKind? Edge;
    public float EdgeSpacing = 30f;

    /// <summary>A track point: x to the right, y up, z ahead, bank in degrees (positive lowers the right edge).</summary>
    public static SplinePoint P(float x, float y, float z, float bank = 0f) => new(new Vector3(x, y, z), bank);
}
