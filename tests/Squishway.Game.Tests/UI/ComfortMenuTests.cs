/*
 * Drives the pause panel, the settings panel and the steering hand through simulated taps, keys
 * and gamepad buttons, then reads the panels, the saved settings and the run state. Most checks
 * concern which layer receives an input: an open panel must take it before the main menu can start
 * a run. A test loads a level first and starts the run if it needs one, since the pause button and
 * the hand stay hidden until then. Input is queued on the pointer and takes effect when frames
 * run.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Sound;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

/// <summary>The pause panel, the settings panel and the first run's steering hand, played with the pointer.</summary>
public sealed class ComfortMenuTests : MenuFixture
{
    /// <summary>
    /// Looked up at each use instead of kept, because a restart or a level load in the middle of a
    /// test replaces the scene's objects.
    /// </summary>
    private static UIPauseMenuManager PauseMenu => UIPauseMenuManager.Instance!;
    private static UISettingsMenuManager Settings => UISettingsMenuManager.Instance!;
    private Button Named(string name) => Rt.FindByName(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Space on the main menu starts the run. The assertion stops a test here if the start failed,
    /// so later checks on hidden things can't pass for the wrong reason.
    /// </summary>
    private void StartRun()
    {
        Pointer.TapKey(KeyCode.Space);
        Frames(10);
        Assert.True(GameStateManager.Instance!.GameRunning);
    }

    [Fact]
    public void TheSettingsPanel_FromTheMainMenu_SwitchesAndShowsEachSetting_AndClicksAreHeard()
    {
        LoadAtLevel(1);
        Tap(Named("Settings Button"));
        Assert.True(Settings.IsOpen);
        Assert.False(GameStateManager.Instance!.GameRunning); // the tap opened the panel, it did not start the run
        Assert.Equal("MUSIC: ON", Settings.musicText!.text);

        Tap(Named("Music Switch"));
        Tap(Named("Vibration Switch"));
        Assert.Equal("MUSIC: OFF", Settings.musicText.text);
        Assert.Equal("VIBRATION: OFF", Settings.vibrationText!.text);
        Assert.False(GameSettings.Music);
        Assert.False(VibrationToggle.On);
        Assert.Null(Backend.Audio.Music);

        // Moved away from 1 first, otherwise the reset would have nothing to change.
        DataManager.ChangeResolutionScale(0.5f);
        Tap(Named("Reset Render Scale Switch"));
        Assert.Equal(1f, DataManager.GetResolutionScale());
        Assert.Equal("RENDER SCALE RESET", Settings.resetScaleText!.text);

        Tap(Named("Back"));
        Assert.False(Settings.IsOpen);
        // Five taps, five clicks: the settings button, the music, vibration and reset switches,
        // and Back. The click is still heard with the music off.
        Assert.Equal(5, Backend.Audio.Count(GameSounds.Click));
    }

    [Fact]
    public void UnderTheSettingsPanel_NeitherSpaceNorATapStartsTheRun()
    {
        LoadAtLevel(1);
        Tap(Named("Settings Button"));
        Pointer.TapKey(KeyCode.Space);
        Frames(2);
        // Aimed away from the named buttons, at mid-width and a tenth of the screen height, to
        // test a plain tap on the screen.
        Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.1f));
        Assert.True(Settings.IsOpen);
        Assert.False(UIMainMenuManager.Instance!.RunStarted);
        Assert.False(GameStateManager.Instance!.GameRunning);

        // Starting the run after Back shows that the panel was what held the input, and that
        // closing it gives the input back.
        Tap(Named("Back"));
        StartRun();
    }

    [Fact]
    public void ThePausePanel_ComesWithThePause_AndResumes_OpensTheSettings_OrRestartsTheLevel()
    {
        LoadAtLevel(3);
        Assert.False(PauseMenu.pauseButton!.GameObject.ActiveInHierarchy, "no pause before the run");
        StartRun();
        Tap(Named("Pause Button"));
        Assert.True(Time.IsPaused);
        Assert.True(PauseMenu.parent!.ActiveSelf);
        Assert.False(PauseMenu.pauseButton!.GameObject.ActiveInHierarchy);

        Tap(Named("Resume"));
        Assert.False(Time.IsPaused);
        Assert.False(PauseMenu.parent.ActiveSelf);

        // The second pause comes from the keyboard, so both ways into the panel are covered.
        Pointer.TapKey(KeyCode.Escape);
        Frames(1);
        Tap(Named("Pause Settings"));
        Assert.True(Settings.IsOpen);
        Assert.False(PauseMenu.parent.ActiveSelf);
        Tap(Named("Back"));
        Assert.True(PauseMenu.parent.ActiveSelf, "back from the settings to the pause panel");
        Assert.True(Time.IsPaused);

        // Restart loads the scene once, clears the pause, which would otherwise freeze the new
        // run, and keeps level 3. The new scene waits at the main menu again.
        int loads = Rt.SceneLoadCount;
        Tap(Named("Restart"));
        Assert.Equal(loads + 1, Rt.SceneLoadCount);
        Assert.False(Time.IsPaused);
        Assert.False(GameStateManager.Instance!.GameRunning);
        Assert.Equal(3, GameManager.CurrentLevel);
        Assert.False(PauseMenu.parent!.ActiveSelf);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void TheSteeringHand_ShowsOnTheFirstRunOfLevelOne_UntilThePlayerDrags_AndNeverAgain()
    {
        LoadAtLevel(1);
        var hint = SceneObject.FindAnyObjectByType<SteerHint>()!;
        Assert.False(hint.Showing);
        StartRun();
        Assert.True(hint.Showing);
        var x0 = hint.hand!.AnchoredPosition.X;
        Frames(20);
        Assert.NotEqual(x0, hint.hand.AnchoredPosition.X); // it sways

        // A drag needs a frame with the button down at the start point before the pointer moves;
        // here it then goes 50 to the right.
        Pointer.SetPointer(new Vector2(270f, 300f));
        Pointer.SetMouseButton(0, true);
        Frames(1);
        Pointer.SetPointer(new Vector2(320f, 300f));
        Frames(2);
        Pointer.SetMouseButton(0, false);
        Assert.False(hint.Showing);

        // The run never ended, so this is level 1 again. The hand stays away because the drag is
        // remembered across scene loads.
        Rt.LoadSceneNow(Squishway.Game.Content.GameScene.Name);
        Frames(2);
        StartRun();
        Assert.False(SceneObject.FindAnyObjectByType<SteerHint>()!.Showing);
    }

    /// <summary>
    /// Ending the level hides the hand without counting as steering. LoadAtLevel(1) puts the level
    /// back even after the win, so the hand has to show once more.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSteeringHand_GoesWhenTheLevelEnds_AndComesBackOnTheNextFirstRun(bool won)
    {
        LoadAtLevel(1);
        StartRun();
        var hint = SceneObject.FindAnyObjectByType<SteerHint>()!;
        Assert.True(hint.Showing);
        var character = GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!;
        if (won) character.Won = true;
        else character.IsDead = true;
        Frames(2);
        Assert.False(hint.Showing);

        LoadAtLevel(1);
        StartRun();
        Assert.True(SceneObject.FindAnyObjectByType<SteerHint>()!.Showing, "never steered: the hand comes again");
    }

    [Fact]
    public void TheSteeringHand_StaysAwayFromLaterLevels()
    {
        LoadAtLevel(2);
        StartRun();
        Assert.False(SceneObject.FindAnyObjectByType<SteerHint>()!.Showing);
    }
}

/// <summary>The gamepad's A, B and Start through the menus.</summary>
public sealed class GamepadMenuTests : MenuFixture
{
    private void Press(GamepadButton button)
    {
        Pointer.TapGamepadButton(button);
        Frames(1);
    }

    [Fact]
    public void A_StartsTheRun_StartPauses_AResumes_AndBBacksOutOfTheSettingsBeforeItResumes()
    {
        // The same button depends on the state: A starts the run from the main menu and resumes
        // from the pause. B closes the topmost panel, so it takes two presses to get from the
        // settings back to the run, with the game paused in between.
        LoadAtLevel(2);
        Press(GamepadButton.A);
        Assert.True(GameStateManager.Instance!.GameRunning);
        Frames(5);
        Press(GamepadButton.Start);
        Assert.True(Time.IsPaused);
        Press(GamepadButton.A);
        Assert.False(Time.IsPaused);

        Press(GamepadButton.Start);
        UIPauseMenuManager.Instance!.OpenSettings();
        Press(GamepadButton.B);
        Assert.False(UISettingsMenuManager.Instance!.IsOpen);
        Assert.True(Time.IsPaused);
        Assert.True(UIPauseMenuManager.Instance.parent!.ActiveSelf);
        Press(GamepadButton.B);
        Assert.False(Time.IsPaused);
    }

    [Theory]
    [InlineData(GamepadButton.A)]
    [InlineData(GamepadButton.Start)]
    public void UnderTheStore_TheGamepadDoesNotStartTheRun(GamepadButton button)
    {
        // The store lies over the main menu, where A would start the run. Five extra frames leave
        // time for a late start to show up.
        LoadAtLevel(2);
        var store = UIStoreMenuManager.Instance!;
        Tap(store.openButton!);
        Assert.True(store.IsOpen);
        Press(button);
        Frames(5);
        Assert.False(UIMainMenuManager.Instance!.RunStarted);
        Assert.False(GameStateManager.Instance!.GameRunning);
        Assert.True(store.IsOpen);
    }

    [Fact]
    public void Escape_BacksOutOfTheSettingsOfTheMainMenu()
    {
        LoadAtLevel(2);
        UISettingsMenuManager.Instance!.Open();
        Pointer.TapKey(KeyCode.Escape);
        Frames(2);
        Assert.False(UISettingsMenuManager.Instance.IsOpen);
        Assert.False(GameStateManager.Instance!.GameRunning);
    }

    [Fact]
    public void A_RetriesAFailedLevel()
    {
        LoadAtLevel(2);
        Press(GamepadButton.A);
        Frames(5);
        GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!.IsDead = true;
        // The failure screen takes a while to offer its button, so this waits up to 600 frames
        // until retry is both active and interactable; an earlier press might be lost.
        for (int i = 0; i < 600 && !(UIFailureMenuManager.Instance!.retryButton!.IsActiveAndEnabled && UIFailureMenuManager.Instance.retryButton.Interactable); i++) Frames(1);
        int loads = Rt.SceneLoadCount;
        Press(GamepadButton.A);
        // The reload doesn't have to follow at once, so it gets 120 frames. The level stays at 2
        // after a failure.
        Frames(120);
        Assert.True(Rt.SceneLoadCount > loads);
        Assert.Equal(2, GameManager.CurrentLevel);
    }
}
