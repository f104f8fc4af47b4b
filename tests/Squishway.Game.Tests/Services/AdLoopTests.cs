using System.Text.Json;
using Squishway.Engine;
using Squishway.Game.AutoPlay;
using Squishway.Game.Flow;
using Squishway.Game.Tests.UI;

namespace Squishway.Game.Tests.Services;

/// <summary>
/// The built-in player through the level loop with the desktop's placeholder ads and analytics file: levels
/// are ended by hand, everything else (menus, cards) is played with the pointer.
/// </summary>
public sealed class AdLoopTests : MenuFixture
{
    private readonly AutoPlayer _player;
    private readonly DesktopAdService _ads = new() { InterstitialCountdown = 1f, RewardedLength = 1f };
    private readonly string _analytics;

    public AdLoopTests()
    {
        _player = HandTheInputToTheBuiltInPlayer();
        Ads.Service = _ads;
        Rt.AddFrameSystem(_ads);
        _analytics = Path.Combine(Dir, AnalyticsJournal.DefaultFileName);
        Analytics.Connect(new AnalyticsJournal(_analytics));
    }

    public override void Dispose()
    {
        Analytics.Disconnect();
        base.Dispose();
    }

    private void End(bool won)
    {
        Until(() => GameStateManager.Instance!.GameRunning, 8f, "the tap on the main menu");
        var character = GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;
        if (won) character.Won = true;
        else character.IsDead = true;
        int loads = Rt.SceneLoadCount;
        Until(() => Rt.SceneLoadCount > loads, 12f, "leaving the level");
    }

    [Fact]
    public void WinsAndFailures_ShowTheirCards_AndEveryLevelEndAndAdRequestIsInTheAnalyticsFile()
    {
        LoadAtLevel(2);
        End(won: true);   // continue: an interstitial, closed by the player
        End(won: true);   // the second win claims with a video, which holds back the next interstitial
        End(won: false);
        End(won: false);
        End(won: false);  // the third failure skips the level with a video
        Until(() => GameStateManager.Instance!.GameRunning, 8f, "the run after the skip");

        Assert.Equal(5, GameManager.CurrentLevel);
        Assert.Equal(1, _ads.InterstitialsShown);
        Assert.Equal(1, _player.Screens.InterstitialsClosed);
        // The claim, the skip, and the free gems the player asks for when it looks into the store on level 5.
        Assert.Equal(3, _ads.RewardedEnded(RewardedAdResult.Finished));
        Assert.Empty(Rt.Exceptions);

        Analytics.Journal!.Close();
        var social = File.ReadAllLines(_analytics).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("sink").GetString() == "social" && l.GetProperty("name").GetString() != "ActivateApp")
            .Select(l => l.GetProperty("name").GetString() + " " + (l.GetProperty("parameters").TryGetProperty("type", out var t) ? t.GetString() : l.GetProperty("level").ToString()))
            .ToArray();
        Assert.Equal([
            "LevelStart 2", "LevelFinish 2", "ShowInterstitial ",
            "LevelStart 3", "LevelFinish 3", "ShowRewarded rw_claim_ad_impression",
            "LevelStart 4", "LevelFail 4", "LevelStart 4", "LevelFail 4",
            "LevelStart 4", "LevelFail 4", "ShowRewarded rw_skip_level_ad_impression",
            "ShowRewarded rw_free_gem_ad_impression", "LevelStart 5",
        ], social);
    }
}
