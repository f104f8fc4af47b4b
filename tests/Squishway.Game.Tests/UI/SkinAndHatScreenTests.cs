/*
 * Covers the screens between two levels and the way they stack: the skin offer, the found hat, the
 * key room, the store and the advertisement card. The tests win a level, wait for the screens and
 * then leave them by tap, gamepad or Escape. What they check is which screen takes the input, what
 * ends up owned or worn, and whether the scene loads once or not at all. A hat pickup is staged by
 * setting HatFound.index after the scene load and before Win.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

public sealed class SkinAndHatScreenTests : RewardScreenFixture
{
    [Fact]
    public void TheFirstTwoSkinOffers_Are4And2_ThenARandomLockedOne()
    {
        LoadAtLevel(1);
        // Skin 4 is owned already and is still offered first, which shows that the first two
        // offers are fixed and do not look at the list.
        DataManager.UnlockSkin(4);
        var unlocked = DataManager.gameData.skinData.unlockedIDs;
        Assert.Equal(4, SkinOffer.Next(unlocked));
        Assert.Equal(2, SkinOffer.Next(unlocked));
        // Leaves 3 and 6 as the locked ones. The test counts on the list fetched above growing
        // with these unlocks.
        for (int id = 1; id <= 7; id++) if (id != 3 && id != 6) DataManager.UnlockSkin(id);
        // The pick is random, so a single draw could be right by luck; twenty make a wrong one
        // very likely to show.
        for (int i = 0; i < 20; i++) Assert.Contains(SkinOffer.Next(unlocked), new[] { 3, 6 });
    }

    /// <summary>Wins level 4 (the skin meter fills) and presses continue: the skin screen follows 1.5 s later.</summary>
    private void WinTheFourthLevelAndContinue()
    {
        LoadAtLevel(4);
        Win();
        // About a second until the success menu appears, then the wait until its continue button
        // does.
        Seconds(1.05f + GameManager.RewardedSkipWaitTime);
        Tap(Success.continueButton!);
        Seconds(UISuccessMenuManager.EndingDelay + 0.05f);
        Assert.True(SkinScreen.IsOpen);
    }

    [Fact]
    public void AnInterstitialAtContinue_ComesBeforeTheSkinOffer_WhichOpensOnlyOnceTheCardIsClosed()
    {
        // Made here and not with PlaceholderAds, which turns the interstitial off; this test needs
        // the card to appear.
        var ads = new DesktopAdService { InterstitialCountdown = 1f };
        Ads.Service = ads;
        Rt.AddFrameSystem(ads);
        LoadAtLevel(4);
        Win();
        Seconds(1.05f + GameManager.RewardedSkipWaitTime);
        Tap(Success.continueButton!);
        Assert.Equal(1, ads.InterstitialsShown);

        // The card stays up well past the hand-over delay; the offer must not open beneath it.
        for (int frame = 0; frame < 180; frame++)
        {
            Frames(1);
            Assert.True(AdCardScreen.Instance!.IsShowing);
            Assert.False(SkinScreen.IsOpen);
        }
        Tap(AdCardScreen.Instance!.closeButton!);
        Assert.False(AdCardScreen.Instance.IsShowing);
        // The ending delay is waited out again after the close, and the offer then opens with no
        // card above it.
        Seconds(UISuccessMenuManager.EndingDelay + 0.05f);
        Assert.True(SkinScreen.IsOpen);
        Assert.False(AdCardScreen.Instance.IsShowing);
    }

    [Fact]
    public void UnderTheKeyRoom_NeitherATapNorTheGamepadReachesContinue()
    {
        LoadAtLevel(2);
        DataManager.gameData.key = DataManager.MaxKeys;
        Pointer.TapKey(KeyCode.Space); // the run starts from the main menu, as a player's does
        Frames(2);
        Win();
        Seconds(1.05f + GameManager.RewardedSkipWaitTime);
        Assert.True(Room.IsOpen);
        // The button itself is live, so whatever keeps the presses below from reaching it is the
        // room on top and not a disabled button.
        Assert.True(Success.continueButton!.IsActiveAndEnabled && Success.continueButton.Interactable);

        int loads = Rt.SceneLoadCount;
        Pointer.TapGamepadButton(GamepadButton.A);
        Frames(1);
        Tap(Success.continueButton);
        Seconds(UISuccessMenuManager.EndingDelay + 0.1f);
        Assert.Equal(loads, Rt.SceneLoadCount);
        Assert.True(Room.IsOpen);
        Assert.True(Success.continueButton.Interactable);
    }

    /// <summary>
    /// Steps two frames after the press, so it has been handled by the time the caller looks at the
    /// screens.
    /// </summary>
    private void PressPad(GamepadButton button)
    {
        Pointer.TapGamepadButton(button);
        Frames(2);
    }

    [Fact]
    public void TheGamepadsA_LeavesTheFoundHatAndTheKeyRoomByTheirWayOut_ThenContinues()
    {
        PlaceholderAds(rewardedReady: false);
        LoadAtLevel(2);
        DataManager.gameData.key = DataManager.MaxKeys;
        // Stands for a hat picked up during the run. Together with the three keys it makes the win
        // open both the hat card and the room.
        HatFound.index = 11;
        PressPad(GamepadButton.A); // starts the run
        Win();
        Seconds(1.05f + GameManager.RewardedSkipWaitTime);
        Assert.True(HatFound.IsOpen && Room.IsOpen);

        // The room was opened after the hat card, so it is on top: its way out comes once the keys are spent.
        PressPad(GamepadButton.A);
        // With keys left the room's way out is not shown yet, so A has nothing to press and must
        // not reach the hat card below either.
        Assert.True(Room.IsOpen);
        Room.Roll = () => 0.5f;
        for (int i = 0; i < 3; i++) Tap(Room.Cells.First(c => !c.Opened).button!);
        Seconds(GameManager.RewardedSkipWaitTime + 0.3f);
        PressPad(GamepadButton.A);
        Assert.False(Room.IsOpen);
        // One press closes one screen: the one before closed the room, this one skips the hat,
        // which therefore stays unowned, and the next one gets through to continue.
        PressPad(GamepadButton.A);
        Assert.False(HatFound.IsOpen);
        Assert.DoesNotContain(11, DataManager.gameData.hatData.unlockedIDs);

        int loads = Rt.SceneLoadCount;
        PressPad(GamepadButton.A);
        Seconds(UISuccessMenuManager.EndingDelay + 0.1f);
        Assert.Equal(loads + 1, Rt.SceneLoadCount);
    }

    private void Back(bool pad)
    {
        if (pad) Pointer.TapGamepadButton(GamepadButton.B);
        else Pointer.TapKey(KeyCode.Escape);
        Frames(2);
    }

    /// <summary>
    /// Both devices, each with three keys left and with none. Unlike the gamepad's A, going back
    /// does not need the keys to be spent first.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    [InlineData(true, 3)]
    public void EscOrB_LeavesTheKeyRoom_WithKeysLeftOrSpent_AndClosesTheStore(bool pad, int chestsOpened)
    {
        PlaceholderAds(rewardedReady: false);
        LoadAtLevel(2);
        DataManager.gameData.key = DataManager.MaxKeys;
        Pointer.TapKey(KeyCode.Space);
        Frames(2);
        Win();
        Seconds(1.05f + GameManager.RewardedSkipWaitTime);
        Assert.True(Room.IsOpen);
        Room.Roll = () => 0.5f;
        for (int i = 0; i < chestsOpened; i++) Tap(Room.Cells.First(c => !c.Opened).button!);
        // The same wait in all four cases, long enough for the room's own way out to appear where
        // the keys are spent.
        Seconds(GameManager.RewardedSkipWaitTime + 0.3f);

        Back(pad);
        Assert.False(Room.IsOpen);
        // The same press must not pause the game as well.
        Assert.False(Time.IsPaused);
        // Only the room: the level's end screen beneath stays, and goes on as ever.
        int loads = Rt.SceneLoadCount;
        Tap(Success.continueButton!);
        Seconds(UISuccessMenuManager.EndingDelay + 0.1f);
        Assert.Equal(loads + 1, Rt.SceneLoadCount);

        Frames(2);
        OpenStore();
        Back(pad);
        Assert.False(Store.IsOpen);
        // Going back closes the store and nothing more: the press must not start a run from the
        // menu beneath.
        Assert.False(GameStateManager.Instance!.GameRunning);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void TheGamepadsA_DeclinesTheSkinOffer_AndB_ClosesTheStore()
    {
        WinTheFourthLevelAndContinue();
        PressPad(GamepadButton.A);
        // Declining is held back for the skip wait, so an early A leaves the offer open; the same
        // press after the wait loads the next level.
        Assert.True(SkinScreen.IsOpen, "no, thanks is not there yet");
        Seconds(GameManager.RewardedSkipWaitTime);
        int loads = Rt.SceneLoadCount;
        PressPad(GamepadButton.A);
        Assert.Equal(loads + 1, Rt.SceneLoadCount);

        Frames(2);
        OpenStore();
        PressPad(GamepadButton.B);
        Assert.False(Store.IsOpen);
        Assert.False(GameStateManager.Instance!.GameRunning);
    }

    [Fact]
    public void TheFirstSkinScreen_ShowsSkin4InItsCameraPose_AndDecliningReloadsWithTheChosenSkin()
    {
        WinTheFourthLevelAndContinue();
        Assert.Equal(4, SkinScreen.NewSkinIndex);
        Assert.Equal("TOON", SkinScreen.skinNameText!.text);
        Assert.True(SkinScreen.runner!.ActiveSelf);
        Assert.Equal(UIUnlockSkinManager.RunnerPosition, SkinScreen.runner.Transform.Position);
        Assert.Equal(UIUnlockSkinManager.CameraPosition, SkinScreen.simpleRunnerCamera!.Transform.Position);
        // The runner wears the offered skin as a preview before it is owned. After declining, the
        // reload has to bring back material 0, which is checked further down.
        Assert.Same(Director.SkinMaterials[4], Director.RunnerControllers[0].CharacterBlob!.BlobMaterial);
        Assert.False(SkinScreen.loseItButton!.GameObject.ActiveSelf);
        Seconds(GameManager.RewardedSkipWaitTime);
        Assert.True(SkinScreen.loseItButton.GameObject.ActiveSelf);

        int loads = Rt.SceneLoadCount;
        Tap(SkinScreen.loseItButton);
        Frames(2);
        Assert.Equal(loads + 1, Rt.SceneLoadCount);
        Assert.DoesNotContain(4, DataManager.gameData.skinData.unlockedIDs);
        Frames(2);
        Assert.Same(Director.SkinMaterials[0], Director.RunnerControllers[0].CharacterBlob!.BlobMaterial);
        // The first offer counts as made although it was declined.
        Assert.Equal(1, PlayerPrefs.GetInt(DataManager.FirstSkinKey, 0));
    }

    [Fact]
    public void ClaimingTheSkin_OpensTheStoreOnSkinsWithItChosen_AndClosingStartsTheNextLevel()
    {
        var ads = PlaceholderAds(rewardedReady: true);
        WinTheFourthLevelAndContinue();
        Tap(SkinScreen.claimButton!);
        Seconds(VideoSeconds);
        Assert.Equal(RewardImpressionType.rw_unlock_skin_ad_impression, AdManager.Instance.LastRewardedType);
        Assert.Equal(1, ads.RewardedShown);
        Assert.False(SkinScreen.IsOpen);
        Assert.Contains(4, DataManager.gameData.skinData.unlockedIDs);
        Assert.Equal(4, PlayerPrefs.GetInt(DataManager.ChosenSkinKey, 0));
        Assert.True(Store.IsOpen);
        // Menu 0 holds the skins, so the player lands on the new skin, already chosen.
        Assert.Equal(0, Store.ActiveMenuIndex);
        Assert.Equal(ItemState.Chosen, Store.itemMenus[0].CellOf(4)!.itemState);
        Assert.Equal(UIStoreMenuManager.CameraPosition, Store.simpleRunnerCamera!.Transform.Position);

        int loads = Rt.SceneLoadCount;
        Tap(Store.closeButton!);
        Frames(2);
        // Closing the store stands in for continue here: it loads the scene, and level 5 follows
        // as level 4 was won before the offer.
        Assert.Equal(loads + 1, Rt.SceneLoadCount);
        Assert.Equal(5, GameManager.CurrentLevel);
    }

    [Fact]
    public void AWinAfterPickingUpHat11_RecordsItFound_ShowsIt_AndSkippingKeepsItUnowned()
    {
        LoadAtLevel(2);
        HatFound.index = 11;
        Win();
        // The win records the hat as found before its card is shown. Found and owned are separate
        // lists, and skipping the card leaves the hat in the first one alone.
        Assert.Contains(11, DataManager.gameData.hatData.foundedIDs);
        Seconds(1.05f);
        Assert.True(HatFound.IsOpen);
        // The place in the list is the hat's id, and exactly one model may be visible.
        for (int id = 0; id < HatFound.hats.Count; id++) Assert.Equal(id == 11, HatFound.hats[id].ActiveSelf);
        Assert.False(HatFound.skipButton!.GameObject.ActiveSelf);
        Seconds(GameManager.RewardedSkipWaitTime);
        Tap(HatFound.skipButton);
        Assert.False(HatFound.IsOpen);
        Assert.DoesNotContain(11, DataManager.gameData.hatData.unlockedIDs);
    }

    [Fact]
    public void KeepingAFoundHat_UnlocksAndWearsIt_AndAWinWithoutAPickupShowsNothing()
    {
        PlaceholderAds(rewardedReady: true);
        LoadAtLevel(2);
        HatFound.index = 11;
        Win();
        Seconds(1.05f);
        Tap(HatFound.rewardedButton!);
        Seconds(VideoSeconds);
        Assert.False(HatFound.IsOpen);
        Assert.Contains(11, DataManager.gameData.hatData.unlockedIDs);
        Assert.Equal(11, PlayerPrefs.GetInt(DataManager.ChosenHatKey, 0));

        // Loads the scene again without setting the index, so the second win shows whether the
        // earlier pickup lingers.
        Rt.LoadSceneNow(Squishway.Game.Content.GameScene.Name);
        Frames(2);
        Win();
        // Half a second past the moment at which the card would have opened.
        Seconds(1.5f);
        Assert.False(HatFound.IsOpen);
    }
}
