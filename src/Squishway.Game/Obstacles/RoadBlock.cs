using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>One ready-made piece of straight road; it reaches from its origin <see cref="Length"/> units along +z.</summary>
public sealed class RoadBlock : Component
{
    public float Difficulty = 1f;
    public float Length = 10f;
}

/// <summary>
/// A road block kind: the template that builds it and its length, known before any copy exists. Every copy
/// carries a <see cref="RoadBlock"/> with the same values.
/// </summary>
public sealed class RoadBlockTemplate
{
    public RoadBlockTemplate(string name, float length, Action<GameObject> build, float difficulty = 1f)
    {
        Length = length;
        Difficulty = difficulty;
        Template = new Template(name, go =>
        {
            var block = go.AddComponent<RoadBlock>();
            block.Length = length;
            block.Difficulty = difficulty;
            build(go);
        });
    }

    public Template Template { get; }
    public float Length { get; }
    public float Difficulty { get; }
    public string Name => Template.Name;
}
