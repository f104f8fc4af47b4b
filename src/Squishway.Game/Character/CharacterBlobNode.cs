using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>A flying free blob of the character's blob form; reports platform contacts back to its character.</summary>
public sealed class CharacterBlobNode : Component
{
    /// <summary>Cleared when the blob is let go.</summary>
    public CharacterBlob? CharacterBlob;

    public void OnHitTarget(Obstacles.SplashPlatform target, bool directHit) => CharacterBlob?.OnHitTarget(target, this, directHit);
}
