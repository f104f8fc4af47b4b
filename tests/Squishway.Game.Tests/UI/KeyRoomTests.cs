/*
 * Plays the room of nine chests headless at level 2, from the first key to the way out. Two tests
 * tap chests on screen and step time, so animations, delays and advertisements run as in play. The
 * other two call UnlockChest directly and refill with RewardedSuccess whenever KeyCount is 0, as
 * they ask what a chest holds and not how it looks. The tests replace Room.Roll with a constant,
 * because a chest's content hangs on that roll and on how many chests came before it.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

public sealed class KeyRoomTests : RewardScreenFixture
{
    /// <summary>
    /// Builds a new list on each call, in the order of Room.Cells, so index 0 is the first chest
    /// still closed at that moment. With all nine open the list is empty and index 0 would throw.
    /// </summary>
    private List<UIChestCell> Closed()
    {
        var closed = new List<UIChestCell>();
        foreach (var c in Room.Cells) if (!c.Opened) closed.Add(c);
        return closed;
    }

    [Fact]
    public void ThreeTapsWithoutAnAdvertisement_SpendTheKeys_ThenOfferMoreKeysAndTheWayOut()
    {
        var ads = PlaceholderAds(rewardedReady: false);
        LoadAtLevel(2);
        DataManager.gameData.key = 3;
        // Read before the win, so the total at the end can be checked as this plus what the chests
        // held. The ten gems of Win itself are not in that total, as continue is never pressed
        // here.
        int money = DataManager.gameData.money;
        Win();
        // The saved keys are spent by the win itself, about a second before the room opens; from
        // there on Room.KeyCount does the counting.
        Assert.Equal(0, DataManager.gameData.key);
        Seconds(1.05f);
        Assert.True(Room.IsOpen);
        Assert.True(Room.bestPrizeParent!.ActiveSelf);
        Assert.NotNull(Room.bestPrizeImage!.Sprite);
        Room.Roll = () => 0.5f; // no early best prize: every chest holds gems

        int gems = 0;
        for (int tap = 0; tap < 3; tap++)
        {
            var chest = Closed()[0];
            Tap(chest.button!);
            Assert.True(chest.Opened);
            Assert.Equal(2 - tap, Room.KeyCount);
            Assert.Equal(ChestWobble.Success, chest.chestAnimator!.LastTrigger);
            // Checked straight after the last tap: the offer of more keys must not be there yet,
            // and it appears during the wait below.
            if (tap == 2) Assert.False(Room.keyRewardedButton!.GameObject.ActiveSelf);
            Seconds(UIChestCell.OpenSeconds);
            Assert.False(chest.chest!.ActiveSelf);
            Assert.True(chest.gemRewardParent!.ActiveSelf);
            int inChest = int.Parse(chest.gemText!.text);
            Assert.True(inChest % 5 == 0 && inChest >= 50 && inChest <= 100, $"a chest held {inChest}");
            gems += inChest;
        }

        // The keys are gone: more keys 0.2 s later, the way out after the skip wait.
        Assert.True(Room.keyRewardedButton!.GameObject.ActiveSelf);
        Assert.False(Room.remainingKeyButton!.ActiveSelf);
        Assert.False(Room.skipButton!.GameObject.ActiveSelf);
        // OpenSeconds has already passed since the last tap, so it comes off the wait; 0.05 s is
        // the margin.
        Seconds(GameManager.RewardedSkipWaitTime - UIChestCell.OpenSeconds + 0.05f);
        Assert.True(Room.skipButton.GameObject.ActiveSelf);

        // Without a key a chest only shakes; without an advertisement more keys are not had.
        var fourth = Closed()[0];
        Tap(fourth.button!);
        Assert.False(fourth.Opened);
        Assert.Equal(3, Room.OpenedBoxes);
        Assert.Equal(ChestWobble.Fail, fourth.chestAnimator!.LastTrigger);
        Tap(Room.keyRewardedButton);
        // Waits as long as a video would take, so that a reward granted late by mistake would show
        // in the checks below.
        Seconds(VideoSeconds);
        Assert.Equal(0, ads.RewardedShown);
        Assert.Equal(0, Room.KeyCount);

        Tap(Room.skipButton);
        Assert.False(Room.IsOpen);
        Seconds(3f);
        Assert.Equal(money + gems, DataManager.gameData.money);
        Assert.Equal(1, RewardTally.KeyRooms);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void NineChestsWithTwoAdvertisements_TheNinthHoldsTheBestPrize_AndTheRoomClosesByItself()
    {
        var ads = PlaceholderAds(rewardedReady: true);
        LoadAtLevel(2);
        Room.TurnOn();
        Room.Roll = () => 0.99f; // never lucky: the guarantee alone gives the prize
        // Kept from before the first chest, to compare with what the ninth one shows and unlocks.
        var (type, id, sprite) = Room.BestPrize;
        Assert.NotNull(sprite);

        UIChestCell? last = null;
        for (int tap = 0; tap < 9; tap++)
        {
            // True before the fourth and the seventh tap: 3 keys to begin with plus two refills of
            // 3 make the nine, hence the two advertisements counted below.
            if (Room.KeyCount == 0)
            {
                Seconds(0.25f);
                Tap(Room.keyRewardedButton!);
                Seconds(VideoSeconds);
                Assert.Equal(3, Room.KeyCount);
                Assert.Equal(RewardImpressionType.rw_extra_key_ad_impression, AdManager.Instance.LastRewardedType);
            }
            last = Closed()[0];
            Tap(last.button!);
            Seconds(UIChestCell.OpenSeconds);
            Assert.Equal(tap == 8, last.bigRewarded!.ActiveSelf);
        }
        Assert.Same(sprite, last!.bigRewardedImage!.Sprite);
        Assert.True(Room.GotBestPrize);
        Assert.Equal(2, ads.RewardedShown);
        var owned = type == ItemType.Skin ? DataManager.gameData.skinData.unlockedIDs : DataManager.gameData.hatData.unlockedIDs;
        Assert.Contains(id, owned);
        // The default of -1 keeps a missing entry from passing for an item's id.
        Assert.Equal(id, PlayerPrefs.GetInt(type == ItemType.Skin ? DataManager.ChosenSkinKey : DataManager.ChosenHatKey, -1));
        Assert.Contains(LogLines, l => l.text == "unlock Best Prize");

        Assert.True(Room.IsOpen);
        // Nobody taps here: the room has to close by itself within this half second, without ever
        // showing its skip button.
        Seconds(0.5f);
        Assert.False(Room.IsOpen);
        Assert.False(Room.skipButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rolls lie on both sides of each chest's odds, and a low roll wins: the first chest's
    /// odds are between 0.04 and 0.06, the sixth's between 0.049 and 0.2. For n = 7, six chests are
    /// opened at 0.99, with a refill before the fourth, then one more refill, and the seventh is
    /// opened at 0.65.
    /// </summary>
    [Theory]
    [InlineData(1, 0.04f, true)]
    [InlineData(1, 0.06f, false)]
    [InlineData(6, 0.049f, true)]
    [InlineData(6, 0.2f, false)]
    [InlineData(7, 0.65f, true)]
    [InlineData(8, 0.67f, false)]
    public void ChestN_HoldsTheBestPrize_ByItsOwnOdds(int n, float roll, bool best)
    {
        LoadAtLevel(2);
        Room.TurnOn();
        Room.Roll = () => 0.99f;
        for (int i = 1; i < n; i++)
        {
            if (Room.KeyCount == 0) Room.RewardedSuccess();
            Assert.Equal(KeyRewardType.gem, Room.UnlockChest().type);
        }
        if (Room.KeyCount == 0) Room.RewardedSuccess();
        Room.Roll = () => roll;
        Assert.Equal(best ? KeyRewardType.bestPrize : KeyRewardType.gem, Room.UnlockChest().type);
    }

    [Fact]
    public void WithEverySkinAndHatOwned_ThereIsNoBestPrize_AndEveryChestHoldsGems()
    {
        LoadAtLevel(2);
        // Hats with ids above 8, such as 11, stay locked and still give the room no best prize to
        // offer.
        for (int id = 1; id < 8; id++) DataManager.UnlockSkin(id);
        for (int id = 1; id < 9; id++) DataManager.UnlockHat(id);
        Room.TurnOn();
        Assert.False(Room.bestPrizeParent!.ActiveSelf);
        // The luckiest roll there is: gems in all nine chests, the guaranteed ninth included, show
        // that there is no prize left to give.
        Room.Roll = () => 0f;
        for (int i = 0; i < 9; i++)
        {
            if (Room.KeyCount == 0) Room.RewardedSuccess();
            Assert.Equal(KeyRewardType.gem, Room.UnlockChest().type);
        }
    }
}
