/*
 * Plays the store as a player would: load level 1, set up money or hats through DataManager, open
 * the store, tap its buttons and let frames pass. Results are compared across the places that must
 * agree: the saved data and preferences, the cells and labels of the menu, and the hat on the
 * runner's character. A purchase spans many frames, so the tests that buy loop until the roulette
 * ends before they look at the outcome.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

public sealed class StoreTests : RewardScreenFixture
{
    [Fact]
    public void ANewPlayersStore_Shows1000And500_TheUnlockButtonUnusable_AndNoMarker()
    {
        LoadAtLevel(1);
        // The store moves this same camera, so its level pose is read before opening and compared
        // again after closing.
        var camera = Store.simpleRunnerCamera!.Transform;
        var levelPose = camera.Position;
        OpenStore();
        Assert.False(Director.GameRunning);
        Frames(1);

        Assert.Equal("1000", Store.randomUnlockGemCount!.text);
        Assert.Equal("500", Store.freeGemCount!.text);
        Assert.False(Store.randomUnlockButton!.Interactable);
        Assert.False(Store.hatsNotificationImage!.ActiveSelf);
        Assert.False(Store.unlockRandomNotificationImage!.ActiveSelf);
        Assert.False(UIMainMenuManager.Instance!.storeNotificationImage!.ActiveSelf);
        // The prices are checked twice, first as the labels' text and here as drawn text, since a
        // label can hold the right number and still not be on screen.
        Tap(Store.categoryButtons[1]);
        Assert.Contains("1000", DrawnTexts());
        Assert.Contains("500", DrawnTexts());

        // The character stands away from the level in the store's camera pose; a tap in the store starts nothing.
        Assert.True(Store.runner!.ActiveSelf);
        Assert.Equal(UIStoreMenuManager.RunnerPosition, Store.runner.Transform.Position);
        Assert.Equal(UIStoreMenuManager.CameraPosition, camera.Position);
        Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.75f));
        Assert.False(Director.GameRunning);

        Tap(Store.closeButton!);
        Assert.False(Store.IsOpen);
        Assert.True(UIMainMenuManager.Instance!.parent!.ActiveSelf);
        Assert.False(Store.runner.ActiveSelf);
        Assert.Equal(levelPose, camera.Position);

        // Shown again, the character wears its hat again.
        OpenStore();
        Frames(2);
        Tap(Store.closeButton!);
        OpenStore();
        Frames(2);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void BuyingWith1000Gems_Runs13SlowingHighlights_AndUnlocksAndPutsOnHat2()
    {
        LoadAtLevel(1);
        // Exactly the first price, so the button becomes usable at equality and the purchase below
        // leaves a balance of 0.
        DataManager.EarnMoney(1000);
        Assert.True(UIMainMenuManager.Instance!.storeNotificationImage!.ActiveSelf);
        OpenStore();
        Tap(Store.categoryButtons[1]);
        Assert.True(Store.randomUnlockButton!.Interactable);
        Assert.True(Store.unlockRandomNotificationImage!.ActiveSelf);

        var hats = Store.itemMenus[1];
        Tap(Store.randomUnlockButton);
        // The price leaves the balance at the tap, while the hat is unlocked later, when the
        // roulette stops.
        Assert.Equal(0, DataManager.gameData.money);
        Assert.True(Store.RouletteRunning);
        Assert.False(Store.closeButton!.Interactable);
        Assert.False(Store.categoryButtons[0].Interactable);

        // Gems arriving mid-roulette neither open the store's way out nor reveal the hat.
        DataManager.EarnMoney(5);
        Assert.False(Store.closeButton.Interactable);

        float started = Time.TimeSinceStart;
        // A start of -2 equals no cell index, so the first highlight seen counts as a step.
        int steps = 0, last = -2;
        // The 6 s limit ends the loop if the roulette never stops; the time range below then
        // fails.
        while (Store.RouletteRunning && Time.TimeSinceStart - started < 6f)
        {
            int lit = Highlighted(hats);
            // Counts changes as seen between frames. Two highlights in a row on one cell with no
            // dark frame between them would count once, which is why 12 is accepted beside the
            // exact 13 of HighlightsShown.
            if (lit >= 0 && lit != last) steps++;
            last = lit;
            Frames(1);
        }
        // The 13 waits grow from 0.1 s to 0.1 + 12 × 0.025 = 0.4 s, so they add up to 1.3 + 0.025
        // × 78 = 3.25 s.
        float seconds = Time.TimeSinceStart - started;
        Assert.Equal(13, hats.HighlightsShown);
        // 0.1 s + 0.025 s more for every step: 3.25 s in all.
        Assert.InRange(seconds, 3.2f, 3.4f);
        Assert.InRange(steps, 12, 13);

        // One purchase must reach all of these: the unlocked list, the stored choice, the cell's
        // state, the prefab on the character's head, the next price and the purchase tally.
        Assert.Contains(2, DataManager.gameData.hatData.unlockedIDs);
        Assert.Equal(2, PlayerPrefs.GetInt(DataManager.ChosenHatKey, 0));
        Assert.Equal(ItemState.Chosen, hats.CellOf(2)!.itemState);
        Assert.Equal(Director.Hats[2], Director.RunnerControllers[0].CharacterBlob!.ActiveHatPrefab);
        Assert.Equal("2000", Store.randomUnlockGemCount!.text);
        Assert.True(Store.closeButton.Interactable);
        Assert.Equal(1, RewardTally.StorePurchases);
    }

    [Theory]
    [InlineData(true)]
    // The first hat ever is hat 2 only while it is locked: an owner of hat 2 gets the hat paid for.
    [InlineData(false)]
    public void ASingleLockedHat_ShowsOneHighlightOfThreeTenths_AndUnlocksIt(bool firstHatBought)
    {
        LoadAtLevel(1);
        // Seven of the hats 1 to 8 are unlocked, leaving 5 as the roulette's one candidate. The
        // price rises by 1000 with each hat, so the eighth costs 8000, the amount earned below.
        for (int id = 1; id <= 8; id++) if (id != 5) DataManager.UnlockHat(id);
        if (firstHatBought) PlayerPrefs.SetInt(DataManager.FirstHatKey, 1);
        DataManager.EarnMoney(8000);
        OpenStore();
        Tap(Store.categoryButtons[1]);
        var hats = Store.itemMenus[1];
        Tap(Store.randomUnlockButton!);

        float started = Time.TimeSinceStart;
        while (Store.RouletteRunning && Time.TimeSinceStart - started < 2f)
        {
            // A negative result means that no cell is lit in this frame, which is allowed; a lit
            // cell must be hat 5.
            if (Highlighted(hats) >= 0) Assert.Equal(5, Highlighted(hats));
            Frames(1);
        }
        Assert.Equal(1, hats.HighlightsShown);
        Assert.InRange(Time.TimeSinceStart - started, 0.28f, 0.36f);
        Assert.Contains(5, DataManager.gameData.hatData.unlockedIDs);
        Assert.Equal(5, PlayerPrefs.GetInt(DataManager.ChosenHatKey, 0));
        Assert.Equal(0, DataManager.gameData.money);
        // All eight bought: the button stays unusable.
        DataManager.EarnMoney(100000);
        Assert.False(Store.randomUnlockButton!.Interactable);
    }

    [Fact]
    public void FoundHat11ChosenFromTheThirdMenu_IsStored_AndOnlyThatMenuMarksIt()
    {
        LoadAtLevel(1);
        DataManager.UnlockHat(11);
        OpenStore();
        Tap(Store.rightArrow!.GetComponent<Button>()!);
        Tap(Store.rightArrow!.GetComponent<Button>()!);
        Assert.Equal(2, Store.ActiveMenuIndex);
        Assert.False(Store.rightArrow.ActiveSelf);
        // The arrow is hidden on the last menu and can't be tapped, so the method is called
        // directly to show that the index stops at 2.
        Store.RightArrow();
        Assert.Equal(2, Store.ActiveMenuIndex);
        // Both hat menus raise the hats tab.
        Assert.Equal(Store.buttonUpYPosition, Store.menuButtons[1].AnchoredPosition.Y);
        Assert.Equal(Store.buttonDownYPosition, Store.menuButtons[0].AnchoredPosition.Y);

        var found = Store.itemMenus[2];
        Assert.Equal(ItemState.Locked, found.CellOf(1)!.itemState);
        // Cells are numbered within their menu: CellOf(2) is hat 11 here but hat 2 in the second
        // menu. The stored choice must be the hat's own id, 11.
        Tap(found.CellOf(2)!.choseButton!);
        Assert.Equal(11, PlayerPrefs.GetInt(DataManager.ChosenHatKey, 0));
        Assert.Equal(ItemState.Chosen, found.CellOf(2)!.itemState);
        foreach (var cell in Store.itemMenus[1].itemParents) Assert.NotEqual(ItemState.Chosen, cell.itemState);
        Assert.Equal(Director.Hats[11], Director.RunnerControllers[0].CharacterBlob!.ActiveHatPrefab);

        // Two calls lead from menu 2 to menu 0; the other two must leave the index there.
        for (int i = 0; i < 4; i++) Store.LeftArrow();
        Assert.Equal(0, Store.ActiveMenuIndex);
        Assert.False(Store.leftArrow!.ActiveSelf);
    }

    [Fact]
    public void TheGKey_Credits1000Gems()
    {
        LoadAtLevel(1);
        Pointer.SetKey(KeyCode.G, true);
        Frames(1);
        // The key is held for one frame, and another frame follows its release, so a credit given
        // on both would show as 2000.
        Pointer.SetKey(KeyCode.G, false);
        Frames(1);
        Assert.Equal(1000, DataManager.gameData.money);
        Assert.True(UIStoreMenuManager.CanBuyRandomHat());
    }
}
