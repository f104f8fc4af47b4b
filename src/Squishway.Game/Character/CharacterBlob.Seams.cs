using Squishway.Engine;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Character;

// Entry points of the hit, repair, jump, finale and skin rules. They live here so the per-frame order reads in
// one place; until those rules are in they do nothing.
public sealed partial class CharacterBlob
{
    /// <summary>A trap touched one of the nodes; processed with the other hits in the next frame.</summary>
    internal void OnHitTrap(BoneDefinition bone, Component trap)
    {
        if (!_hitBones.Contains(bone)) _hitBones.Add(bone);
    }

    /// <summary>A flying blob of the blob form touched a splash platform.</summary>
    internal void OnHitTarget(Component target, CharacterBlobNode node, bool directHit) { }

    private void ProcessHits() => _hitBones.Clear();
    private void RunSelfRepair() { }
    private void JumpStep(float deltaTime) { }
    private void BlobFormUpdate(float deltaTime) { }
    private void ConvertToBlob() { }
}
