using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>
/// The bone walk over a node tree (breadth first: parent, then children in index order) and the searches built
/// on it: the connected piece of a node, the nearest removed node, the nearest intact node.
/// </summary>
public static class BoneWalk
{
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

            EnqueueNeighbours(current, expansionPredicate, visited, queue);
        }
    }

    private static readonly Func<BoneDefinition, bool> NotMarked = static b => !b.Marked;
    private static readonly Func<BoneDefinition, bool> Always = static _ => true;

    // The searches below run the same walk as CreateIterator on reused collections, so the per-frame state
    // rules allocate nothing. A search started while another is running falls back to a fresh walk.
    private static readonly Queue<BoneDefinition> WalkQueue = new();
    private static readonly HashSet<BoneDefinition> WalkVisited = new();

    /// <summary>Room for walks over a tree of this many nodes, so the first walk of a level allocates nothing.</summary>
    public static void Reserve(int nodes)
    {
        WalkQueue.EnsureCapacity(nodes);
        WalkVisited.EnsureCapacity(nodes);
    }
    private static bool _walking;

    private static void BeginWalk(BoneDefinition root, Func<BoneDefinition, bool> predicate)
    {
        _walking = true;
        WalkQueue.Clear();
        WalkVisited.Clear();
        if (predicate(root)) WalkQueue.Enqueue(root);
    }

    private static bool NextInWalk(out BoneDefinition current)
    {
        if (WalkQueue.Count == 0) { current = null!; return false; }
        current = WalkQueue.Dequeue();
        WalkVisited.Add(current);
        return true;
    }

    /// <summary>Queues the neighbours of an element the caller has finished with: parent first, then children in order.</summary>
    private static void EnqueueNeighbours(BoneDefinition current, Func<BoneDefinition, bool> predicate,
        HashSet<BoneDefinition> visited, Queue<BoneDefinition> queue)
    {
        var t = current.Transform;
        if (t.Parent != null)
        {
            var parentDef = t.Parent.GameObject.GetComponent<BoneDefinition>();
            if (parentDef != null && !visited.Contains(parentDef) && predicate(parentDef)) queue.Enqueue(parentDef);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var childDef = t.GetChild(i).GameObject.GetComponent<BoneDefinition>();
            if (childDef != null && !visited.Contains(childDef) && predicate(childDef)) queue.Enqueue(childDef);
        }
    }

    private static void ExpandInWalk(BoneDefinition current, Func<BoneDefinition, bool> predicate) =>
        EnqueueNeighbours(current, predicate, WalkVisited, WalkQueue);

    private static void EndWalk()
    {
        WalkQueue.Clear();
        WalkVisited.Clear();
        _walking = false;
    }

    /// <summary>
    /// Marks and collects everything reachable from root through unmarked nodes. With every node's Marked first set to
    /// its Removed, that is the connected piece of intact body containing root.
    /// </summary>
    public static void MarkNonRemoved(BoneDefinition root, List<BoneDefinition> markedElements)
    {
        if (_walking)
        {
            foreach (var b in CreateIterator(root, NotMarked)) { b.Marked = true; markedElements.Add(b); }
            return;
        }
        BeginWalk(root, NotMarked);
        while (NextInWalk(out var b))
        {
            b.Marked = true;
            markedElements.Add(b);
            ExpandInWalk(b, NotMarked);
        }
        EndWalk();
    }

    /// <summary>The removed node nearest to root in tree steps (parent before children), or none.</summary>
    public static BoneDefinition? FindFirstConnectedRemoved(BoneDefinition root)
    {
        if (_walking)
        {
            foreach (var b in CreateIterator(root, Always)) if (b.Removed) return b;
            return null;
        }
        BoneDefinition? found = null;
        BeginWalk(root, Always);
        while (NextInWalk(out var b))
        {
            if (b.Removed) { found = b; break; }
            ExpandInWalk(b, Always);
        }
        EndWalk();
        return found;
    }

    /// <summary>The intact node nearest to root in world distance; the earlier one wins a tie.</summary>
    public static BoneDefinition? FindNearestNonRemoved(BoneDefinition root)
    {
        BoneDefinition? best = null;
        float bestDistance = float.PositiveInfinity;
        var origin = root.Transform.Position;
        if (_walking)
        {
            foreach (var b in CreateIterator(root, Always)) Consider(b);
            return best;
        }
        BeginWalk(root, Always);
        while (NextInWalk(out var b))
        {
            Consider(b);
            ExpandInWalk(b, Always);
        }
        EndWalk();
        return best;

        void Consider(BoneDefinition b)
        {
            if (b.Removed) return;
            float d = Vector3.Distance(b.Transform.Position, origin);
            if (d < bestDistance) { best = b; bestDistance = d; }
        }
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
