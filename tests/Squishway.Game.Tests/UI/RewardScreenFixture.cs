using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

/// <summary>The game scene with its between-level screens, and the placeholder ads where a test wants them.</summary>
public class RewardScreenFixture : MenuFixture
{
    /// <summary>The desktop placeholder ads with a short video, in place before the scene's facade picks them up.</summary>
    protected DesktopAdService PlaceholderAds(bool rewardedReady)
    {
        // No interstitial card: it would cover the screens under test until closed.
        var ads = new DesktopAdService { RewardedReady = rewardedReady, RewardedLength = 0.5f, InterstitialReady = false };
        Ads.Service = ads;
        Rt.AddFrameSystem(ads);
        return ads;
    }

    /// <summary>Long enough for a placeholder video to run to its end.</summary>
    protected const float VideoSeconds = 0.6f;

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
