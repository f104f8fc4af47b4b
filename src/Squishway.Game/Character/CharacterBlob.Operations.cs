/*
 * Routes calls from obstacles, pickups, animation events and the game flow to the parts that do
 * the work, so callers need only the character. Most members just forward; the trap, gem and
 * finish-line entries also write the character's own fields. Trap hits are the one deferred path:
 * they are queued here and resolved when the frame update runs ProcessHits. The static members
 * forward to the look, tree and bone-walk classes and need no character instance.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Sound;

namespace Squishway.Game.Character;

// What the other subsystems call on the character, each handed to the part that owns the rule.
public sealed partial class CharacterBlob
{
    /// <summary>Layer of the character's nodes; the look-ahead rays pass through it.</summary>
    public const string SphereNodeLayerName = "Sphere Node";
    /// <summary>
    /// Aliases the constant of the class that applies the rule, so the value is changed there and
    /// callers here follow.
    /// </summary>
    public const float TrapLookAhead = HitResolver.TrapLookAhead;
    public const int MaxSplashesPerTemplate = FootstepSplashes.MaxSplashesPerTemplate;
    /// <summary>
    /// A Vector3 cannot be a const, so this is a read-only static copied when the type is
    /// initialised.
    /// </summary>
    public static readonly Vector3 HatLocalPosition = CharacterLook.HatLocalPosition;
    public const float HatLocalScale = CharacterLook.HatLocalScale;

    /// <summary>A trap volume touched a node; the hit is processed with the others in the next frame.</summary>
    public void OnHitTrap(BoneDefinition bone, Component trap)
    {
        // The body hangs a moment before it drops to its new height.
        useGravityTimer = UseGravityCooldown;
        // Update counts active nodes before it runs ProcessHits, so with 20 whole nodes and 3 lost
        // this frame, RemovedCount still reads 0 and becomes 3 on the next. Update returns before
        // ProcessHits in blob form, after a win and when dead, so hits queued then wait.
        _hits.Queue(bone);
        // Feedback is requested per reported node at the touch, not at the removal: three nodes
        // touched in one frame make three requests.
        GameManager.Haptic(HapticKind.MediumImpact, 0.05f);
        GameSounds.PlayHit();
    }

    public GameObject DisconnectElement(BoneDefinition boneDef, bool hasGravity, BlobGroupManager? blobGroupManager) =>
        _hits.DisconnectElement(boneDef, hasGravity, blobGroupManager);

    public GameObject CreateFreeBlobFromBoneDef(BoneDefinition boneDef, bool hasGravity, BlobGroupManager? blobGroupManager) =>
        _hits.CreateFreeBlobFromBoneDef(boneDef, hasGravity, blobGroupManager);

    public GameObject CreateFreeBlob(Vector3 pos, float radius, Color color, bool hasGravity, BlobGroupManager? blobGroupManager) =>
        _hits.CreateFreeBlob(pos, radius, color, hasGravity, blobGroupManager);

    public void OnRepaired(BlobScript? blob) => _repair.OnRepaired(blob);
    public void FullRepairIfNeeded() => _repair.FullRepairIfNeeded();

    /// <summary>Counts a picked-up gem into this level's tally, which the director multiplies at the end.</summary>
    public void OnCollectedGem(GemScript gemScript)
    {
        // Each call adds the full amount, so a gem must be reported once: gems of 1 and 5 raise
        // the tally by 6.
        _collectedGemAmount += gemScript.Amount;
        GameManager.Haptic(HapticKind.LightImpact, 0f);
        GameSounds.PlayGem();
    }

    /// <summary>The character crossed the finish line: the runner speeds up for the final sprint.</summary>
    public void OnReachedFinishLine() => _finalPhase = true;

    public void SetBlobMaterial(BlobMaterialScript? blobMaterial) => _look.SetBlobMaterial(blobMaterial);
    public void SetHat(Template? hatPrefab) => _look.SetHat(hatPrefab);
    public void DropHat() => _look.DropHat();
    public void RenewHat() => _look.RenewHat();
    internal bool SkinEnforcesColor() => _look.EnforcedColor != null;
    /// <summary>
    /// Falls back to the character's colour only when no skin is set. It does not check whether the
    /// skin enforces its colour, so ask SkinEnforcesColor first.
    /// </summary>
    internal Color SkinDefaultColor() => BlobMaterial?.DefaultColor ?? DefaultColor;
    public static void CopyMaterialParams(Material sourceMat, Material targetMat) => CharacterLook.CopyMaterialParams(sourceMat, targetMat);
    public static void UpdateColor(GameObject root, IReadOnlyList<Color> colorPalette, int startIndex) =>
        CharacterLook.UpdateColor(root, colorPalette, startIndex);

    /// <summary>
    /// The foot name is the argument of the animation clip's event, passed on by OnAnimationEvent.
    /// Update clears the splashes' Emit flag while crawling, sliding or jumping.
    /// </summary>
    public void OnLimbTouchedGround(string footName) => _splashes.OnLimbTouchedGround(footName);
    public GameObject? SpawnRandomSplashDecal(Vector3 pos, Vector3 normal, Color color, float scale) =>
        _splashes.SpawnRandomSplashDecal(pos, normal, color, scale);

    public (int Active, int Removed, float Size) CalculateSize() => _size.CalculateSize();
    /// <summary>
    /// Passes the whole frame's time step. Grow already does this during a normal frame, so another
    /// call in that frame advances the size a second time.
    /// </summary>
    public void UpdateSize(float newGrowthScale) => _size.UpdateSize(newGrowthScale, Time.DeltaTime);
    public void SetScale(float scale) => _size.SetScale(scale);
    public void UpdateBoneDefAndSphereColliders(GameObject root, float scale) => _tree.UpdateBoneDefAndSphereColliders(root, scale);
    /// <summary>
    /// The enforced colour is null when the skin leaves node colours alone.
    /// </summary>
    internal void CollectChildren(GameObject root, List<Sphere> spheres) => _tree.CollectChildren(root, spheres, _look.EnforcedColor);

    public static void WalkTree(GameObject root, Action<GameObject> action) => NodeTree.WalkTree(root, action);
    public static void TransferTransforms(GameObject root) => NodeTree.TransferTransforms(root);
    public static void FillBetween(Vector3 pos1, Vector3 pos2, List<Vector3> points, float interval) =>
        NodeTreeBuilder.FillBetween(pos1, pos2, points, interval);
    public static void AddColliderToObject(GameObject obj, float radius) => NodeTreeBuilder.AddColliderToObject(obj, radius);
    public static IEnumerable<BoneDefinition> CreateIterator(BoneDefinition root, Func<BoneDefinition, bool> expansionPredicate) =>
        BoneWalk.CreateIterator(root, expansionPredicate);
    public static void MarkNonRemoved(BoneDefinition root, List<BoneDefinition> markedElements) =>
        BoneWalk.MarkNonRemoved(root, markedElements);
    /// <summary>
    /// This search and the next two can return null, which callers must handle.
    /// </summary>
    public static BoneDefinition? FindFirstConnectedRemoved(BoneDefinition root) => BoneWalk.FindFirstConnectedRemoved(root);
    public static BoneDefinition? FindNearestNonRemoved(BoneDefinition root) => BoneWalk.FindNearestNonRemoved(root);
    public static BoneDefinition? FindFirstActiveBoneUntilRoot(GameObject obj) => BoneWalk.FindFirstActiveBoneUntilRoot(obj);
}
