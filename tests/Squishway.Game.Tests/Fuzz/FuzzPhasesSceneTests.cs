using Squishway.Engine;
using Squishway.Fuzz;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Fuzz;

/// <summary>The fuzz's phases in the real game scene: each comes in on the main menu, through the remote settings and the keys a reward gives.</summary>
public sealed class FuzzPhasesSceneTests : GameSceneFixture
{
    private readonly TempFolder _temp = new();

    public FuzzPhasesSceneTests()
    {
        LoadGameScene();
        Frames(3);
    }

    public override void Dispose()
    {
        base.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void APhase_WaitsForItsShareOfTheRun_ThenBringsItsSettingsAndKeys_AndAnotherScreenWaitsAMinuteAtMost()
    {
        string remote = _temp.File("remote.json");
        var phases = new FuzzPhases(remote, totalFrames: 1000);
        var offers = FuzzPhases.All[1];
        int before = (int)(offers.From * 1000f) - 1;

        phases.Tick(before, ScreenProbe.MainMenu);
        Assert.Same(FuzzPhases.All[0], phases.Current);
        Assert.Equal(30f, GameManager.InterstitialCooldown);

        phases.Tick(before + 1, ScreenProbe.MainMenu);
        Assert.Same(offers, phases.Current);
        Assert.Equal(5f, GameManager.InterstitialCooldown);
        Assert.Equal(2f, GameManager.SkinUnlockFrequency);
        Assert.Equal(offers.KeysAtLeast, DataManager.gameData.key);
        Assert.Equal(offers.Remote, File.ReadAllText(remote));

        // Away from the main menu the next phase waits, but a minute of frames at most.
        int late = (int)(FuzzPhases.All[2].From * 1000f);
        for (int i = 0; i < 60 * 60 - 1; i++) phases.Tick(late, ScreenProbe.Running);
        Assert.Same(offers, phases.Current);
        phases.Tick(late, ScreenProbe.Running);
        Assert.Same(FuzzPhases.All[2], phases.Current);
        Assert.True(GameManager.InstantInterstitial);
        Assert.Empty(Rt.Exceptions);
    }
}
