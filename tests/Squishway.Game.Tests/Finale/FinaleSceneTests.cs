using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;
using Squishway.Game.AutoPlay;
using Squishway.Game.Cameras;
using Zarn;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Finale;

/// <summary>The game scene on the short finale test level, headless, with the built-in player.</summary>
public sealed class FinaleSceneTests : GameFixture
{
    private readonly NullBackend _backend = new();

    public FinaleSceneTests()
    {
        GameStateManager.ResetStatics();
        _backend.Attach(Rt);
        Input.ClearSources();
        SceneCatalog.RegisterAll(Rt);
    }

    public override void Dispose()
    {
        Extension.PointerOverUIProbe = null;
        Input.ClearSources();
        base.Dispose();
        _backend.Dispose();
    }

    private static CharacterBlob Character => GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;

    private void Load(bool autoplay)
    {
        if (autoplay)
        {
            var player = new AutoPlayer();
            Input.AddSource(player.Input);
            Rt.AddFrameSystem(player);
        }
        Rt.LoadSceneNow(GameScene.FinaleTestName);
        Frames(2);
    }

    private int FramesUntil(Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            Frames(1);
        }
        return -1;
    }

    [Fact]
    public void AWholeBody_JumpsOffThePad_FliesAsALump_AndSplatsOntoAMultiplierBoard()
    {
        Load(autoplay: true);
        var c = Character;
        int nodes = c.BlobTreeObjects.Count;
        var pad = SceneObject.FindAnyObjectByType<JumpPlatform>()!;
        var fly = SceneObject.FindAnyObjectByType<FlyController>()!;

        Assert.True(FramesUntil(() => c.JumpState != null, 900) >= 0, "no jump");
        Assert.True(pad.Working);
        Assert.True(c.FinalPhase);
        Assert.All(c.BlobTreeObjects, b => Assert.False(b.Removed));
        Frames(1);
        Assert.True(fly.IsCreated);
        Assert.NotEmpty(fly.Platforms);
        Assert.Equal(500f, RenderSettings.FogEnd);
        var camera = SceneObject.FindAnyObjectByType<SimpleRunnerCamera>()!;
        Assert.True(camera.FollowsJumpFrame);

        Assert.True(FramesUntil(() => c.State == State.Blob, 120) >= 0, "no blob form");
        Assert.Equal(nodes, c.BlobForm.Children.Count);
        Assert.True(FramesUntil(() => c.Won, 400) >= 0, "no landing");
        Assert.True(c.splashScore > 1, $"landed with x{c.splashScore}");
        Assert.Contains(fly.Platforms, p => p.decalCount > 0); // a board caught it, the lump did not just burst

        int gems = c.CollectedGemAmount;
        int score = c.splashScore;
        Frames(1);
        var record = Assert.Single(LevelHistory.Records);
        Assert.True(record.Won);
        Assert.Equal(1, record.Level);
        Assert.Equal("FinaleTest", record.Template);
        Assert.Equal(score, record.Multiplier);
        Assert.Equal(gems * score, record.Gems);
        Assert.Equal(gems * score, DataManager.gameData.money);
        Assert.Equal(2, GameManager.CurrentLevel);
        Assert.Equal(2, DataManager.gameData.level);
        Assert.Empty(Rt.Exceptions);

        var director = GameStateManager.Instance;
        Frames(110);
        Assert.Same(director, GameStateManager.Instance); // still showing the splat
        Frames(20);
        Assert.NotSame(director, GameStateManager.Instance); // reloaded, 2 s after the win
        Assert.Equal(2, GameManager.CurrentLevel);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void AFailedLevel_IsPlayedAgain_TwoSecondsLater()
    {
        Load(autoplay: false);
        SceneObject.FindAnyObjectByType<RunStarter>()!.StartRun();
        Frames(30);
        var director = GameStateManager.Instance;
        Character.IsDead = true;
        Frames(2);
        var record = Assert.Single(LevelHistory.Records);
        Assert.False(record.Won);
        Assert.Equal(0, record.Gems);
        Frames(125);
        Assert.NotSame(director, GameStateManager.Instance);
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal(1, DataManager.gameData.level);
        Assert.Empty(Rt.Exceptions);
    }
}
