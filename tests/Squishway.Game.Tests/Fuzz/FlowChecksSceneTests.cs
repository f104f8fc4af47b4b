using Squishway.Engine;
using Squishway.Fuzz;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.Fuzz;

/// <summary>The fuzz's flow rules on the real game scene: a run started or moving under an advertisement card is counted,
/// and so is a win with three keys that opens no key room.</summary>
public sealed class FlowChecksSceneTests : GameSceneFixture
{
    private readonly DesktopAdService _ads = new();
    private readonly FlowChecks _checks;

    public FlowChecksSceneTests()
    {
        // After the fixture has reset the game's events, and before the scene's menus subscribe to them.
        _checks = new FlowChecks();
        Ads.Service = _ads;
        Rt.AddFrameSystem(_ads);
        LoadGameScene();
        Frames(3);
    }

    private void Observe(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Frames(1);
            _checks.Observe(ScreenProbe.Current(), 1f / 60f);
        }
    }

    [Fact]
    public void ACardOverTheMainMenu_BreaksNoRule_UntilTheRunStartsAndMovesUnderIt()
    {
        _ads.ShowInterstitial();
        Observe(30);
        Assert.Equal(ScreenProbe.Interstitial, ScreenProbe.Current());
        Assert.Empty(_checks.Broken);

        // As a key that slipped under the card would.
        var runner = GameStateManager.Instance!.RunnerControllers[0];
        UIMainMenuManager.Instance!.StartRunning();
        Observe(2);
        float progress = runner.Progress;
        Observe(200);
        Assert.Equal(1, _checks.Broken.GetValueOrDefault(FlowChecks.RunStartedUnderAd));
        Assert.Equal(runner.Progress > progress ? 1 : 0, _checks.Broken.GetValueOrDefault(FlowChecks.RunMovedUnderAd));

        Assert.True(_ads.Close());
        Observe(5);
        Assert.Equal(ScreenProbe.Running, ScreenProbe.Current());
        Assert.Empty(Rt.Exceptions);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(8f)]
    public void AWinWithThreeKeys_OpensTheKeyRoom_OnceACardOverTheWinCloses(float cardSeconds)
    {
        DataManager.gameData.key = UISuccessMenuManager.KeysForKeyRoom;
        UIMainMenuManager.Instance!.StartRunning();
        Observe(5);
        GameManager.OnLevelSuccess();
        // Game time stands still under the card, and the room's one-second wait with it.
        if (cardSeconds > 0f) _ads.ShowInterstitial();
        Observe((int)(cardSeconds * 60f));
        Assert.False(UIKeyMenuManager.Instance!.IsOpen);
        if (cardSeconds > 0f) Assert.True(_ads.Close());
        Observe(90);
        Assert.True(UIKeyMenuManager.Instance.IsOpen);
        Assert.Empty(_checks.Broken);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void AWinWithThreeKeys_ThatOpensNoRoom_IsCountedOnce()
    {
        DataManager.gameData.key = UISuccessMenuManager.KeysForKeyRoom;
        UIMainMenuManager.Instance!.StartRunning();
        Observe(5);
        MenuScreens.KeyRoom = null; // as a room that failed to come up
        GameManager.OnLevelSuccess();
        Observe(5 * 60);
        Assert.False(UIKeyMenuManager.Instance!.IsOpen);
        Assert.Equal(1, _checks.Broken.GetValueOrDefault(FlowChecks.KeyRoomNotOpened));
    }
}
