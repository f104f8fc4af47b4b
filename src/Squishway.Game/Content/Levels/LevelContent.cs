using Squishway.Engine;

namespace Squishway.Game.Content.Levels;

/// <summary>
/// Where a level's gameplay pieces go: traps, free blobs, pickups (gems, keys, hats) and the finish with
/// its jump and splash platforms. Each has its own child object; the pieces are placed by track distance.
/// </summary>
public sealed class LevelContent : Component
{
    public Transform? Road;
    public Transform? Traps;
    public Transform? FreeBlobs;
    public Transform? Pickups;
    public Transform? Finish;
    /// <summary>Track distance at which the finish line stands; the jump and platforms follow it.</summary>
    public float FinishDistance;
    public float TrackLength;
}
