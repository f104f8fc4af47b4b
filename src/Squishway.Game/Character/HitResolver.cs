using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Character;

/// <summary>
/// Trap hits of one character: nodes reported by trap volumes come off in the next frame, and so does every piece
/// of body that is no longer connected to the piece worth keeping. Lost nodes turn into free blobs.
/// </summary>
public sealed class HitResolver
{
    /// <summary>How far ahead a node looks for a trap when the pieces of a cut body are weighed.</summary>
    public const float TrapLookAhead = 2f;

    private readonly CharacterBlob _owner;
    private readonly NodeTree _tree;
    // Nodes reported since the last processing, duplicates included.
    private readonly List<BoneDefinition> _hitBones = new();
    private FreeBlobPool? _freeBlobPool;
    // Pieces of the latest processing, reused so a hit frame allocates only on its first use.
    private readonly List<CharacterBlob.SelectionList> _selections = new(64);
    private readonly List<CharacterBlob.SelectionList> _selectionPool = new(64);

    public HitResolver(CharacterBlob owner, NodeTree tree)
    {
        _owner = owner;
        _tree = tree;
    }

    public int PendingHits => _hitBones.Count;

    public void Queue(BoneDefinition bone) => _hitBones.Add(bone);

    /// <summary>Removes the nodes hit since the last frame, then keeps the best connected piece and drops the others.</summary>
    public void ProcessHits()
    {
        if (_hitBones.Count == 0) return;
        var output = _owner.OutputBlobGroupManager;
        for (int i = 0; i < _hitBones.Count; i++) DisconnectElement(_hitBones[i], true, output);

        _tree.MarkRemoved();
        ReleaseSelections();
        int nodeLayer = Layers.NameToLayer(CharacterBlob.SphereNodeLayerName);
        int mask = nodeLayer >= 0 ? ~(1 << nodeLayer) : -1;
        var forward = _owner.Transform.Forward;
        var nodes = _tree.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].Marked) continue;
            var selection = TakeSelection();
            BoneWalk.MarkNonRemoved(nodes[i], selection.Bones);
            for (int b = 0; b < selection.Bones.Count; b++)
                if (LooksAtTrap(selection.Bones[b].Transform.Position, forward, mask)) selection.HitRayCount++;
            _selections.Add(selection);
        }

        _selections.Sort(ByScoreDescending);
        if (_selections.Count > 0 && _selections[0].Bones.Count > 0)
        {
            for (int s = 1; s < _selections.Count; s++)
            {
                var bones = _selections[s].Bones;
                for (int b = 0; b < bones.Count; b++) DisconnectElement(bones[b], true, output);
            }
        }
        _hitBones.Clear();
    }

    private static bool LooksAtTrap(Vector3 origin, Vector3 forward, int layerMask) =>
        Physics.Raycast(origin, forward, out var hit, TrapLookAhead, layerMask, QueryTriggerInteraction.Collide)
        && hit.Collider.GameObject.GetComponent<TrapScript>() != null;

    /// <summary>Highest score first; the order of equal scores is left to the sort. A delegate, which the sort takes without wrapping it.</summary>
    private static readonly Comparison<CharacterBlob.SelectionList> ByScoreDescending = static (a, b) => b.Score.CompareTo(a.Score);

    /// <summary>
    /// Made at level load, so a hit allocates nothing: free blobs for as many pieces as may lie out at once,
    /// and pieces for a body cut into many, each with room for the whole body.
    /// </summary>
    public void Warm(int nodeCount)
    {
        if (_owner.BlobPrefab != null)
        {
            var pool = FreeBlobs(_owner.BlobPrefab);
            // As many as may be out at once: a death that breaks up a body already strewn by traps makes none.
            pool.Limit = MaxLoosePieces(nodeCount);
            pool.Warm(Math.Max(0, pool.Limit - pool.Available));
        }
        for (int i = _selectionPool.Count; i < 16; i++)
            _selectionPool.Add(new CharacterBlob.SelectionList { Bones = new List<BoneDefinition>(nodeCount) });
        // The sort's helper is made on its first use; that is here, not at the first hit.
        _selectionPool.Sort(ByScoreDescending);
        _hitBones.Capacity = Math.Max(_hitBones.Capacity, nodeCount);
        BoneWalk.Reserve(nodeCount);
    }

    private FreeBlobPool FreeBlobs(Template template)
    {
        if (_freeBlobPool == null || _freeBlobPool.Template != template)
            _freeBlobPool = new FreeBlobPool(template)
            {
                Prepare = static go => { if (go.GetComponent<CharacterBlobNode>() == null) go.AddComponent<CharacterBlobNode>(); },
                CanRecycle = IsLyingLoose,
            };
        return _freeBlobPool;
    }

    /// <summary>
    /// Pieces out at once, flying ones and the finale's drops included: three bodies' worth (all warmed at load),
    /// and never fewer than a small body's finale sheds; failed runs of ten levels peaked just under the stock.
    /// It holds a body that regrows without end (the repair key held through traps) to a bounded scene.
    /// </summary>
    public static int MaxLoosePieces(int nodeCount) => Math.Max(3 * nodeCount, 256);

    /// <summary>A piece let go and lying in the level: not flying with its body in the finale.</summary>
    private static bool IsLyingLoose(BlobScript blob)
    {
        var node = blob.GetComponent<CharacterBlobNode>();
        if (node != null && (node.CharacterBlob != null || node.Flying)) return false;
        return blob.Transform.Parent == null;
    }

    private CharacterBlob.SelectionList TakeSelection()
    {
        if (_selectionPool.Count == 0) return new CharacterBlob.SelectionList();
        var s = _selectionPool[^1];
        _selectionPool.RemoveAt(_selectionPool.Count - 1);
        return s;
    }

    private void ReleaseSelections()
    {
        for (int i = 0; i < _selections.Count; i++)
        {
            _selections[i].Bones.Clear();
            _selections[i].HitRayCount = 0;
            _selectionPool.Add(_selections[i]);
        }
        _selections.Clear();
    }

    /// <summary>
    /// Knocks a node off: it becomes a free blob of <paramref name="blobGroupManager"/> and is flagged removed. A node
    /// knocked off twice makes two blobs; callers decide what to detach.
    /// </summary>
    public GameObject DisconnectElement(BoneDefinition boneDef, bool hasGravity, BlobGroupManager? blobGroupManager)
    {
        var c = _owner;
        if (c.ActiveHat != null && boneDef.GameObject == c.CorrespondingHatSlot) c.DropHat();
        c.Height.RequestOffsetUpdate();
        var blob = CreateFreeBlobFromBoneDef(boneDef, hasGravity, blobGroupManager);
        var collider = boneDef.GetComponent<SphereCollider>();
        if (collider != null) collider.Enabled = false;
        boneDef.Removed = true;
        var shadow = boneDef.GetComponent<MeshRenderer>();
        if (shadow != null) shadow.Enabled = false;
        return blob;
    }

    public GameObject CreateFreeBlobFromBoneDef(BoneDefinition boneDef, bool hasGravity, BlobGroupManager? blobGroupManager)
    {
        var color = _owner.Look.EnforcedColor ?? boneDef.Color;
        float radius = boneDef.Radius * boneDef.RadiusScale * _owner.GlobalRadiusScale;
        return CreateFreeBlob(boneDef.Transform.Position, radius, color, hasGravity, blobGroupManager);
    }

    /// <summary>
    /// A free blob carrying the character's id, so the character never absorbs its own pieces. The collider is
    /// half the drawn radius, so neighbouring blobs sink into each other like jelly.
    /// </summary>
    public GameObject CreateFreeBlob(Vector3 pos, float radius, Color color, bool hasGravity, BlobGroupManager? blobGroupManager)
    {
        var template = _owner.BlobPrefab
            ?? throw new InvalidOperationException($"Character '{_owner.Name}' has no free blob template.");
        var blob = FreeBlobs(template).Take(pos);
        var go = blob.GameObject;
        var node = go.GetComponent<CharacterBlobNode>() ?? go.AddComponent<CharacterBlobNode>();
        node.CharacterBlob = null;
        node.Flying = false;
        // The object is scaled by the radius, so a local 0.5 is half the drawn radius in the world. A local radius
        // that scaled with the radius as well would shrink with its square and let small pieces sink into one another.
        var collider = go.GetComponent<SphereCollider>();
        if (collider != null) collider.Radius = 0.5f;
        blob.Color = color;
        blob.IsBox = false;
        blob.Id = _owner.Id;
        blob.Radius = radius;
        go.Transform.LocalScale = new Vector3(radius, radius, radius);
        var body = go.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.MaxDepenetrationVelocity = 1f;
            body.UseGravity = hasGravity;
        }
        blobGroupManager?.AddBlob(blob);
        return go;
    }
}
