/*
 * Plays the finale test level frame by frame in this process, once to a win and once to a failure.
 * Load picks who controls the game: the AutoPlayer, or a scripted pointer that the test moves
 * itself. FramesUntil then advances the game to each stage, and its frame limits turn a hang into
 * a named failure. Game state lives in statics such as GameStateManager.Instance and Input, so the
 * constructor resets them before a scene is loaded.
 */
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;
using Squishway.Game.AutoPlay;
using Squishway.Game.Cameras;
using Squishway.Game.UI;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Finale;

/// <summary>The game scene on the short finale test level, headless, with the built-in player.</summary>
public sealed class FinaleSceneTests : GameFixture
{
    private readonly NullBackend _backend = new();
    private readonly ScriptedInput _pointer = new();
    private LevelLog _log = null!;

    public FinaleSceneTests()
    {
        GameStateManager.ResetStatics();
        _backend.Attach(Rt);
        Input.ClearSources();
        SceneCatalog.RegisterAll(Rt);
    }

    /// <summary>
    /// Clears the input sources because they are static and would carry over into the next test;
    /// the backend goes last, after the base class has cleaned up.
    /// </summary>
    public override void Dispose()
    {
        Input.ClearSources();
        base.Dispose();
        _backend.Dispose();
    }

    /// <summary>
    /// Looked up afresh on each use, so after a reload it gives the new scene's character; a test
    /// that needs the old one must keep it in a local.
    /// </summary>
    private static CharacterBlob Character => GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;

    private void Load(bool autoplay)
    {
        _log = new LevelLog(Rt);
        if (!autoplay) Input.AddSource(_pointer);
        if (autoplay)
        {
            // The player has to be registered twice: as an input source so the game receives its
            // pointer, and as a frame system so that it gets to act each frame.
            var player = new AutoPlayer();
            Input.AddSource(player.Input);
            Rt.AddFrameSystem(player);
        }
        Rt.LoadSceneNow(GameScene.FinaleTestName);
        Frames(2);
    }

    /// <summary>
    /// Gives the number of frames run before the condition held, 0 if it held at once, or -1 when
    /// the limit runs out. The condition is tested before each frame: a limit of 3 tests it after
    /// 0, 1 and 2 frames.
    /// </summary>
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
        // The flight is laid out by the frame after the jump begins, so its platforms can be
        // checked only now.
        Frames(1);
        Assert.True(fly.IsCreated);
        Assert.NotEmpty(fly.Platforms);
        Assert.Equal(500f, RenderSettings.FogEnd);
        var camera = SceneObject.FindAnyObjectByType<SimpleRunnerCamera>()!;
        Assert.True(camera.FollowsJumpFrame);

        Assert.True(FramesUntil(() => c.State == State.Blob, 120) >= 0, "no blob form");
        // Every body node has to end up in the lump, so none may get lost in the change of form.
        Assert.Equal(nodes, c.BlobForm.Children.Count);
        Assert.True(FramesUntil(() => c.Won, 400) >= 0, "no landing");
        Assert.True(c.splashScore > 1, $"landed with x{c.splashScore}");
        Assert.Contains(fly.Platforms, p => p.decalCount > 0); // a board caught it, the lump did not just burst

        // Kept now because continuing replaces the scene; the menu, the credited money and the
        // report are all checked against these values.
        int gems = c.CollectedGemAmount;
        int score = c.splashScore;
        int moneyAtWin = DataManager.gameData.money;
        var director = GameStateManager.Instance;
        Frames(1);
        // The level moves on within a frame of the landing, before the player continues. The same
        // check after the reload shows that it is not advanced a second time.
        Assert.Equal(2, GameManager.CurrentLevel);
        Assert.Equal(2, DataManager.gameData.level);

        // The success menu shows what the board made of the gems; the built-in player continues with the pointer,
        // the gems fly to the counter and the next level loads.
        var menu = UISuccessMenuManager.Instance!;
        Assert.True(FramesUntil(() => menu.parent!.ActiveSelf, 70) >= 0, "no success menu");
        Assert.Equal((gems * score).ToString(), menu.gemCountText!.text);
        Assert.Equal("x" + score, menu.multiplierText!.text);
        // A reload creates a new GameStateManager, so a changed Instance is the sign that the next
        // level has loaded.
        Assert.True(FramesUntil(() => GameStateManager.Instance != director, 400) >= 0, "no reload after continue");
        Assert.True(DataManager.gameData.money >= moneyAtWin + gems * score, $"{DataManager.gameData.money - moneyAtWin} credited after the win, {gems * score} earned");
        Assert.Equal(2, GameManager.CurrentLevel);

        var report = new Dictionary<string, object?>();
        _log.WriteReport(report);
        var level = Assert.Single((List<Dictionary<string, object?>>)report["levels"]!);
        Assert.Equal("won", level["result"]);
        Assert.Equal(1, level["level"]);
        Assert.Equal("FinaleTest", level["template"]);
        Assert.Equal(score, level["multiplier"]);
        // Ties the log to the save: the money at the start plus what the level brought must equal
        // the money now.
        Assert.Equal(DataManager.gameData.money, (int)report["start_gems"]! + (int)level["gems"]!);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void AFailedLevel_ShowsTheFailureMenu_AndRetryPlaysItAgain()
    {
        Load(autoplay: false);
        UIMainMenuManager.Instance!.StartRunning();
        Frames(30);
        var director = GameStateManager.Instance;
        // Sets the death directly, so the test does not depend on reaching an obstacle.
        Character.IsDead = true;
        Frames(2);
        var menu = UIFailureMenuManager.Instance!;
        Assert.True(menu.parent!.ActiveSelf);
        Assert.True(FramesUntil(() => menu.retryButton!.GameObject.ActiveInHierarchy, 130) >= 0, "no retry button");
        Assert.Same(director, GameStateManager.Instance); // nothing reloads by itself
        _pointer.SetPointer(menu.retryButton!.RectTransform.ScreenRect.Center);
        // Press and release fall in separate frames, so that the game sees the button go down and
        // come up; set and cleared within one frame, the press would be missed.
        _pointer.SetMouseButton(0, true);
        Frames(1);
        _pointer.SetMouseButton(0, false);
        Frames(1);
        Assert.NotSame(director, GameStateManager.Instance);
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal(1, DataManager.gameData.level);
        Assert.Empty(Rt.Exceptions);
    }
}
