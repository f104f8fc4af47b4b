using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

// Walks over the node tree: pre-order visits, the breadth-first bone walk and the searches built on it.
public sealed partial class CharacterBlob
{
    /// <summary>Calls <paramref name="action"/> on root, then depth first on every descendant, children in index order.</summary>
    public static void WalkTree(GameObject root, Action<GameObject> action)
    {
        action(root);
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) WalkTree(t.GetChild(i).GameObject, action);
    }

    /// <summary>Correspondent nodes copy the world pose of their bones; inner nodes ride along with their parents.</summary>
    public static void TransferTransforms(GameObject root)
    {
        var script = root.GetComponent<BlobGameObjectScript>();
        if (script?.CorrespondingObject != null)
        {
            var bone = script.CorrespondingObject.Transform;
            root.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
        }
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) TransferTransforms(t.GetChild(i).GameObject);
    }

    /// <summary>Applies a growth scale to every node's radius and collider.</summary>
    public void UpdateBoneDefAndSphereColliders(GameObject root, float scale)
    {
        var def = root.GetComponent<BoneDefinition>();
        if (def != null)
        {
            def.RadiusScale = scale;
            var collider = root.GetComponent<SphereCollider>();
            if (collider != null) collider.Radius = def.Radius * def.RadiusScale * GlobalRadiusScale * colliderScale;
        }
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) UpdateBoneDefAndSphereColliders(t.GetChild(i).GameObject, scale);
    }

    /// <summary>
    /// Lazy breadth-first walk over bone definitions (parent first, then children in index order). The predicate
    /// is asked when a neighbour is found, so flags changed by the caller between steps are seen.
    /// </summary>
    public static IEnumerable<BoneDefinition> CreateIterator(BoneDefinition root, Func<BoneDefinition, bool> expansionPredicate)
    {
        var visited = new HashSet<BoneDefinition>();
        var queue = new Queue<BoneDefinition>();
        if (expansionPredicate(root)) queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            visited.Add(current);
            yield return current;

            var t = current.Transform;
            if (t.Parent != null)
            {
                var parentDef = t.Parent.GameObject.GetComponent<BoneDefinition>();
                if (parentDef != null && !visited.Contains(parentDef) && expansionPredicate(parentDef)) queue.Enqueue(parentDef);
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                var childDef = t.GetChild(i).GameObject.GetComponent<BoneDefinition>();
                if (childDef != null && !visited.Contains(childDef) && expansionPredicate(childDef)) queue.Enqueue(childDef);
            }
        }
    }

    private static readonly Func<BoneDefinition, bool> NotMarked = static b => !b.Marked;
    private static readonly Func<BoneDefinition, bool> Always = static _ => true;

    /// <summary>
    /// Marks and collects everything reachable from root through unmarked nodes. With every node's Marked first set to
    /// its Removed, that is the connected piece of intact body containing root.
    /// </summary>
    public static void MarkNonRemoved(BoneDefinition root, List<BoneDefinition> markedElements)
    {
        foreach (var b in CreateIterator(root, NotMarked))
        {
            b.Marked = true;
            markedElements.Add(b);
        }
    }

    /// <summary>The removed node nearest to root in tree steps (parent before children), or none.</summary>
    public static BoneDefinition? FindFirstConnectedRemoved(BoneDefinition root)
    {
        foreach (var b in CreateIterator(root, Always))
            if (b.Removed) return b;
        return null;
    }

    /// <summary>The intact node nearest to root in world distance; the earlier one wins a tie.</summary>
    public static BoneDefinition? FindNearestNonRemoved(BoneDefinition root)
    {
        BoneDefinition? best = null;
        float bestDistance = float.PositiveInfinity;
        var origin = root.Transform.Position;
        foreach (var b in CreateIterator(root, Always))
        {
            if (b.Removed) continue;
            float d = Vector3.Distance(b.Transform.Position, origin);
            if (d < bestDistance) { best = b; bestDistance = d; }
        }
        return best;
    }

    /// <summary>The first intact bone definition on obj or above it.</summary>
    public static BoneDefinition? FindFirstActiveBoneUntilRoot(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var def = t.GameObject.GetComponent<BoneDefinition>();
            if (def != null && !def.Removed) return def;
        }
        return null;
    }
}
