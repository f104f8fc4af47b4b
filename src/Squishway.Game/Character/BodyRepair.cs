using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Flow;
using Squishway.Game.Sound;

namespace Squishway.Game.Character;

/// <summary>
/// Repair and growth of one character: absorbed free blobs regrow the removed node nearest the body; with nothing
/// missing they go into the extra blob store, which makes the body bigger and regrows it over time after hits.
/// </summary>
public sealed class BodyRepair
{
    private readonly CharacterBlob _owner;
    private readonly NodeTree _tree;
    // One colour per stored blob, with room for more blobs than a level lays out, so soaking one up while
    // whole allocates nothing.
    private readonly List<Color> _extraBlobs = new(1024);
    private float _selfRepairCooldown;

    public BodyRepair(CharacterBlob owner, NodeTree tree)
    {
        _owner = owner;
        _tree = tree;
    }

    public IReadOnlyList<Color> ExtraBlobs => _extraBlobs;

    /// <summary>The store starts with the character's starting blobs, in its colour at start.</summary>
    public void Start()
    {
        for (int i = 0; i < _owner.StartingExtraBlobCount; i++) _extraBlobs.Add(_owner.DefaultColor);
        _selfRepairCooldown = _owner.SelfRepairCooldown;
    }

    /// <summary>Absorbs a free blob of another owner; the character's own pieces pass through.</summary>
    public void OnRepaired(BlobScript? blob)
    {
        var c = _owner;
        if (blob == null || blob.Id == c.Id) return;
        GameSounds.PlayAbsorb();
        Repair(blob.Color);
        c.Height.RequestOffsetUpdate();
        blob.Id = c.Id;
        c.InputBlobGroupManager?.RemoveBlob(blob);
        // Kept, not destroyed: the blob is simply gone from the level, and one from a pool is handed out again.
        blob.GameObject.SetActive(false);
        var collider = blob.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        blob.Pool?.Return(blob);
    }

    /// <summary>Regrows one node, or stores the colour when nothing is missing. Refused before the run, when dead and in the jump.</summary>
    public void Repair(Color color)
    {
        var c = _owner;
        GameManager.Haptic(HapticKind.LightImpact, 0.1f);
        if (c.State == CharacterBlob.CharacterState.Idle || c.IsDead || c.JumpState != null) return;

        var nodes = _tree.Nodes;
        var root = _tree.FirstNonRemoved();
        BoneDefinition? target;
        if (root != null) target = BoneWalk.FindFirstConnectedRemoved(root);
        else target = nodes.Count > 0 ? nodes[GameRandom.Range(0, nodes.Count)] : null;

        if (target != null)
        {
            var collider = target.GetComponent<SphereCollider>();
            if (collider != null) collider.Enabled = true;
            target.Removed = false;
            target.Marked = false;
            if (c.UseColorForRepair) target.Color = color;
            var shadow = target.GetComponent<MeshRenderer>();
            if (shadow != null) shadow.Enabled = true;
            return;
        }

        c.RenewHat();
        if (c.CollectExtraBlobs) _extraBlobs.Add(color);
    }

    /// <summary>While the body is damaged, spends stored blobs on one node every cooldown.</summary>
    public void RunSelfRepair(float deltaTime)
    {
        var c = _owner;
        _selfRepairCooldown = MathF.Max(0f, _selfRepairCooldown - deltaTime);
        if (_extraBlobs.Count == 0 || _selfRepairCooldown > 0f) return;
        _selfRepairCooldown = c.SelfRepairCooldown;
        if (c.RepairUsingExtraBlobs) Repair(_extraBlobs[0]);
        int spent = c.ExtraBlobCountForRepair;
        if (_extraBlobs.Count < spent) _extraBlobs.Clear();
        else _extraBlobs.RemoveRange(_extraBlobs.Count - spent, spent);
    }

    /// <summary>Regrows every removed node in the body colour and puts the hat back on.</summary>
    public void FullRepairIfNeeded()
    {
        int n = _tree.Nodes.Count - _tree.CountActive();
        var color = _owner.Look.EnforcedColor ?? _owner.DefaultColor;
        for (int i = 0; i < n; i++) Repair(color);
        _owner.RenewHat();
    }
}
