using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Squishway.Game.Tests.UI;

namespace Squishway.Game.Tests.Services;

/// <summary>The service screens in the real game scene, headless, with the pointer.</summary>
public sealed class ServiceScreenTests : MenuFixture
{
    private readonly DesktopAdService _ads = new() { InterstitialCountdown = 1f, RewardedLength = 2f };

    public ServiceScreenTests()
    {
        Ads.Service = _ads;
        Rt.AddFrameSystem(_ads);
    }

    private Vector2 Middle => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    [Fact]
    public void AnInterstitialCard_CoversTheGame_TillItsCloseButtonIsPressed()
    {
        LoadAtLevel(2);
        _ads.ShowInterstitial();
        Frames(1);
        Assert.True(AdCardScreen.Instance!.IsShowing);
        Tap(Middle);
        Assert.False(GameStateManager.Instance!.GameRunning);

        var close = AdCardScreen.Instance.closeButton!;
        Tap(close);
        Assert.NotNull(_ads.Card); // the countdown has not run yet
        Seconds(1f);
        Assert.Contains("Tap X to go on", DrawnTexts());
        Tap(close);
        Assert.Null(_ads.Card);
        Assert.False(AdCardScreen.Instance.IsShowing);
        Tap(Middle);
        Assert.True(GameStateManager.Instance!.GameRunning);
    }

    [Fact]
    public void TheRewardedCard_CountsDown_AndItsSkipButtonReportsSkipped()
    {
        LoadAtLevel(2);
        var results = new List<string>();
        Assert.True(AdManager.Instance.ShowRewarded(() => results.Add("watched"), () => results.Add("skipped"), RewardImpressionType.rw_claim_ad_impression));
        Frames(2);
        Assert.Contains("Reward in 2 s", DrawnTexts());
        Seconds(1f);
        Assert.InRange(AdCardScreen.Instance!.progressBar!.Value, 0.45f, 0.6f);
        Tap(AdCardScreen.Instance.skipButton!);
        Assert.Equal(["skipped"], results);
        Assert.False(AdCardScreen.Instance.IsShowing);
    }

    [Fact]
    public void ACountingDownCard_AddsNoAllocationToAFrame()
    {
        _ads.RewardedLength = 100f;
        LoadAtLevel(2);
        Frames(120);
        long idle = BytesPerFrame(120);
        AdManager.Instance.ShowRewarded(() => { }, () => { }, RewardImpressionType.rw_claim_ad_impression);
        Frames(120); // past the card's first frames
        Assert.True(AdCardScreen.Instance!.IsShowing);
        Assert.InRange(BytesPerFrame(300), 0, idle);
    }

    private long BytesPerFrame(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    [Fact]
    public void AReminderThatCameDue_IsShownAsAToastAtTheNextStart()
    {
        string file = Path.Combine(Dir, FileNotificationService.DefaultFileName);
        var lastRun = new FileNotificationService(file, () => DateTimeOffset.Now.AddDays(-2));
        lastRun.Schedule(new ScheduledNotification("channel_id", "Gems are piling up 🤑", "A quick run", DateTimeOffset.Now.AddDays(-1)));
        lastRun.Flush();
        Notifications.Service = new FileNotificationService(file);
        LoadAtLevel(2);
        Frames(10);
        Assert.Equal(1, ReminderToast.Instance!.ShownCount);
        Assert.Contains("Gems are piling up", DrawnTexts());
        Seconds(ReminderToast.ShowSeconds);
        Assert.False(ReminderToast.Instance.IsShowing);
    }

    [Fact]
    public void TheRatingDialog_OnLevelFirstInterstitial_TakesAStarThroughThePointer()
    {
        var store = new DesktopReviewService(new MemoryFlag());
        Review.Service = store;
        GameManager.FirstInterstitial = 3;
        LoadAtLevel(3);
        Frames(2);
        Assert.True(RatingDialog.Instance!.IsShowing);
        Tap(Middle); // on the dialog, not on the game
        Assert.False(GameStateManager.Instance!.GameRunning);
        Tap(RatingDialog.Instance.starButtons[3]);
        Assert.Equal(4, store.LastStars);
        Assert.False(RatingDialog.Instance.IsShowing);
    }

    [Fact]
    public void TheBuiltInPlayer_WatchesThreeVideosOfFourToTheEnd_SkipsOne_AndClosesInterstitials()
    {
        LoadAtLevel(2);
        var player = new ServiceScreenPlayer(Pointer);
        var results = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(AdManager.Instance.ShowRewarded(() => results.Add("watched"), () => results.Add("skipped"), RewardImpressionType.rw_claim_ad_impression));
            for (int f = 0; f < 200 && (_ads.Card != null || AdCardScreen.Instance!.IsShowing); f++)
            {
                player.Tick(1f / 60f);
                Frames(1);
            }
        }
        Assert.Equal(["watched", "watched", "watched", "skipped"], results);

        _ads.ShowInterstitial();
        for (int f = 0; f < 120 && _ads.Card != null; f++)
        {
            player.Tick(1f / 60f);
            Frames(1);
        }
        Assert.Null(_ads.Card);
        Assert.Equal(1, player.InterstitialsClosed);
    }
}
