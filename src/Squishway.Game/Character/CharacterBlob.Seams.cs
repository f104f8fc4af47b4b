using Squishway.Engine;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Character;

// Entry points of the hit, repair, jump, finale and skin rules. They live here so the per-frame order reads in
// one place; until those rules are in they do nothing.
public sealed partial class CharacterBlob
{
    /// <summary>A flying blob of the blob form touched a splash platform.</summary>
    internal void OnHitTarget(Component target, CharacterBlobNode node, bool directHit) { }

    private void JumpStep(float deltaTime) { }
    private void BlobFormUpdate(float deltaTime) { }
    private void ConvertToBlob() { }
}
