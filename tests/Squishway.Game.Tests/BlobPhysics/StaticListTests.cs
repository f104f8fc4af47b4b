/*
 * Checks the growth, reuse and enumeration of StaticList, a list that starts with 16 slots and
 * keeps its storage when emptied, so pooled lists stop allocating once they are large enough.
 * Filled() adds 0, 1, 2 and so on, which makes each value equal to its index.
 */
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class StaticListTests
{
    private static StaticList<int> Filled(int count)
    {
        var list = new StaticList<int>();
        for (int i = 0; i < count; i++) list.Add(i);
        return list;
    }

    [Theory]
    [InlineData(16, 16)]
    [InlineData(17, 32)]
    [InlineData(33, 64)]
    public void Add_GrowsByDoubling_OnlyWhenFull(int adds, int capacity)
    {
        var list = Filled(adds);
        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(adds, list.Count);
        for (int i = 0; i < adds; i++) Assert.Equal(i, list[i]);
    }

    [Theory]
    [InlineData(0, 20, 20)]   // new list: 16 slots replaced by 20
    [InlineData(17, 20, 32)]  // already 32 slots: kept
    public void Init_OnlyEverWidensTheStorage(int preFill, int init, int capacity)
    {
        var list = Filled(preFill);
        // Clear drops the items but not the slots, so Init still sees 32 of them in the second
        // case.
        list.Clear();
        list.Init(init);
        Assert.Equal(capacity, list.Capacity);
    }

    [Fact]
    public void AddRange_GrowsAsOftenAsNeeded_AndKeepsOrder()
    {
        var list = Filled(10);
        var other = Filled(40);
        list.AddRange(other);
        // 10 + 40 = 50 items need two doublings, 16 to 32 to 64; a single one would overflow.
        Assert.Equal(64, list.Capacity);
        Assert.Equal(50, list.Count);
        Assert.Equal(9, list[9]);
        Assert.Equal(0, list[10]);
        Assert.Equal(39, list[49]);
    }

    [Fact]
    public void Release_EmptiesButKeepsTheBuffer()
    {
        var list = Filled(40);
        list.OnReleased();
        Assert.Equal(0, list.Count);
        Assert.Equal(64, list.Capacity);
    }

    [Fact]
    public void Enumeration_VisitsItemsAddedDuringTheWalk_AndCannotRestart()
    {
        var list = Filled(3);
        var seen = new List<int>();
        foreach (var item in list)
        {
            seen.Add(item);
            // 0 and 1 append 10 and 11, which are visited too because the walk checks the live
            // count. They are not below 2, so they append nothing and the loop ends.
            if (item < 2) list.Add(item + 10);
        }
        Assert.Equal(new[] { 0, 1, 2, 10, 11 }, seen);
        var e = list.GetEnumerator();
        Assert.Throws<NotSupportedException>(() => e.Reset());
    }
}
