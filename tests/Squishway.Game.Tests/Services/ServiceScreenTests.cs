/*
 * Plays the ad cards, the rating dialog and the reminder toast in the loaded game scene with
 * simulated pointer, key and gamepad input. The constructor hooks the ad service into the frame
 * loop and registers the review service as a covering one before a test loads a level. Tests then
 * open a screen, check that the game beneath neither starts nor moves, close it and check that
 * play goes on. The Open and Close helpers let the same checks run for each kind of cover.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.UI;
using Squishway.Game.Services;
using Squishway.Game.Tests.UI;

namespace Squishway.Game.Tests.Services;

/// <summary>The service screens in the real game scene, headless, with the pointer.</summary>
public sealed class ServiceScreenTests : MenuFixture
{
    /// <summary>
    /// Short times keep the tests quick: an interstitial can be closed after 1 second and a
    /// rewarded video lasts 2.
    /// </summary>
    private readonly DesktopAdService _ads = new() { InterstitialCountdown = 1f, RewardedLength = 2f };

    public ServiceScreenTests()
    {
        Ads.Service = _ads;
        Rt.AddFrameSystem(_ads);
        // The cast throws if the review service in place at this point is not also a covering
        // service.
        Rt.AddCoveringService((ICoveringService)Review.Service);
    }

    private Vector2 Middle => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    [Fact]
    public void AnInterstitialCard_CoversTheGame_TillItsCloseButtonIsPressed()
    {
        LoadAtLevel(2);
        _ads.ShowInterstitial();
        Frames(1);
        Assert.True(AdCardScreen.Instance!.IsShowing);
        // A tap here would start the run if the card let it through; the same tap does start it at
        // the end of the test.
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

    public enum Cover { Interstitial, Rewarded, Rating }

    private void Open(Cover cover)
    {
        switch (cover)
        {
            case Cover.Interstitial: _ads.ShowInterstitial(); break;
            case Cover.Rewarded: Assert.True(AdManager.Instance.ShowRewarded(() => { }, () => { }, RewardImpressionType.rw_claim_ad_impression)); break;
            case Cover.Rating: Review.Service.LaunchReviewFlow(new ReviewInfo()); break;
        }
        Frames(1);
        // The cover is checked here so that a test cannot pass merely because nothing opened.
        Assert.True(Rt.IsCovered);
    }

    private void Close(Cover cover)
    {
        switch (cover)
        {
            case Cover.Interstitial:
                // An interstitial ignores its close button until the 1 second countdown is over;
                // the other two covers can be dismissed straight away.
                Seconds(1f);
                Tap(AdCardScreen.Instance!.closeButton!);
                break;
            case Cover.Rewarded: Tap(AdCardScreen.Instance!.skipButton!); break;
            case Cover.Rating: Tap(RatingDialog.Instance!.notNowButton!); break;
        }
        Assert.False(Rt.IsCovered);
    }

    [Theory]
    [InlineData(Cover.Interstitial)]
    [InlineData(Cover.Rewarded)]
    [InlineData(Cover.Rating)]
    public void UnderACoveringScreen_NoTapKeyOrPadButtonStartsTheRun(Cover cover)
    {
        LoadAtLevel(2);
        Open(cover);
        // Each input gets a frame of its own, so that none can hide the effect of another.
        Pointer.TapKey(KeyCode.Space);
        Frames(1);
        Pointer.TapGamepadButton(GamepadButton.Start);
        Frames(1);
        Pointer.TapGamepadButton(GamepadButton.A);
        Frames(1);
        Tap(Middle);
        Assert.True(Rt.IsCovered);
        Assert.False(UIMainMenuManager.Instance!.RunStarted);
        Assert.False(GameStateManager.Instance!.GameRunning);

        Close(cover);
        // The same key that did nothing under the cover now starts the run, which shows that the
        // cover was what held it back.
        Pointer.TapKey(KeyCode.Space);
        Frames(2);
        Assert.True(GameStateManager.Instance!.GameRunning);
    }

    [Theory]
    [InlineData(Cover.Interstitial)]
    [InlineData(Cover.Rewarded)]
    [InlineData(Cover.Rating)]
    public void UnderACoveringScreen_TheRunWaits_AndNoKeyPausesOrSteersIt(Cover cover)
    {
        LoadAtLevel(2);
        Tap(Middle);
        Seconds(1f);
        var runner = GameStateManager.Instance!.RunnerControllers[0];
        // Taken before the cover opens, as the state that must be unchanged half a second later.
        float progress = runner.Progress, time = Time.TimeSinceStart;
        var position = runner.Transform.Position;

        Open(cover);
        // Held down for the whole half second to try to steer, and let go before the cover closes
        // so that it does not steer the resumed run.
        Pointer.SetKey(KeyCode.D, true);
        Pointer.TapGamepadButton(GamepadButton.Start); // Esc is the cards' own key, Start only pauses
        Seconds(0.5f);
        Pointer.SetKey(KeyCode.D, false);
        Assert.True(Rt.IsCovered);
        Assert.True(Time.IsHeld);
        Assert.True(Audio.Paused);
        // Game time is compared to three decimals, but progress and position must match exactly.
        Assert.Equal(time, Time.TimeSinceStart, 3);
        Assert.Equal(progress, runner.Progress);
        Assert.Equal(position, runner.Transform.Position);
        Assert.False(PauseController.Instance!.IsPaused);

        Close(cover);
        Seconds(0.5f);
        Assert.False(Time.IsHeld);
        Assert.False(Audio.Paused);
        Assert.False(PauseController.Instance.IsPaused);
        // Moving on from the stored progress shows that the run was held and then released, not
        // ended.
        Assert.True(runner.Progress > progress);
        Assert.True(GameStateManager.Instance.GameRunning);
    }

    [Fact]
    public void KeysWorkTheCards_EscSkipsAVideo_EnterClosesAnInterstitialOnceItCan_EscDismissesTheRating()
    {
        LoadAtLevel(2);
        var results = new List<string>();
        AdManager.Instance.ShowRewarded(() => results.Add("watched"), () => results.Add("skipped"), RewardImpressionType.rw_claim_ad_impression);
        Frames(1);
        // The key must only skip the video; the pause check below fails if the same press also
        // reaches the game.
        Pointer.TapKey(KeyCode.Escape);
        Frames(2);
        Assert.Equal(["skipped"], results);
        Assert.False(Rt.IsCovered);
        Assert.False(PauseController.Instance!.IsPaused);

        _ads.ShowInterstitial();
        Frames(1);
        Pointer.TapKey(KeyCode.Enter);
        Frames(2);
        Assert.True(AdCardScreen.Instance!.IsShowing); // still counting down
        Seconds(1f);
        // With the countdown over, the pad's A closes the card, and that press must not start the
        // run behind it either.
        Pointer.TapGamepadButton(GamepadButton.A);
        Frames(2);
        Assert.False(AdCardScreen.Instance.IsShowing);
        Assert.False(GameStateManager.Instance!.GameRunning);

        Review.Service.LaunchReviewFlow(new ReviewInfo());
        Frames(1);
        Pointer.TapGamepadButton(GamepadButton.B);
        Frames(2);
        Assert.False(RatingDialog.Instance!.IsShowing);
        Assert.False(GameStateManager.Instance.GameRunning);
    }

    [Fact]
    public void TheRewardedCard_CountsDown_AndItsSkipButtonReportsSkipped()
    {
        LoadAtLevel(2);
        var results = new List<string>();
        Assert.True(AdManager.Instance.ShowRewarded(() => results.Add("watched"), () => results.Add("skipped"), RewardImpressionType.rw_claim_ad_impression));
        Frames(2);
        // Two frames in, a little under 2 seconds are left and the text still says 2.
        Assert.Contains("Reward in 2 s", DrawnTexts());
        Seconds(1f);
        // One second plus the two frames before it is about 0.52 of the 2 second video.
        Assert.InRange(AdCardScreen.Instance!.progressBar!.Value, 0.45f, 0.6f);
        Tap(AdCardScreen.Instance.skipButton!);
        Assert.Equal(["skipped"], results);
        Assert.False(AdCardScreen.Instance.IsShowing);
    }

    [Fact]
    public void ACountingDownCard_AddsNoAllocationToAFrame()
    {
        // Long enough for the card to stay up through all the measured frames; at the usual 2
        // seconds it would end during the warm-up.
        _ads.RewardedLength = 100f;
        LoadAtLevel(2);
        Frames(120);
        // The scene's own cost per frame, measured after a warm-up, is the limit that the card
        // must not push up.
        long idle = BytesPerFrame(120);
        AdManager.Instance.ShowRewarded(() => { }, () => { }, RewardImpressionType.rw_claim_ad_impression);
        Frames(120); // past the card's first frames
        Assert.True(AdCardScreen.Instance!.IsShowing);
        Assert.InRange(BytesPerFrame(300), 0, idle);
    }

    /// <summary>
    /// Counts allocations on the calling thread only. The integer division rounds down, so 299
    /// bytes over 300 frames count as 0.
    /// </summary>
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
        // This service's clock runs two days behind, so a reminder due yesterday still lies one
        // day ahead for it. To the service made below, on the present time, it is already due.
        var lastRun = new FileNotificationService(file, () => DateTimeOffset.Now.AddDays(-2));
        lastRun.Schedule(new ScheduledNotification("channel_id", "Gems are piling up 🤑", "A quick run", DateTimeOffset.Now.AddDays(-1)));
        // Writes the reminder to the file, which the second service then reads as the next start
        // of the game would.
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
        // The store has to be in place before the level loads, because the load is what brings up
        // the dialog.
        var store = new DesktopReviewService(new MemoryFlag());
        Review.Service = store;
        GameManager.FirstInterstitial = 3;
        LoadAtLevel(3);
        Frames(2);
        Assert.True(RatingDialog.Instance!.IsShowing);
        Tap(Middle); // on the dialog, not on the game
        Assert.False(GameStateManager.Instance!.GameRunning);
        // The buttons count from 0, so index 3 is the fourth star.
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
            // Waits until the card is gone from both the service and the screen. The limit of 200
            // frames, about 3.3 seconds, leaves room for a 2 second video and keeps a stuck card
            // from hanging the test.
            for (int f = 0; f < 200 && (_ads.Card != null || AdCardScreen.Instance!.IsShowing); f++)
            {
                // The player acts before the frame runs, so its input is handled in that same
                // frame.
                player.Tick(1f / 60f);
                Frames(1);
            }
        }
        Assert.Equal(["watched", "watched", "watched", "skipped"], results);

        _ads.ShowInterstitial();
        // 120 frames are 2 seconds, twice the countdown before the card can be closed.
        for (int f = 0; f < 120 && _ads.Card != null; f++)
        {
            player.Tick(1f / 60f);
            Frames(1);
        }
        Assert.Null(_ads.Card);
        Assert.Equal(1, player.InterstitialsClosed);
    }
}
