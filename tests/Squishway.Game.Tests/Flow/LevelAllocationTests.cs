using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Content;
using Squishway.Game.AutoPlay;
using Squishway.Game.Flow;
using Zarn;

namespace Squishway.Game.Tests.Flow;

/// <summary>The whole frame of a level (simulation, game, blob renderer, render queue) on the headless backend.</summary>
public sealed class LevelAllocationTests : GameFixture
{
    private readonly NullBackend _backend = new();
    private readonly AutoPlayer _player = new();

    public LevelAllocationTests()
    {
        GameStateManager.ResetStatics();
        _backend.Attach(Rt);
        Input.ClearSources();
        Input.AddSource(_player.Input);
        Rt.AddFrameSystem(_player);
        SceneCatalog.RegisterAll(Rt);
        Rt.LoadSceneNow(GameScene.Name);
    }

    public override void Dispose()
    {
        Extension.PointerOverUIProbe = null;
        Input.ClearSources();
        base.Dispose();
        _backend.Dispose();
    }

    [Fact]
    public void ARunningLevel_AllocatesNothingPerFrame_OnceItsFirstFiveSecondsAreOver()
    {
        Frames(300);
        var renderer = Rt.FindAny<MultiBlobRenderer>()!;
        var runner = GameStateManager.Instance!.RunnerControllers[0];
        float progress = runner.Progress;

        long before = GC.GetAllocatedBytesForCurrentThread();
        int blobDraws = 0;
        for (int i = 0; i < 300; i++)
        {
            Rt.Frame(1f / 60f);
            blobDraws += _backend.Renderer.CountFor(renderer.BlobCamera!);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(Rt.Exceptions);
        Assert.True(runner.Progress > progress, "the built-in player should be running the level");
        Assert.True(blobDraws >= 300, $"the blob renderer drew {blobDraws} surfaces in 300 frames");
        Assert.Equal(0, allocated);
    }
}
