using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>Marks the holder of one trap on a level: the track distance at which it stands.</summary>
public sealed class TrapPlace : Component
{
    public float Distance;
}
