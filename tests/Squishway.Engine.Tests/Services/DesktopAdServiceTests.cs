/*
 * Drives DesktopAdService with hand-fed ticks instead of a real clock, so countdowns and video
 * lengths pass in simulated time. Ready builds a service past its initialisation, with a 3 s
 * interstitial countdown and a 5 s rewarded video, and Run advances it in 0.1 s steps. Rewarded
 * outcomes gather in _results, which starts empty for each case because xUnit makes a new instance
 * of the class every time.
 */
namespace Squishway.Engine.Tests.Services;

public sealed class DesktopAdServiceTests
{
    private readonly List<RewardedAdResult> _results = new();

    private DesktopAdService Ready(bool available = true)
    {
        var ads = new DesktopAdService { Available = available, InterstitialCountdown = 3f, RewardedLength = 5f };
        ads.RewardedResultCallback = _results.Add;
        ads.Initialize(["r"], ["b"], ["i"]);
        // Initialisation completes in a tick, not inside Initialize; without this one nothing
        // would be ready yet.
        ads.Tick(0.016f);
        return ads;
    }

    private static void Run(DesktopAdService ads, float seconds)
    {
        for (float t = 0f; t < seconds; t += 0.1f) ads.Tick(0.1f);
    }

    [Fact]
    public void Initialisation_AndTheBanner_AreReportedInLaterFrames()
    {
        var ads = new DesktopAdService();
        var seen = new List<string>();
        // The banner is requested from inside the Initialized handler, so its answer may need a
        // further frame; the two ticks below cover both reports.
        ads.Initialized += _ => { seen.Add("init"); ads.LoadBanner(); };
        ads.AdLoaded += (unit, _) => seen.Add("banner " + unit);
        ads.Initialize(["r"], ["b"], ["i"]);
        Assert.Empty(seen);
        Assert.False(ads.IsRewardedAvailable());
        ads.Tick(0.016f);
        ads.Tick(0.016f);
        Assert.Equal(["init", "banner b"], seen);
        Assert.True(ads.IsRewardedAvailable());
    }

    [Fact]
    public void AnInterstitial_CanBeClosedOnlyAfterItsCountdown()
    {
        var ads = Ready();
        ads.ShowInterstitial();
        Assert.Equal(AdCardKind.Interstitial, ads.Card?.Kind);
        Assert.False(ads.IsInterstitialReady());
        // About 2 s falls short of the 3 s countdown, so Close refuses; 1.2 s more makes about 3.2
        // s and it succeeds.
        Run(ads, 2f);
        Assert.False(ads.Close());
        Run(ads, 1.2f);
        Assert.True(ads.Close());
        Assert.Null(ads.Card);
        Assert.Empty(_results);
    }

    [Theory]
    [InlineData(false, false, 6f, RewardedAdResult.Finished)]
    [InlineData(true, false, 1f, RewardedAdResult.Skipped)]
    [InlineData(false, true, 6f, RewardedAdResult.Failed)]
    public void ARewardedVideo_ReportsHowItEnded_Once(bool skip, bool fault, float seconds, RewardedAdResult expected)
    {
        var ads = Ready();
        if (fault) ads.InjectFault();
        ads.ShowRewardedVideo();
        Run(ads, seconds);
        if (skip) Assert.True(ads.Skip());
        // Running on past the video's length shows that an ending already reported is not reported
        // again.
        Run(ads, 6f);
        Assert.Equal([expected], _results);
        Assert.Null(ads.Card);
    }

    [Fact]
    public void SwitchedOff_NothingIsEverReadyOrShown()
    {
        var ads = Ready(available: false);
        Assert.False(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedAvailable());
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        Assert.Null(ads.Card);
        Assert.Equal(0, ads.InterstitialsShown + ads.RewardedShown);
    }

    [Fact]
    public void ReadinessSwitches_AreSeparate()
    {
        var ads = Ready();
        ads.RewardedReady = false;
        Assert.True(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedAvailable());
    }
}
