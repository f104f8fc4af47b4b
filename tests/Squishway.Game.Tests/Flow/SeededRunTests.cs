using System.Text;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Flow;

/// <summary>The run seed reaches what is random on a level: the free blobs' scatter and the gems' start turn.</summary>
public sealed class SeededRunTests : GameFixture
{
    public override void Dispose()
    {
        GameRandom.RunSeed = null;
        base.Dispose();
    }

    /// <summary>Where every free blob lies and how every gem is turned after half a second on the level, as a fresh program would play it.</summary>
    private static string PlayLevel(int level, int seed)
    {
        PlayerPrefs.SetString(DataManager.SaveKey, "{\"level\":" + level + "}");
        DataManager.Forget();
        GameManager.ResetStatics();
        GameStateManager.ResetStatics();
        GameRandom.SeedRun(seed);
        using var rt = new Runtime();
        using var backend = new NullBackend();
        backend.Attach(rt);
        SceneCatalog.RegisterAll(rt);
        rt.LoadSceneNow(GameScene.Name);
        for (int i = 0; i < 30; i++) rt.Frame(1f / 60f);
        var text = new StringBuilder();
        foreach (var blob in SceneObject.FindObjectsByType<BlobScript>()) text.Append(blob.Transform.Position).Append(';');
        foreach (var gem in SceneObject.FindObjectsByType<GemScript>()) text.Append(gem.Transform.Rotation).Append(';');
        Assert.Empty(rt.Exceptions);
        return text.ToString();
    }

    // Level 7 is past the last template: the director seeds the generator with the level number first.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void TwoSeeds_GiveTwoRuns_AndOneSeedTheSameRunAgain(int level)
    {
        string first = PlayLevel(level, 1);
        string again = PlayLevel(level, 1);
        string other = PlayLevel(level, 2);
        Assert.Contains("<", first); // there are free blobs to compare
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    // The pools outlive a runtime: a group steered in another scene and given back must not push this run's blobs.
    [Fact]
    public void AGroupSteeredElsewhere_AndBackInThePool_LeavesTheSeededRunAsItWas()
    {
        string first = PlayLevel(7, 1);
        var pools = ObjectPoolGroup.Instance;
        var steered = pools.Allocate<BlobSimulationGroup>();
        steered.MovementForceDir = new System.Numerics.Vector3(0f, 0f, -1f);
        pools.Release(steered);
        Assert.Equal(first, PlayLevel(7, 1));
    }
}
