/*
 * Checks that level events and ad requests come out at three analytics sinks with the right level
 * and parameters. The constructor connects one recorder to all three sinks, loads a save and sets
 * level 7 before it adds the AnalyticsManager. A test then raises events through GameManager or
 * AdManager and compares Seen() with the full expected list, so the order and the number of
 * reports are pinned as well.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;

namespace Squishway.Game.Tests.Services;

public sealed class AnalyticsManagerTests : GameFixture
{
    private readonly RecordingAnalytics _sinks;

    public AnalyticsManagerTests()
    {
        _sinks = RecordingAnalytics.Connect();
        PlayerPrefs.SetString("Save", "{\"level\":7}");
        DataManager.Load();
        GameManager.CurrentLevel = 7;
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
    }

    /// <summary>
    /// ActivateApp is filtered out because it comes from set-up, not from the event under test. A
    /// null level leaves two spaces before the parameters, as in "social LevelFinish  level=7", and
    /// TrimEnd drops the blanks when there are no parameters.
    /// </summary>
    private string[] Seen() => _sinks.Events.Where(e => e.Name != "ActivateApp").Select(e => $"{e.Sink} {e.Name} {e.Level} {e.Parameters}".TrimEnd()).ToArray();

    [Fact]
    public void ASuccessOnLevelSeven_ReportsSevenToAllThreeSinks()
    {
        GameManager.OnLevelSuccess();
        Assert.Equal(["social LevelFinish  level=7", "publisher completed 7", "engine complete 7"], Seen());
        // The success has already moved the level on to 8, yet the reports above carry 7, the
        // level that was finished.
        Assert.Equal(8, GameManager.CurrentLevel);
    }

    [Fact]
    public void StartsAndFails_CarryTheCurrentLevel()
    {
        GameManager.OnLevelStart();
        GameManager.OnLevelFail();
        Assert.Equal(["social LevelStart  level=7", "publisher started 7", "engine start 7",
            "social LevelFail  level=7", "publisher failed 7", "engine fail 7"], Seen());
    }

    [Fact]
    public void AdRequests_ReachTheSinks_TheRewardedTypeByName()
    {
        var ads = new DesktopAdService { RewardedReady = false };
        Ads.Service = ads;
        Rt.AddFrameSystem(ads);
        var facade = AdManager.Instance;
        Frames(2);
        facade.ShowRewarded(() => { }, () => { }, RewardImpressionType.rw_free_gem_ad_impression);
        facade.ShowInterstitial();
        Assert.Equal([
            "social ShowRewarded  type=rw_free_gem_ad_impression",
            "publisher ShowRewarded 7",
            "publisher ShowRewarded:rw_free_gem_ad_impression 7",
            "engine ShowRewarded  type=rw_free_gem_ad_impression",
            "social ShowInterstitial",
            "publisher ShowInterstitial 7",
            "engine ShowInterstitial",
        ], Seen());
    }

    [Fact]
    public void ASecondManager_RemovesItself_SoEachEventIsReportedOnce()
    {
        var second = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        Frames(1);
        Assert.False(SceneObject.IsAlive(second));
        GameManager.OnLevelStart();
        // One start gives one report per sink, so a second listening manager would make this six.
        Assert.Equal(3, Seen().Length);
        Assert.Contains(LogLines, l => l.text == "facebook is initialized: True");
        Assert.Single(_sinks.Events, e => e.Name == "ActivateApp");
    }

    [Fact]
    public void WithoutAManager_NothingIsReported()
    {
        SceneObject.DestroyImmediate(AnalyticsManager.Instance!.GameObject);
        GameManager.OnLevelStart();
        AnalyticsManager.LevelStart();
        Assert.Empty(Seen());
    }
}
