using Squishway.Engine;
using Squishway.Game.AutoPlay;
using Squishway.Game.BlobRender;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Flow;

/// <summary>The whole frame of a level (simulation, game, interface, blob renderer, render queue) on the headless backend.</summary>
public sealed class LevelAllocationTests : GameSceneFixture
{
    private readonly AutoPlayer _player = new();

    public LevelAllocationTests() : base(scriptedInput: false)
    {
        Input.AddSource(_player.Input);
        Rt.AddFrameSystem(_player);
        LoadGameScene();
    }

    [Fact]
    public void ARunningLevel_AllocatesNothingPerFrame_OnceItsFirstFiveSecondsAreOver()
    {
        Frames(300);
        var renderer = Rt.FindAny<MultiBlobRenderer>()!;
        var runner = GameStateManager.Instance!.RunnerControllers[0];
        var gems = Rt.FindAll<GemScript>();
        float progress = runner.Progress;

        // A picked-up gem flies to its counter and writes the saved record when it arrives: those two frames
        // allocate by design, every other frame must not.
        long settledBytes = 0;
        int settledFrames = 0, blobDraws = 0;
        int gemsLeft = ActiveGems(gems), money = DataManager.gameData.money;
        for (int i = 0; i < 300; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Rt.Frame(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int left = ActiveGems(gems), credited = DataManager.gameData.money;
            if (left == gemsLeft && credited == money) { settledBytes += bytes; settledFrames++; }
            gemsLeft = left;
            money = credited;
            blobDraws += Backend.Renderer.CountFor(renderer.BlobCamera!);
        }

        Assert.Empty(Rt.Exceptions);
        Assert.True(runner.Progress > progress, "the built-in player should be running the level");
        Assert.True(blobDraws >= 300, $"the blob renderer drew {blobDraws} surfaces in 300 frames");
        Assert.True(settledFrames >= 250, $"only {settledFrames} frames without a gem picked up or credited");
        Assert.Equal(0, settledBytes);
    }

    private static int ActiveGems(List<GemScript> gems)
    {
        int n = 0;
        for (int i = 0; i < gems.Count; i++) if (gems[i].GameObject.ActiveInHierarchy) n++;
        return n;
    }
}
