/*
 * Pins down the order and the stopping rules of CharacterBlob's static tree walks. The constructor
 * links five nodes whose positions matter only to the nearest-node search. Each test then sets
 * Removed or Marked on some of them and compares the nodes a walk returns, mostly with their
 * order. The flags live on the nodes themselves, so a test that makes several checks changes them
 * in between.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using static Squishway.Game.Tests.Character.CharacterFixture;

namespace Squishway.Game.Tests.Character;

/// <summary>The walks on a small tree of bare nodes: P -> X -> (C1 -> G, C2), built directly.</summary>
public sealed class TreeWalkTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly BoneDefinition _p, _x, _c1, _c2, _g;

    /// <summary>
    /// The offsets put C2 0.5 from X, P and C1 1 away, and G 2 away. The nearest-node test relies
    /// on these distances, including the tie.
    /// </summary>
    public TreeWalkTests()
    {
        var root = new GameObject("P");
        root.AddComponent<BoneDefinition>();
        _p = Def(root);
        _x = Def(Bone(root.Transform, "X", new Vector3(0f, 1f, 0f)));
        _c1 = Def(Bone(_x.Transform, "C1", new Vector3(0f, 1f, 0f)));
        _c2 = Def(Bone(_x.Transform, "C2", new Vector3(0.5f, 0f, 0f)));
        _g = Def(Bone(_c1.Transform, "G", new Vector3(0f, 1f, 0f)));
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void BoneWalk_IsBreadthFirst_ParentBeforeChildren()
    {
        // The walk starts in the middle of the tree and spreads both up and down: X, then its
        // neighbours P, C1 and C2, then G one step further out.
        Assert.Equal(new[] { "X", "P", "C1", "C2", "G" }, CharacterBlob.CreateIterator(_x, _ => true).Select(b => b.Name));
        // A start node that fails the filter ends the walk at once, even though its neighbours
        // would pass.
        Assert.Empty(CharacterBlob.CreateIterator(_x, b => b != _x));
    }

    [Fact]
    public void BoneWalk_SeesFlagsChangedBetweenSteps_AndStartsAfreshWhenEnumeratedAgain()
    {
        var walk = CharacterBlob.CreateIterator(_x, b => !b.Marked);
        var seen = new List<string>();
        foreach (var b in walk)
        {
            seen.Add(b.Name);
            if (b == _x) _c2.Marked = true; // hidden before X is expanded
        }
        Assert.Equal(new[] { "X", "P", "C1", "G" }, seen);
        _c2.Marked = false;
        // Counting enumerates the walk again from X with the flags as they are now, so C2 is back
        // and all five nodes appear.
        Assert.Equal(5, walk.Count());

        // A single enumerator cannot be rewound. A second pass has to ask the walk for a new one.
        using var e = walk.GetEnumerator();
        e.MoveNext();
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }

    [Fact]
    public void FindFirstConnectedRemoved_PrefersTheParentOverTheFirstChild()
    {
        _p.Removed = true;
        _c1.Removed = true;
        Assert.Same(_p, CharacterBlob.FindFirstConnectedRemoved(_x));
        _p.Removed = false;
        Assert.Same(_c1, CharacterBlob.FindFirstConnectedRemoved(_x));
        _c1.Removed = false;
        Assert.Null(CharacterBlob.FindFirstConnectedRemoved(_x));
    }

    [Fact]
    public void FindNearestNonRemoved_UsesWorldDistance_NotTreeSteps()
    {
        // The start node is itself removed, and the search must still get past it to its
        // neighbours.
        _x.Removed = true;
        Assert.Same(_c2, CharacterBlob.FindNearestNonRemoved(_x)); // 0.5 away, P and C1 are 1 away
        _c2.Removed = true;
        Assert.Same(_p, CharacterBlob.FindNearestNonRemoved(_x)); // tie with C1: the earlier in the walk
        foreach (var b in new[] { _p, _c1, _g }) b.Removed = true;
        Assert.Null(CharacterBlob.FindNearestNonRemoved(_x));
    }

    [Fact]
    public void MarkNonRemoved_CollectsTheIntactPieceAroundTheRoot()
    {
        _c1.Removed = true;
        // Marked starts out equal to Removed, so the removed C1 already counts as marked when the
        // walk begins. From C2 the piece grows through X to P.
        foreach (var b in new[] { _p, _x, _c1, _c2, _g }) b.Marked = b.Removed;
        var piece = new List<BoneDefinition>();
        CharacterBlob.MarkNonRemoved(_c2, piece);
        Assert.Equal(new[] { _c2, _x, _p }, piece);
        Assert.False(_g.Marked); // cut off by the removed C1
    }

    [Fact]
    public void FindFirstActiveBoneUntilRoot_ClimbsPastRemovedBones()
    {
        _g.Removed = true;
        _c1.Removed = true;
        Assert.Same(_x, CharacterBlob.FindFirstActiveBoneUntilRoot(_g.GameObject));
        // C2 is still intact here, yet the result is null: the climb goes through parents only and
        // does not turn into a side branch.
        _x.Removed = _p.Removed = true;
        Assert.Null(CharacterBlob.FindFirstActiveBoneUntilRoot(_g.GameObject));
    }

    [Fact]
    public void WalkTree_IsPreOrder()
    {
        var names = new List<string>();
        CharacterBlob.WalkTree(_p.GameObject, go => names.Add(go.Name));
        // The whole branch under C1 comes before C2, so G precedes C2, the reverse of their order
        // in the breadth-first walk.
        Assert.Equal(new[] { "P", "X", "C1", "G", "C2" }, names);
    }
}
