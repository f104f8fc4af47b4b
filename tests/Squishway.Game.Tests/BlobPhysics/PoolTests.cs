/*
 * Checks ObjectPool and the shared registry ObjectPoolGroup, which keeps one pool per closed type.
 * Lent objects sit packed at the front and carry their slot in Index; releasing one moves the last
 * lent object into its slot, so an Index can change while its holder still uses the object. Probe
 * counts the callbacks to show when they run.
 */
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class PoolTests
{
    private sealed class Probe : IPoolObject
    {
        public int Index { get; set; } = -1;
        public int Allocations;
        public int Releases;
        public void OnAllocated() => Allocations++;
        public void OnReleased() => Releases++;
    }

    // A type of its own per test, so the shared registry starts fresh for it.
    private sealed class FirstUse : IPoolObject
    {
        public int Index { get; set; } = -1;
        public void OnAllocated() { }
        public void OnReleased() { }
    }

    [Fact]
    public void FirstAllocate_CreatesA512Pool_AndThe513thLendDoublesItKeepingIndices()
    {
        var pool = ObjectPoolGroup.Instance.GetPool<FirstUse>();
        Assert.Equal(512, pool.Capacity);
        var lent = new List<FirstUse>();
        for (int i = 0; i < 513; i++) lent.Add(ObjectPoolGroup.Instance.Allocate<FirstUse>());
        Assert.Equal(0, lent[0].Index);
        Assert.Equal(1024, pool.Capacity);
        for (int i = 0; i < lent.Count; i++) Assert.Equal(i, lent[i].Index);
        foreach (var o in lent) ObjectPoolGroup.Instance.Release(o);
        // FreeCount is 513 and not 1024: growing the capacity does not by itself fill the new
        // slots with objects.
        Assert.Equal(513, pool.FreeCount);
        Assert.Equal(0, pool.LentCount);
    }

    [Fact]
    public void Release_MovesTheLastLentIntoTheGap_AndTheReleasedObjectIsLentNext()
    {
        var pool = new ObjectPool<Probe>(4);
        var a = pool.AllocateObject();
        var b = pool.AllocateObject();
        var c = pool.AllocateObject();
        Assert.Equal((0, 1, 2), (a.Index, b.Index, c.Index));

        pool.ReleaseObject(a);
        // c was last at slot 2 and moves into a's slot 0; b keeps 1, and a is marked as not lent
        // with -1.
        Assert.Equal(0, c.Index);
        Assert.Equal(1, b.Index);
        Assert.Equal(-1, a.Index);
        Assert.Equal(1, a.Releases);

        var again = pool.AllocateObject();
        Assert.Same(a, again);
        Assert.Equal(2, a.Allocations);
        // Two objects are still lent, in slots 0 and 1, so a comes back at the end instead of in
        // its old slot.
        Assert.Equal(2, a.Index);
    }

    [Fact]
    public void ReleasingAnObjectTwice_OrOneMadeElsewhere_IsRejected()
    {
        var pool = new ObjectPool<Probe>(4);
        var a = pool.AllocateObject();
        var b = pool.AllocateObject();
        pool.ReleaseObject(a);
        Assert.Throws<InvalidOperationException>(() => pool.ReleaseObject(a));
        // Index 0 is a valid slot but holds b, so checking the range alone would release the wrong
        // object. The pool must compare the object itself.
        Assert.Throws<InvalidOperationException>(() => pool.ReleaseObject(new Probe { Index = 0 }));
        Assert.Equal(0, b.Index);
        Assert.Equal(1, pool.LentCount);
    }

    [Fact]
    public void SameGenericDefinition_ClosedOverDifferentTypes_HasSeparatePools()
    {
        // Keying the registry by the open generic type would hand a list of objects to a caller
        // asking for ints.
        var objects = ObjectPoolGroup.Instance.GetPool<StaticList<object>>();
        var ints = ObjectPoolGroup.Instance.GetPool<StaticList<int>>();
        Assert.NotSame((object)objects, ints);
        Assert.Same(objects, ObjectPoolGroup.Instance.GetPool<StaticList<object>>());
    }
}
