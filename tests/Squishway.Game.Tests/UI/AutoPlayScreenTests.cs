/*
 * Lets the built-in player find its own way through the reward screens, while the test sets up
 * money, keys or a win and waits for each screen in turn. Each wait has a time limit in seconds,
 * and the tally and the saved data then show what the player did there.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

/// <summary>The built-in player through the store, the key room and the skin offer, with the pointer only.</summary>
public sealed class AutoPlayScreenTests : RewardScreenFixture
{
    public AutoPlayScreenTests() => HandTheInputToTheBuiltInPlayer();

    [Fact]
    public void WithThePrice_ThePlayerBuysAHatBeforeTheRun_ThenClosesTheStoreAndStarts()
    {
        LoadAtLevel(1);
        // The purchase takes this whole sum, as the balance of 0 at the end shows, so a second hat
        // is out of reach and one click is expected.
        DataManager.EarnMoney(1000);
        int clicks = 0;
        Store.randomUnlockButton!.onClick.AddListener(() => clicks++);
        Until(() => Store.IsOpen, 3f, "the store's opening");
        Until(() => DataManager.gameData.hatData.unlockedIDs.Contains(2), 4f, "the purchase");
        Until(() => Director.GameRunning, 10f, "the run after the store");
        Assert.Equal(1, clicks);
        Assert.False(Store.IsOpen);
        Assert.Equal(0, DataManager.gameData.money);
        Assert.Equal(2, PlayerPrefs.GetInt(DataManager.ChosenHatKey, 0));
        Assert.Equal(1, RewardTally.StorePurchases);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void AWinWithThreeKeysEndingASkinCycle_ThePlayerOpensThreeChests_LeavesTheRoom_AndDeclinesTheSkin()
    {
        // With no rewarded ad ready, the player leaves the key room after its three keys and
        // declines the skin.
        PlaceholderAds(rewardedReady: false);
        LoadAtLevel(4);
        Until(() => Director.GameRunning, 3f, "the tap on the main menu");
        DataManager.gameData.key = 3;
        var character = Director.RunnerControllers[0].CharacterBlob!;
        character.splashScore = 2;
        character.Won = true;

        Until(() => Room.IsOpen, 3f, "the key room");
        Until(() => !Room.IsOpen, 8f, "the way out of the key room");
        Assert.Equal(3, RewardTally.ChestsOpened);
        Until(() => SkinScreen.IsOpen, 8f, "the skin offer after continue");
        Assert.Equal(4, SkinScreen.NewSkinIndex);
        int loads = Rt.SceneLoadCount;
        Until(() => Rt.SceneLoadCount > loads, 6f, "the reload after declining");
        // The offer counts as a skin unlock in the tally even though it was declined; a claim
        // would also raise SkinsClaimed and put index 4 among the unlocked IDs.
        Assert.Equal(1, RewardTally.SkinUnlocks);
        Assert.Equal(0, RewardTally.SkinsClaimed);
        Assert.DoesNotContain(4, DataManager.gameData.skinData.unlockedIDs);
        Assert.Equal(5, GameManager.CurrentLevel);
        Assert.Empty(Rt.Exceptions);
    }
}
