/*
 * Checks how a pool hands out clones, reuses them, takes them back and refuses a second pool for
 * the same template. PrefabPoolSystem keeps its pools in static state, so they are cleared before
 * each test and again after it. The constructor also loads a scene holding the system's component
 * and runs a frame, because the tests go on to create pools straight away.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Util;

namespace Squishway.Game.Tests.Util;

public sealed class PrefabPoolTests : GameFixture
{
    private readonly Template _icon = new("Icon", go => { });

    public PrefabPoolTests()
    {
        PrefabPoolSystem.Clear();
        Rt.RegisterScene("s", () => new GameObject("pools").AddComponent<PrefabPoolSystem>());
        Rt.LoadSceneNow("s");
        Frames(1);
    }

    public override void Dispose()
    {
        PrefabPoolSystem.Clear();
        base.Dispose();
    }

    [Fact]
    public void AFullPool_HandsOutItsClones_ThenRecyclesTheOldest()
    {
        // 100 clones are made ready although the limit is 20: the limit doesn't cut down what is
        // prepared, and all 100 can be handed out.
        var pool = PrefabPoolSystem.CreatePool(_icon, 100, 20)!;
        Assert.Equal(100, pool.inPoolCount);
        Assert.Equal("Pool System Holder", pool.parent.Parent!.Name);
        Assert.Equal("Icon pool holder*", pool.parent.Name);
        var handed = new List<GameObject>();
        for (int i = 0; i < 100; i++) handed.Add(PrefabPoolSystem.GetObject(pool));
        Assert.Equal(100, handed.Distinct().Count());
        Assert.All(handed, h => Assert.True(h.ActiveSelf));

        var next = PrefabPoolSystem.GetObject(_icon, new Vector3(1, 2, 3));
        // outOfPool runs from the oldest to the newest. The 101st request takes the clone at the
        // front, moves it to the given position and puts it at the end, so the count stays 100.
        Assert.Same(handed[0], next);
        Assert.Equal(new Vector3(1, 2, 3), next.Transform.Position);
        Assert.Equal(100, pool.outOfPool.Count);
        Assert.Same(next, pool.outOfPool[^1]);
    }

    [Fact]
    public void AnEmptyPool_GrowsUpToTheLimitPlusOne_ThenRecycles()
    {
        var pool = PrefabPoolSystem.CreatePool(_icon, 0, 2)!;
        var first = PrefabPoolSystem.GetObject(pool);
        PrefabPoolSystem.GetObject(pool);
        PrefabPoolSystem.GetObject(pool);
        // With none ready and a limit of 2, the first three requests each make a clone; the fourth
        // gets the first one back.
        Assert.Equal(3, pool.outOfPool.Count);
        Assert.Same(first, PrefabPoolSystem.GetObject(pool));
        Assert.Equal(3, pool.outOfPool.Count);
        Assert.Equal(0, pool.inPoolCount);
    }

    [Fact]
    public void Disable_QueuesAUsedCloneOnce_AndIgnoresStrangers()
    {
        var pool = PrefabPoolSystem.CreatePool(_icon, 1, 5)!;
        var clone = PrefabPoolSystem.GetObject(pool);
        // The clone is returned by pool, by template and by itself. Only the first call queues it;
        // if the others did too, one clone could later be handed out twice.
        PrefabPoolSystem.Disable(pool, clone);
        PrefabPoolSystem.Disable(_icon, clone);
        PrefabPoolSystem.Disable(clone);
        Assert.Equal(1, pool.inPoolCount);
        Assert.False(clone.ActiveSelf);
        Assert.Same(pool.parent, clone.Transform.Parent);

        var stranger = new GameObject("stranger");
        // An object that came from no pool is left active and isn't queued.
        PrefabPoolSystem.Disable(stranger);
        Assert.True(stranger.ActiveSelf);
        Assert.Equal(1, pool.inPoolCount);
    }

    [Fact]
    public void ResetPool_BringsEveryHandedOutCloneBack()
    {
        var pool = PrefabPoolSystem.CreatePool(_icon, 5, 10)!;
        for (int i = 0; i < 5; i++) PrefabPoolSystem.GetObject(pool);
        PrefabPoolSystem.ResetPool(_icon);
        Assert.Equal(5, pool.inPoolCount);
        Assert.Empty(pool.outOfPool);
    }

    [Fact]
    public void ASecondPoolForATemplate_IsRefused_AndClearForgetsThemAll()
    {
        var parent = new GameObject("mine").Transform;
        var pool = PrefabPoolSystem.CreatePool(_icon, 2, 2, parent);
        Assert.Same(parent, pool!.parent);
        // The second request returns null and logs a line, whatever counts it asks for.
        Assert.Null(PrefabPoolSystem.CreatePool(_icon, 9, 9));
        Assert.Contains(LogLines, l => l.text == "Pool of the prefab: Icon exists!");
        Assert.Equal(2, parent.ChildCount);
        // Once cleared, the same template can have a pool again, even one of size 0.
        PrefabPoolSystem.Clear();
        Assert.False(PrefabPoolSystem.PoolExists(_icon));
        Assert.NotNull(PrefabPoolSystem.CreatePool(_icon, 0, 0));
    }
}
