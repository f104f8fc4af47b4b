using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;
using static Squishway.Game.Content.Obstacles.ObstacleParts;
using M = Squishway.Game.Content.Obstacles.ObstacleMaterials;

namespace Squishway.Game.Content.Finale;

/// <summary>The gems strung along the flight path: the road's gems, a little larger so they read from the air.</summary>
public static class FlightGemBuilder
{
    private static Template? _template;

    public static Template Template => _template ??= new Template("Flight Gem", go =>
    {
        go.AddComponent<GemScript>();
        TriggerSphere(go, 0.9f);
        Part(go.Transform, "Stone", Obstacles.ObstacleParts.Gem, M.GemCyan, Vector3.Zero, new Vector3(1.4f, 1.5f, 1.4f));
    });
}
