using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>A flying free blob of the character's blob form; reports platform contacts back to its character.</summary>
public sealed class CharacterBlobNode : Component
{
    /// <summary>Cleared when the blob is let go.</summary>
    public CharacterBlob? CharacterBlob;

    /// <summary>
    /// True from the moment the blob flies in a blob form, and kept after it is let go; every free blob carries a
    /// node from the start (so the take-off adds no component), and only a flying one splashes on platforms.
    /// </summary>
    public bool Flying;

    public static bool IsFlying(GameObject go) => go.GetComponent<CharacterBlobNode>() is { Flying: true };

    public void OnHitTarget(Obstacles.SplashPlatform target, bool directHit) => CharacterBlob?.OnHitTarget(target, this, directHit);
}
