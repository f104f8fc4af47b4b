using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Game;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Character;

// Trap hits: nodes reported by trap volumes come off in the next frame, and so does every piece of body that
// is no longer connected to the piece worth keeping. Lost nodes turn into free blobs that fall.
public sealed partial class CharacterBlob
{
    /// <summary>Layer of the character's nodes; the look-ahead rays pass through it.</summary>
    public const string SphereNodeLayerName = "Sphere Node";

    /// <summary>How far ahead a node looks for a trap when the pieces of a cut body are weighed.</summary>
    public const float TrapLookAhead = 2f;

    /// <summary>One connected piece of intact body and how many of its nodes look straight at a trap.</summary>
    public sealed class SelectionList
    {
        public List<BoneDefinition> Bones = new();
        public int HitRayCount;

        public int Score => Bones.Count - HitRayCount;
    }

    /// <summary>Highest score first; the order of equal scores is left to the sort. A delegate, which the sort takes without wrapping it.</summary>
    private static readonly Comparison<SelectionList> ByScoreDescending = static (a, b) => b.Score.CompareTo(a.Score);

    // Pieces of the latest processing, reused so a hit frame allocates only on its first use.
    private readonly List<SelectionList> _selections = new();
    private readonly List<SelectionList> _selectionPool = new();

    /// <summary>A trap volume touched a node; the hit is processed with the others in the next frame.</summary>
    public void OnHitTrap(BoneDefinition bone, Component trap)
    {
        // The body hangs a moment before it drops to its new height.
        useGravityTimer = UseGravityCooldown;
        _hitBones.Add(bone);
        GameManager.Haptic(HapticKind.MediumImpact, 0.05f);
    }

    /// <summary>Removes the nodes hit since the last frame, then keeps the best connected piece and drops the others.</summary>
    private void ProcessHits()
    {
        if (_hitBones.Count == 0) return;

        for (int i = 0; i < _hitBones.Count; i++) DisconnectElement(_hitBones[i], true, OutputBlobGroupManager);

        for (int i = 0; i < _blobTreeObjects.Count; i++) _blobTreeObjects[i].Marked = _blobTreeObjects[i].Removed;
        ReleaseSelections();
        int nodeLayer = Layers.NameToLayer(SphereNodeLayerName);
        int mask = nodeLayer >= 0 ? ~(1 << nodeLayer) : -1;
        var forward = Transform.Forward;
        for (int i = 0; i < _blobTreeObjects.Count; i++)
        {
            var node = _blobTreeObjects[i];
            if (node.Marked) continue;
            var selection = TakeSelection();
            MarkNonRemoved(node, selection.Bones);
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
                for (int b = 0; b < bones.Count; b++) DisconnectElement(bones[b], true, OutputBlobGroupManager);
            }
        }
        _hitBones.Clear();
    }

    private static bool LooksAtTrap(Vector3 origin, Vector3 forward, int layerMask) =>
        Physics.Raycast(origin, forward, out var hit, TrapLookAhead, layerMask, QueryTriggerInteraction.Collide)
        && hit.Collider.GameObject.GetComponent<TrapScript>() != null;

    /// <summary>Pieces ready for a body cut into many, each with room for the whole body.</summary>
    private void WarmSelections()
    {
        for (int i = _selectionPool.Count; i < 16; i++)
            _selectionPool.Add(new SelectionList { Bones = new List<BoneDefinition>(_blobTreeObjects.Count) });
        _hitBones.Capacity = Math.Max(_hitBones.Capacity, _blobTreeObjects.Count);
        WalkQueue.EnsureCapacity(_blobTreeObjects.Count);
        WalkVisited.EnsureCapacity(_blobTreeObjects.Count);
    }

    private SelectionList TakeSelection()
    {
        if (_selectionPool.Count == 0) return new SelectionList();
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
        if (ActiveHat != null && boneDef.GameObject == CorrespondingHatSlot) DropHat();
        _heightOffsetNeedsUpdate = true;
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
        var color = SkinEnforcesColor() ? SkinDefaultColor() : boneDef.Color;
        float radius = boneDef.Radius * boneDef.RadiusScale * GlobalRadiusScale;
        return CreateFreeBlob(boneDef.Transform.Position, radius, color, hasGravity, blobGroupManager);
    }

    /// <summary>
    /// A free blob carrying this character's id, so the character never absorbs its own pieces. The collider is
    /// half the drawn radius, so neighbouring blobs sink into each other like jelly.
    /// </summary>
    private FreeBlobPool FreeBlobs()
    {
        if (BlobPrefab == null) throw new InvalidOperationException($"Character '{Name}' has no free blob template.");
        if (_freeBlobPool == null || _freeBlobPool.Template != BlobPrefab) _freeBlobPool = new FreeBlobPool(BlobPrefab);
        return _freeBlobPool;
    }

    /// <summary>
    /// Enough free blobs for the whole body to come apart twice over, made at level load so a hit
    /// allocates nothing.
    /// </summary>
    private void WarmFreeBlobs()
    {
        if (BlobPrefab == null) return;
        var pool = FreeBlobs();
        pool.Warm(Math.Max(0, 2 * _blobTreeObjects.Count - pool.Available));
    }

    public GameObject CreateFreeBlob(Vector3 pos, float radius, Color color, bool hasGravity, BlobGroupManager? blobGroupManager)
    {
        var blob = FreeBlobs().Take(pos);
        var go = blob.GameObject;
        // The object is scaled by the radius, so a local 0.5 is half the drawn radius in the world.
        var collider = go.GetComponent<SphereCollider>();
        if (collider != null) collider.Radius = 0.5f;
        blob.Color = color;
        blob.IsBox = false;
        blob.Id = Id;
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
