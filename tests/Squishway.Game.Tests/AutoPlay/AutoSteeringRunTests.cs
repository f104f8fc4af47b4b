using Squishway.Game.UI;
using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.AutoPlay;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.AutoPlay;

/// <summary>The first level, dressed, run headless: straight down the middle, then with the built-in player steering.</summary>
public sealed class AutoSteeringRunTests : GameSceneFixture
{
    public AutoSteeringRunTests() : base(scriptedInput: false) { }

    private int TrapHitsOverTheFirstLevel()
    {
        Rt.LoadSceneNow(GameScene.Name);
        Frames(900);
        Assert.Empty(Rt.Exceptions);
        int hits = 0;
        foreach (var t in SceneObject.FindObjectsByType<TrapScript>()) hits += t.HitsReported;
        return hits;
    }

    [Fact]
    public void SteeringAroundTraps_TakesFarFewerHits_ThanRunningStraight()
    {
        Input.AddSource(Script);
        Frames(1);
        Rt.LoadSceneNow(GameScene.Name);
        Frames(10);
        SceneObject.FindAnyObjectByType<UIMainMenuManager>()!.StartRunning();
        Frames(900);
        int straight = 0;
        foreach (var t in SceneObject.FindObjectsByType<TrapScript>()) straight += t.HitsReported;
        Input.ClearSources();

        var player = new AutoPlayer();
        Input.AddSource(player.Input);
        Rt.AddFrameSystem(player);
        int steered = TrapHitsOverTheFirstLevel();

        // Hits knock nodes off, so a straight run soon has fewer nodes left to hit: ten is plenty to show the traps bite.
        Assert.True(straight >= 10, $"running straight took only {straight} hits (steered {steered})");
        Assert.True(steered * 3 < straight, $"steered {steered} hits, straight {straight}");
    }
}
