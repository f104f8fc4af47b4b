using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>The per-frame smoothing step shared by the runner and its cameras.</summary>
public static class GameUtils
{
    /// <summary>source + (destination − source) × clamp(rate, 0, 1).</summary>
    public static float Converge(float source, float destination, float rate) =>
        source + (destination - source) * Mathx.Clamp01(rate);

    public static Vector3 Converge(Vector3 source, Vector3 destination, float rate) =>
        source + (destination - source) * Mathx.Clamp01(rate);
}
