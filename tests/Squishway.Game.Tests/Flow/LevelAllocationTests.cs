using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Flow;
using Squishway.Game.Tests.UI;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Flow;

/// <summary>The whole frame of a level (simulation, game, interface, blob renderer, render queue) on the headless backend.</summary>
public sealed class LevelAllocationTests : MenuFixture
{
    /// <summary>The frames a level gets to settle, as the run report's count allows.</summary>
    private const int WarmUpFrames = 300;
    private const int MostFrames = 60 * 180;

    // What this seeded level still allocates after its warm-up, all of it in single event frames (1.8 KB in 5
    // frames when last measured): the save's file handle and the level-end screens' routine bodies when the level
    // is won, the gem icons' burst on the way out, and two lists growing for the first time. Every other frame
    // allocates nothing; one allocation a frame fails at once.
    private const int MostEventFrames = 5;
    private const long MostEventBytes = 2048;

    public LevelAllocationTests()
    {
        // A seeded run lands the same way every time, so the count does not depend on where the lump falls.
        GameRandom.SeedRun(5);
        LoadAtLevel(1);
        HandTheInputToTheBuiltInPlayer();
    }

    public override void Dispose()
    {
        GameRandom.RunSeed = null;
        base.Dispose();
    }

    [Fact]
    public void AWholeLevel_AllocatesInNoFrameButAFewEventFrames_PickupsCreditsFlightAndLandingIncluded()
    {
        Frames(WarmUpFrames - 2);
        int level = Rt.SceneLoadCount;
        var character = GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;
        var fly = Rt.FindAny<FlyController>()!;
        var renderer = Rt.FindAny<MultiBlobRenderer>()!;
        int gemsPicked = character.CollectedGemAmount;
        int money = DataManager.gameData.money;

        // Every frame until the one that loads the next level (which builds it, and so is its warm-up).
        long bytes = 0;
        int frames = 0, blobDraws = 0, creditFrames = 0;
        var allocating = new List<(int Frame, long Bytes)>();
        while (frames < MostFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Rt.Frame(1f / 60f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Rt.SceneLoadCount != level) break;
            frames++;
            bytes += allocated;
            if (allocated > 0) allocating.Add((frames, allocated));
            if (DataManager.gameData.money != money) creditFrames++;
            money = DataManager.gameData.money;
            blobDraws += Backend.Renderer.CountFor(renderer.BlobCamera!);
        }

        Assert.Empty(Rt.Exceptions);
        Assert.True(Rt.SceneLoadCount != level, $"the level was not left within {frames} frames");
        Assert.True(character.CollectedGemAmount > gemsPicked, "no gem was picked up after the warm-up");
        Assert.True(creditFrames >= 2, $"gems were credited in only {creditFrames} frames (pickups and the level's end)");
        Assert.True(fly.IsCreated, "the finale's flight was never laid out");
        Assert.True(character.Won, "the flight did not land on a platform");
        Assert.True(blobDraws >= frames, $"the blob renderer drew {blobDraws} surfaces in {frames} frames");
        string seen = $"{bytes} bytes in {allocating.Count} of {frames} frames (frame, bytes): {string.Join(", ", allocating.Take(40))}";
        Assert.True(allocating.Count <= MostEventFrames, seen);
        Assert.True(bytes <= MostEventBytes, seen);
    }
}
