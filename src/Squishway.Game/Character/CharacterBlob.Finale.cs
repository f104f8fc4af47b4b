using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Character;

// The finale: the character's entry points into its jump, blob form and splash parts.
public sealed partial class CharacterBlob
{
    /// <summary>The finale jump and the jump frame object.</summary>
    public CharacterJump JumpPart => _jump;
    /// <summary>The flying lump after the jump's countdown.</summary>
    public CharacterBlobForm BlobForm => _blobForm;
    /// <summary>Landings on the splash platforms and the finale's particle effects.</summary>
    public CharacterSplash Splash => _splash;

    /// <summary>The launch point and planned flight time of the jump.</summary>
    public (Vector3 Point, float Duration) jumpData => _jump.Data;
    public bool InBlobForm => _blobForm.Active;

    /// <summary>Starts the finale jump towards the target; called by a jump platform, repeats are ignored.</summary>
    public void Jump(GameObject jumpTargetObj) => _jump.Jump(jumpTargetObj);
    public void SetJumpStartObj(GameObject jumpStartObj) => _jump.SetJumpStartObj(jumpStartObj);
    public void UpdateJumpSplinePositionerObj() => _jump.UpdateJumpSplinePositionerObj();

    /// <summary>A flying blob of the blob form touched a splash platform.</summary>
    public void OnHitTarget(SplashPlatform target, CharacterBlobNode node, bool directHit) => Splash.OnHitTarget(target, node, directHit);
    public void OnHitSplashPlatform(SplashPlatform hitPlatform) => Splash.OnHitSplashPlatform(hitPlatform);

    public GameObject? SpawnSplashParticle(Vector3 pos, Vector3 normal, Color color, float scale) => Splash.SpawnSplashParticle(pos, normal, color, scale);
    public GameObject? SpawnFinalSplashParticle(Vector3 pos, Vector3 normal, Color color, float scale) => Splash.SpawnFinalSplashParticle(pos, normal, color, scale);

    private void JumpStep(float deltaTime) => _jump.Step(deltaTime);
    private void BlobFormUpdate(float deltaTime) => _blobForm.Update(deltaTime);
    private void ConvertToBlob() => _blobForm.ConvertToBlob();
}
