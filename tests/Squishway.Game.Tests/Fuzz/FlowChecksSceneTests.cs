using Squishway.Engine;
using Squishway.Fuzz;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.Fuzz;

/// <summary>The fuzz's flow rules on the real game scene: a run started or moving under an advertisement card is counted.</summary>
public sealed class FlowChecksSceneTests : GameSceneFixture
{
    private readonly DesktopAdService _ads = new();
    private readonly FlowChecks _checks = new();

    public FlowChecksSceneTests()
    {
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
}
