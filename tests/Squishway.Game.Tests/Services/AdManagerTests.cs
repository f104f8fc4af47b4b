/*
 * Tests the ad facade on top of the desktop ad service, whose countdown and video length are
 * shortened to 1 and 2 seconds. The constructor installs the service, sets a level at which
 * interstitials may show and runs two frames so the service becomes ready. Tests then request ads
 * through the facade, advance time by hand and read the service's counters or the callbacks
 * gathered in _calls.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;

namespace Squishway.Game.Tests.Services;

public sealed class AdManagerTests : GameFixture
{
    private readonly DesktopAdService _ads = new() { InterstitialCountdown = 1f, RewardedLength = 2f };
    private readonly AdManager _facade;
    private readonly List<string> _calls = new();

    public AdManagerTests()
    {
        Ads.Service = _ads;
        Rt.AddFrameSystem(_ads);
        _facade = AdManager.Instance;
        GameManager.CurrentLevel = 5;
        Frames(2); // the service reports that it is ready
    }

    /// <summary>
    /// Runs frames of 0.1 s, so 1.1 s becomes 11 frames; rounding keeps a product just under a
    /// whole number from losing a frame.
    /// </summary>
    private void Seconds(float s) => Frames((int)MathF.Round(s * 10f), 0.1f);

    /// <summary>Asks for an interstitial; true when one came up. The card is closed again after its countdown.</summary>
    private bool Interstitial()
    {
        // The counter tells whether a card came up. A shown card uses up 1.1 s, just past its 1 s
        // countdown, so that Close succeeds; a refused request takes no time.
        int before = _ads.InterstitialsShown;
        _facade.ShowInterstitial();
        if (_ads.InterstitialsShown == before) return false;
        Seconds(1.1f);
        Assert.True(_ads.Close());
        return true;
    }

    /// <summary>
    /// Returns the facade's answer to the request; which callback ran is seen later in _calls, once
    /// time has advanced.
    /// </summary>
    private bool Rewarded(RewardImpressionType type = RewardImpressionType.rw_claim_ad_impression) =>
        _facade.ShowRewarded(() => _calls.Add("watched"), () => _calls.Add("skipped"), type);

    [Fact]
    public void Instance_IsOneFacade_ThatOutlivesReloads()
    {
        Assert.Same(_facade, AdManager.Instance);
        Assert.Equal("AdManager", _facade.Name);
        Rt.RegisterScene("empty", () => { });
        Rt.LoadSceneNow("empty");
        Assert.True(SceneObject.IsAlive(_facade));
        Assert.Same(_facade, AdManager.Instance);
    }

    [Fact]
    public void TwoInterstitials_TenSecondsApart_OnlyTheFirstShows_ThirtyOneSecondsLaterAgain()
    {
        Assert.True(Interstitial());
        // The first call already used 1.1 s, so this makes 10 s since the first card opened. The
        // refused request adds nothing, and 21 s more gives 31 s.
        Seconds(10f - 1.1f);
        Assert.False(Interstitial());
        Seconds(31f - 10f);
        Assert.True(Interstitial());
    }

    [Fact]
    public void ARewardedVideo_HoldsBackAnInterstitialTwentySecondsLater()
    {
        Assert.True(Rewarded());
        Seconds(20f);
        Assert.Equal(["watched"], _calls);
        Assert.False(Interstitial());
        // Brings the time to 31 s after the video was requested, and about 29 s after its 2 s
        // length ran out.
        Seconds(11f);
        Assert.True(Interstitial());
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void WithFirstInterstitialThree_NoInterstitialUpToLevelThree(int level, bool shown)
    {
        // The limit is inclusive: level 3 still shows nothing and level 4 is the first that does.
        GameManager.FirstInterstitial = 3;
        GameManager.CurrentLevel = level;
        Assert.Equal(shown, Interstitial());
    }

    [Theory]
    [InlineData(false, false, "watched")]
    [InlineData(true, false, "skipped")]
    [InlineData(false, true, "watched")] // a video that breaks off still rewards
    public void TheVideosResult_CallsTheWatchedOrTheSkippedAction(bool skip, bool fault, string expected)
    {
        if (fault) _ads.InjectFault();
        Assert.True(Rewarded());
        Frames(1);
        if (skip) Assert.True(_ads.Skip());
        // Longer than the 2 s video, so an unskipped one has ended by now. The exact list below
        // also proves that only one action ran, and only once.
        Seconds(3f);
        Assert.Equal([expected], _calls);
    }

    [Fact]
    public void WithoutAVideo_ShowRewardedAnswersFalse_CallsNothing_AndStillRaisesItsEvent()
    {
        _ads.RewardedReady = false;
        var raised = new List<RewardImpressionType>();
        AdManager.SubscribeShowRewardedEvent(raised.Add);
        Assert.False(Rewarded(RewardImpressionType.rw_skip_level_ad_impression));
        Seconds(3f);
        Assert.Empty(_calls);
        Assert.Equal([RewardImpressionType.rw_skip_level_ad_impression], raised);
        Assert.True(Interstitial()); // no video, no cool-down
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void LevelEnds_AskForAnInterstitialAtOnce_OnlyWhenInstantInterstitialsAreOn(bool instant, int shown)
    {
        GameManager.InstantInterstitial = instant;
        GameManager.OnLevelFail();
        // No frame runs between the level's end and this check, so the request has to happen
        // inside OnLevelFail itself.
        Assert.Equal(shown, _ads.InterstitialsShown);
    }

    [Fact]
    public void ABanner_IsLoadedOnceTheServiceIsReady_AndMarksItselfLoaded()
    {
        Frames(2);
        Assert.True(GameManager.bannerLoaded);
    }
}
