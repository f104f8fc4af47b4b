using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

/// <summary>The game scene with its between-level screens, and an advertising stand-in the test controls.</summary>
public class RewardScreenFixture : MenuFixture
{
    protected sealed class Ads(bool available, bool watchAtOnce = true) : IAdvertising
    {
        public readonly List<RewardImpressionType> Asked = new();
        public bool ShowRewarded(Action watched, Action skipped, RewardImpressionType type)
        {
            Asked.Add(type);
            if (!available) return false;
            if (watchAtOnce) watched();
            return true;
        }
        public void ShowInterstitial() { }
    }

    protected RewardScreenFixture() => RewardTally.Reset();

    protected static UIStoreMenuManager Store => UIStoreMenuManager.Instance!;
    protected static UIKeyMenuManager Room => UIKeyMenuManager.Instance!;
    protected static UIUnlockSkinManager SkinScreen => UIUnlockSkinManager.Instance!;
    protected static UIHatFoundMenuManager HatFound => UIHatFoundMenuManager.Instance!;
    protected static GameStateManager Director => GameStateManager.Instance!;

    /// <summary>Some gems collected, then the character lands on a board: the director ends the level.</summary>
    protected void Win(int gems = 10)
    {
        Director.GameStart();
        var character = Director.RunnerControllers[0].CharacterBlob!;
        var gem = new GameObject("Gem").AddComponent<GemScript>();
        gem.Amount = gems;
        character.OnCollectedGem(gem);
        character.splashScore = 1;
        character.Won = true;
        Frames(1);
    }

    protected void OpenStore()
    {
        Tap(Store.openButton!);
        Assert.True(Store.IsOpen);
    }

    protected static int Highlighted(UIItemMenu menu)
    {
        foreach (var cell in menu.itemParents) if (cell.unlockIndicatorImage!.ActiveSelf) return cell.id;
        return -1;
    }
}
