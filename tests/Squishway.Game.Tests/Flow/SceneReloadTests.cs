using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Content;

namespace Squishway.Game.Tests.Flow;

/// <summary>What outlives a scene (the pools, the statics) holds nothing of the scenes before it.</summary>
public sealed class SceneReloadTests : GameSceneFixture
{
    [Fact]
    public void Reloads_LeaveNoPooledGroupLent()
    {
        var groups = ObjectPoolGroup.Instance.GetPool<BlobSimulationGroup>();
        var lentAfterLoad = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Rt.LoadSceneNow(GameScene.Name);
            Frames(20);
            lentAfterLoad.Add(groups.LentCount);
        }
        Assert.True(lentAfterLoad[0] > 0, "the level has free blobs in groups");
        Assert.All(lentAfterLoad, n => Assert.Equal(lentAfterLoad[0], n));
    }
}
