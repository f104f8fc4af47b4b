/*
 * Plays a win and then a failure with the built-in player doing the clicking, and checks the level
 * log against the saved data. The test forces each outcome by setting a flag on the character,
 * then waits for the scene load that follows the player's click on continue or retry. Levels 2 and
 * 3 are played, and the log's limit of two makes the second one request the quit.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

/// <summary>The built-in player through the menus: it taps, continues after a win and retries after a failure, all with the pointer.</summary>
public sealed class AutoPlayLoopTests : MenuFixture
{
    public AutoPlayLoopTests() => HandTheInputToTheBuiltInPlayer();

    [Fact]
    public void AWinAndAFailure_AreLeftThroughTheMenuButtons_AndTheLogAddsUp()
    {
        // Created before the first load so that it sees both levels from their start.
        var log = new LevelLog(Rt, limit: 2);
        LoadAtLevel(2);
        int startMoney = DataManager.gameData.money;
        Until(() => GameStateManager.Instance!.GameRunning, 3f, "the tap on the main menu");

        int continueClicks = 0;
        Success.continueButton!.onClick.AddListener(() => continueClicks++);
        var character = GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;
        var gem = new GameObject("Gem").AddComponent<GemScript>();
        gem.Amount = 5;
        // One gem of 5 with a splash score of 2 should pay 5 x 2 = 10, which is the lower bound
        // checked after the win.
        character.OnCollectedGem(gem);
        character.splashScore = 2;
        character.Won = true;
        int loads = Rt.SceneLoadCount;
        Until(() => Rt.SceneLoadCount > loads, 8f, "the reload after continue");
        Assert.Equal(1, continueClicks);
        Assert.Equal(3, GameManager.CurrentLevel);
        int afterWin = DataManager.gameData.money;
        Assert.True(afterWin >= startMoney + 10, $"{afterWin - startMoney} gems credited");

        Until(() => GameStateManager.Instance!.GameRunning, 3f, "the next tap");
        int retryClicks = 0;
        // Added after the reload, since the buttons of the earlier scene are gone.
        Failure.retryButton!.onClick.AddListener(() => retryClicks++);
        GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!.IsDead = true;
        loads = Rt.SceneLoadCount;
        Until(() => Rt.SceneLoadCount > loads, 6f, "the reload after retry");
        Assert.Equal(1, retryClicks);
        Assert.Equal(3, GameManager.CurrentLevel);
        Assert.True(Rt.QuitRequested);

        var report = new Dictionary<string, object?>();
        log.WriteReport(report);
        var levels = (List<Dictionary<string, object?>>)report["levels"]!;
        Assert.Equal(["won", "failed"], levels.Select(l => (string)l["result"]!));
        Assert.Equal([2, 3], levels.Select(l => (int)l["level"]!));
        Assert.Equal(2, levels[0]["multiplier"]);
        // The books must balance: starting gems plus the gems of both levels equal the saved
        // total.
        Assert.Equal((int)report["start_gems"]! + levels.Sum(l => (int)l["gems"]!), (int)report["saved_gems"]!);
        Assert.Equal(DataManager.gameData.money, (int)report["saved_gems"]!);
        Assert.Equal(3, (int)report["saved_level"]!);
        Assert.Empty(Rt.Exceptions);
    }
}
