using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

public sealed class LevelEndMenuTests : MenuFixture
{
    /// <summary>
    /// Notes the engine's time instead of showing anything, so a test can measure the hand-over
    /// delay; null means it was never opened.
    /// </summary>
    private sealed class SkinScreen : ISkinUnlockScreen
    {
        public float? OpenedAt;
        public void Open() => OpenedAt = Time.TimeSinceStart;
    }

    /// <summary>
    /// Leaves the keys alone, so when the key counter falls to 0 in a test, that is the doing of
    /// the code which opens the room and not of the room.
    /// </summary>
    private sealed class KeyRoom : IKeyRoomScreen
    {
        public float? OpenedAt;
        public void TurnOn() => OpenedAt = Time.TimeSinceStart;
    }

    /// <summary>The desktop placeholder ads with a short video, in place before the scene's facade picks them up.</summary>
    private DesktopAdService PlaceholderAds(bool rewardedReady)
    {
        var ads = new DesktopAdService { RewardedReady = rewardedReady, RewardedLength = 0.5f };
        Ads.Service = ads;
        Rt.AddFrameSystem(ads);
        return ads;
    }

    /// <summary>10 gems collected, then the character lands on a board of the multiplier: the director ends the level.</summary>
    private void WinWithTenGems(int multiplier = 4)
    {
        var director = GameStateManager.Instance!;
        director.GameStart();
        var character = director.RunnerControllers[0].CharacterBlob!;
        var gem = new GameObject("Gem").AddComponent<GemScript>();
        gem.Amount = 10;
        character.OnCollectedGem(gem);
        // The gems and the board's multiplier must be in place before Won is set, as the next
        // frame ends the level with them. TotalGemCount stays at the plain 10; the multiplying
        // shows up in the menu's figures.
        character.splashScore = multiplier;
        character.Won = true;
        Frames(1);
        Assert.False(director.GameRunning);
        Assert.Equal(10, director.TotalGemCount);
    }

    [Fact]
    public void AWinWithTenGemsOnAFourPlatform_Shows40_x4_120_x12_AndContinueCreditsForty()
    {
        LoadAtLevel(2);
        int money = DataManager.gameData.money;
        WinWithTenGems();
        // The menu must not appear with the win itself; it follows about a second later, which the
        // 1.05 s below covers.
        Assert.False(Success.parent!.ActiveSelf);
        Seconds(1.05f);
        Assert.True(Success.parent!.ActiveSelf);
        // Ten gems on a board of 4 make 40 with x4, and the claim triples both: 120 with x12.
        Assert.Equal(["40", "x4", "120", "x12"], new[] { Success.gemCountText!.text, Success.multiplierText!.text, Success.multipliedGemCountText!.text, Success.multiMultiplierText!.text });
        // Looks at what the renderer was given as well, since a text field can hold the right
        // value and still not be drawn.
        var drawn = DrawnTexts();
        foreach (var t in new[] { "40", "x4", "120", "x12" }) Assert.Contains(t, drawn);

        // Continue comes only after the wait; the claim button is there at once.
        Assert.False(Success.continueButton!.GameObject.ActiveSelf);
        Assert.True(Success.claimButton!.GameObject.ActiveInHierarchy);
        Seconds(GameManager.RewardedSkipWaitTime);
        Assert.True(Success.continueButton.GameObject.ActiveInHierarchy);

        int loads = Rt.SceneLoadCount;
        Tap(Success.continueButton);
        Assert.False(Success.claimButton.Interactable);
        // Crediting and the reload wait for the ending delay of 1.5 s; 1.6 s takes the test just
        // past it.
        Seconds(1.6f);
        Assert.Equal(money + 40, DataManager.gameData.money);
        Assert.Equal(loads + 1, Rt.SceneLoadCount);
        Assert.Equal(3, GameManager.CurrentLevel);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void ClaimWithAWatchedAdvertisement_CreditsThreeTimes_ClaimWithoutOne_LeavesTheMenuAsItWas()
    {
        var ads = PlaceholderAds(rewardedReady: false);
        LoadAtLevel(2);
        int money = DataManager.gameData.money;
        WinWithTenGems();
        Seconds(1.05f);
        // With no video ready the press must change nothing, so the button stays usable for the
        // next try.
        Tap(Success.claimButton!);
        Assert.True(Success.claimButton!.Interactable);
        Assert.True(Success.parent!.ActiveSelf);

        ads.RewardedReady = true;
        Tap(Success.claimButton);
        Assert.Equal(1, ads.RewardedShown);
        Assert.False(Success.claimButton.Interactable);
        // A video cut short gives no reward and hands the button back. The claim after it runs to
        // the end, and the final sum of exactly 120 shows that the skipped one paid nothing.
        Assert.True(ads.Skip());
        Assert.True(Success.claimButton.Interactable);
        Tap(Success.claimButton);
        Seconds(0.6f); // the video runs to its end
        Seconds(1.6f);
        Assert.Equal(money + 120, DataManager.gameData.money);
    }

    [Fact]
    public void WinningLevelFour_RunsTheMeterFrom75To100_AndHandsOverToTheSkinScreen()
    {
        var screen = new SkinScreen();
        LoadAtLevel(4);
        MenuScreens.SkinUnlock = screen;
        WinWithTenGems();
        while (!Success.parent!.ActiveSelf) Frames(1);
        // Read on the very first frame the menu is visible, before the meter has run. With a skin
        // every four levels, winning level 4 takes it from 3 of 4 to 4 of 4.
        Assert.Equal("75%", Success.percentageText!.text);
        Assert.Equal(0.75f, Success.fillImage!.FillAmount, 2);
        Seconds(1.05f);
        Assert.Equal("100%", Success.percentageText.text);
        Assert.Equal(1f, Success.fillImage.FillAmount, 3);
        Assert.True(Success.SkinUnlocked);

        Seconds(1f);
        int loads = Rt.SceneLoadCount;
        Tap(Success.continueButton!);
        float pressed = Time.TimeSinceStart;
        // Waits a full second beyond the 1.5 s delay, so that a reload coming on top of the
        // hand-over would be noticed.
        Seconds(2.5f);
        Assert.Equal(loads, Rt.SceneLoadCount);
        Assert.NotNull(screen.OpenedAt);
        // Allows 0.05 s either way around 1.5 s, as time moves in whole frames.
        Assert.InRange(screen.OpenedAt!.Value - pressed, 1.45f, 1.55f);
        Assert.False(Success.parent!.ActiveSelf);
    }

    [Fact]
    public void WinningLevelFour_WithEightSkins_HidesTheMeter_AndReloadsAsUsual()
    {
        LoadAtLevel(4);
        MenuScreens.SkinUnlock = new SkinScreen();
        // Ids 1 to 7, together with the skin owned from the start, make up the eight. With nothing
        // left to unlock there is no meter and no hand-over, although a skin screen is present.
        for (int id = 1; id <= 7; id++) DataManager.UnlockSkin(id);
        WinWithTenGems();
        // Covers the second before the menu appears and the wait until continue can be tapped.
        Seconds(3.1f);
        Assert.False(Success.fillBackgroundImage!.ActiveSelf);
        Assert.False(Success.SkinUnlocked);
        int loads = Rt.SceneLoadCount;
        Tap(Success.continueButton!);
        Seconds(1.6f);
        Assert.Equal(loads + 1, Rt.SceneLoadCount);
    }

    /// <summary>
    /// One key count below the threshold, one on it and one above. The field is written directly,
    /// so the 4 gets past the limit that EarnKey keeps.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void TheKeyRoomOpens_OneSecondAfterAWin_WithThreeKeysOrMore(int keys, bool opens)
    {
        var room = new KeyRoom();
        LoadAtLevel(2);
        MenuScreens.KeyRoom = room;
        DataManager.gameData.key = keys;
        float won = Time.TimeSinceStart;
        GameManager.OnLevelSuccess();
        Seconds(1.1f);
        Assert.Equal(opens, room.OpenedAt != null);
        // Below three keys the room stays shut and the keys must be kept for a later win; OpenedAt
        // is null then, so the timing check cannot follow.
        if (!opens) { Assert.Equal(keys, DataManager.gameData.key); return; }
        Assert.InRange(room.OpenedAt!.Value - won, 0.98f, 1.04f);
        Assert.Equal(0, DataManager.gameData.key);
    }

    [Fact]
    public void KeysOfALostRun_StopAtThree_AndTheNextWinOpensTheRoom()
    {
        var room = new KeyRoom();
        LoadAtLevel(2);
        MenuScreens.KeyRoom = room;
        DataManager.gameData.key = 2;
        GameManager.OnLevelFail();
        DataManager.EarnKey(); // two keys of the lost run arrive at the counter
        DataManager.EarnKey();
        // Drops the data in memory, so the next line reads the counter back from the save. Two
        // keys and two more would be 4, but 3 is what was stored.
        DataManager.Forget();
        Assert.Equal(DataManager.MaxKeys, DataManager.gameData.key);

        GameManager.OnLevelSuccess();
        Seconds(1.1f);
        Assert.NotNull(room.OpenedAt);
        Assert.Equal(0, DataManager.gameData.key);
    }

    [Fact]
    public void ASaveHoldingFiveKeys_OpensTheRoomAtTheNextWin()
    {
        // The order matters: the save is written first, then PlayerPrefs is pointed at the folder
        // and the data in memory is dropped. All of it comes before LoadAtLevel, which already
        // reads and saves the data.
        new PreferenceStore(Dir).SetString(DataManager.SaveKey, "{\"level\":2,\"money\":40,\"key\":5}");
        PlayerPrefs.UseFolder(Dir);
        DataManager.Forget();
        var room = new KeyRoom();
        LoadAtLevel(2);
        MenuScreens.KeyRoom = room;
        Assert.Equal(DataManager.MaxKeys, DataManager.gameData.key);
        GameManager.OnLevelSuccess();
        Seconds(1.1f);
        Assert.NotNull(room.OpenedAt);
        Assert.Equal(0, DataManager.gameData.key);
        // Five keys are brought down to the limit quietly, without a storage notice.
        Assert.Equal(0, StorageNotices.Count);
    }

    [Fact]
    public void WithoutAKeyRoom_ThreeKeysAreKept()
    {
        LoadAtLevel(2);
        // Without a screen to spend them in, the win must not take the keys.
        MenuScreens.KeyRoom = null;
        DataManager.gameData.key = 3;
        GameManager.OnLevelSuccess();
        Seconds(1.1f);
        Assert.Equal(3, DataManager.gameData.key);
    }

    [Fact]
    public void AFailure_OffersSkipAtOnce_RetryAfterTheWait_AndRetryReplaysTheSameLevel()
    {
        LoadAtLevel(3);
        // Turned on first, so that finding it off after the failure means something.
        UIIngameMenuManager.Instance!.TurnOn();
        GameManager.OnLevelFail();
        Frames(1);
        Assert.True(Failure.parent!.ActiveSelf);
        Assert.False(UIIngameMenuManager.Instance!.parent!.ActiveSelf);
        Assert.True(Failure.skipButton!.GameObject.ActiveInHierarchy);
        Assert.False(Failure.retryButton!.GameObject.ActiveSelf);

        // No advertisement: skipping does nothing visible and both stay usable.
        int loads = Rt.SceneLoadCount;
        Tap(Failure.skipButton);
        Assert.True(Failure.skipButton.Interactable);
        Assert.Equal(loads, Rt.SceneLoadCount);

        Seconds(GameManager.RewardedSkipWaitTime);
        Assert.True(Failure.retryButton.GameObject.ActiveInHierarchy);
        Tap(Failure.retryButton);
        // Retry loads the scene within the two frames of the tap, without the delay that continue
        // has, and the level stays at 3.
        Assert.Equal(loads + 1, Rt.SceneLoadCount);
        Assert.Equal(3, GameManager.CurrentLevel);
    }

    [Fact]
    public void AWatchedSkip_PlaysTheNextLevel()
    {
        PlaceholderAds(rewardedReady: true);
        LoadAtLevel(3);
        GameManager.OnLevelFail();
        Frames(1);
        Tap(Failure.skipButton!);
        // Retry is locked while the video plays, so the level cannot be restarted during the skip.
        Assert.False(Failure.retryButton!.Interactable);
        Seconds(0.6f);
        Assert.Equal(4, DataManager.gameData.level);
        Assert.Equal(4, GameManager.CurrentLevel);
    }
}
