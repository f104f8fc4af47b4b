using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Game;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Character;

// Repair and growth: absorbed free blobs regrow the removed node nearest the body; with nothing missing they go
// into the extra blob store, which makes the body bigger and regrows it over time after the next hits.
public sealed partial class CharacterBlob
{
    /// <summary>Absorbs a free blob of another owner; the character's own pieces pass through.</summary>
    public void OnRepaired(BlobScript? blob)
    {
        if (blob == null || blob.Id == Id) return;
        Repair(blob.Color);
        _heightOffsetNeedsUpdate = true;
        blob.Id = Id;
        InputBlobGroupManager?.RemoveBlob(blob);
        // Kept, not destroyed: the blob is simply gone from the level, and one of ours is handed out again.
        blob.GameObject.SetActive(false);
        var collider = blob.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        blob.Pool?.Return(blob);
    }

    /// <summary>Regrows one node, or stores the colour when nothing is missing. Refused before the run, when dead and in the jump.</summary>
    private void Repair(Color color)
    {
        GameManager.Haptic(HapticKind.LightImpact, 0.1f);
        if (State == CharacterState.Idle || IsDead || _jumpState != null) return;

        var root = FirstNonRemoved();
        BoneDefinition? target;
        if (root != null) target = FindFirstConnectedRemoved(root);
        else target = _blobTreeObjects.Count > 0 ? _blobTreeObjects[GameRandom.Range(0, _blobTreeObjects.Count)] : null;

        if (target != null)
        {
            var collider = target.GetComponent<SphereCollider>();
            if (collider != null) collider.Enabled = true;
            target.Removed = false;
            target.Marked = false;
            if (UseColorForRepair) target.Color = color;
            var shadow = target.GetComponent<MeshRenderer>();
            if (shadow != null) shadow.Enabled = true;
            return;
        }

        RenewHat();
        if (CollectExtraBlobs) _extraBlobs.Add(color);
    }

    /// <summary>While the body is damaged, spends stored blobs on one node every cooldown.</summary>
    private void RunSelfRepair()
    {
        _selfRepairCooldown = MathF.Max(0f, _selfRepairCooldown - Time.DeltaTime);
        if (_extraBlobs.Count == 0 || _selfRepairCooldown > 0f) return;
        _selfRepairCooldown = SelfRepairCooldown;
        if (RepairUsingExtraBlobs) Repair(_extraBlobs[0]);
        if (_extraBlobs.Count < ExtraBlobCountForRepair) _extraBlobs.Clear();
        else _extraBlobs.RemoveRange(_extraBlobs.Count - ExtraBlobCountForRepair, ExtraBlobCountForRepair);
    }

    /// <summary>Regrows every removed node in the body colour and puts the hat back on.</summary>
    public void FullRepairIfNeeded()
    {
        int n = 0;
        for (int i = 0; i < _blobTreeObjects.Count; i++) if (_blobTreeObjects[i].Removed) n++;
        var color = SkinEnforcesColor() ? SkinDefaultColor() : DefaultColor;
        for (int i = 0; i < n; i++) Repair(color);
        RenewHat();
    }

    /// <summary>Counts a picked-up gem into this level's tally, which the director multiplies at the end.</summary>
    public void OnCollectedGem(GemScript gemScript)
    {
        _collectedGemAmount += gemScript.Amount;
        GameManager.Haptic(HapticKind.LightImpact, 0f);
    }
}
