/*
 * Checks that pausing freezes the run, its clock, its steering and the audio, and that only a
 * deliberate input resumes it. The constructor loads the game scene, which waits in the menu until
 * StartRun taps Space. Tests then feed keys, pointer, gamepad or focus changes through Script and
 * Application, and run frames so that the input is read. Positions and times taken before and
 * after those frames tell whether the game moved.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Track;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Flow;

/// <summary>Pausing a run of the real game scene with the keyboard, the gamepad and the window's focus.</summary>
public sealed class PauseSceneTests : GameSceneFixture
{
    public PauseSceneTests()
    {
        // A static switch, set here so that the focus test doesn't depend on what ran earlier.
        PauseController.PauseOnFocusLoss = true;
        LoadGameScene();
        Frames(2);
    }

    public override void Dispose()
    {
        // Focus is static as well; left false, it could pause a later test's run.
        Application.IsFocused = true;
        base.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so after a reload it gives the current scene's runner.
    /// </summary>
    private static RunnerController Runner => GameStateManager.Instance!.RunnerControllers[0];
    private static PauseController Pause => PauseController.Instance!;

    private void StartRun()
    {
        Script.TapKey(KeyCode.Space);
        Frames(30);
        Assert.Equal(State.Running, Runner.CharacterBlob!.State);
    }

    [Fact]
    public void Escape_PausesTheRun_ItStandsStill_AndEscapeAgainRunsOn()
    {
        StartRun();
        var changes = new List<bool>();
        Pause.PauseChanged += changes.Add;
        Script.TapKey(KeyCode.Escape);
        Frames(1);
        Assert.True(Pause.IsPaused);
        float z = Runner.PositionInSplineSpace.Z;
        float time = Time.TimeSinceStart;
        Frames(120);
        Assert.Equal(z, Runner.PositionInSplineSpace.Z);
        Assert.Equal(time, Time.TimeSinceStart);
        Assert.True(Backend.Audio.Paused);

        Script.TapKey(KeyCode.Escape);
        Frames(60);
        Assert.False(Pause.IsPaused);
        // The runner covers about 10 units in these 60 frames. Had the 120 paused frames been made
        // up for, it would be about 30.
        Assert.InRange(Runner.PositionInSplineSpace.Z - z, 9f, 11f);
        Assert.Equal(new[] { true, false }, changes);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void WhilePaused_ADragOrTheSteeringKeys_DoNotMoveTheRunner()
    {
        StartRun();
        Script.TapKey(KeyCode.Escape);
        Frames(1);
        float x = Runner.PositionInSplineSpace.X;
        float y = Screen.Height * 0.05f;
        Script.SetPointer(new Vector2(Screen.Width * 0.3f, y));
        Script.SetMouseButton(0, true);
        for (int i = 1; i <= 20; i++)
        {
            // Drags sideways from 0.32 to 0.7 of the screen's width at a constant height, one step
            // a frame.
            Script.SetPointer(new Vector2(Screen.Width * (0.3f + 0.02f * i), y));
            Frames(1);
        }
        Script.SetMouseButton(0, false);
        Script.SetKey(KeyCode.A, true);
        Frames(20);
        Script.SetKey(KeyCode.A, false);
        Frames(1);
        // Shows that X held still because of the pause, and that neither the drag nor the key
        // resumed the game.
        Assert.True(Pause.IsPaused);
        Assert.Equal(x, Runner.PositionInSplineSpace.X);
    }

    [Theory]
    [InlineData(GamepadButton.Start)]
    [InlineData(GamepadButton.B)]
    public void TheGamepad_PausesWithStart_AndResumesWithStartOrB(GamepadButton resume)
    {
        StartRun();
        Script.TapGamepadButton(GamepadButton.Start);
        Frames(1);
        Assert.True(Pause.IsPaused);
        Script.TapGamepadButton(resume);
        Frames(1);
        Assert.False(Pause.IsPaused);
    }

    [Fact]
    public void LosingTheFocus_PausesARun_ButNotTheMenuBeforeIt()
    {
        // The run hasn't started yet, so neither the lost focus nor Escape may pause.
        Application.IsFocused = false;
        Frames(2);
        Assert.False(Pause.IsPaused);
        Script.TapKey(KeyCode.Escape);
        Frames(1);
        Assert.False(Pause.IsPaused);

        Application.IsFocused = true;
        StartRun();
        Application.IsFocused = false;
        Frames(1);
        Assert.True(Pause.IsPaused);
        // Coming back does not resume by itself: the player picks up when ready.
        Application.IsFocused = true;
        Frames(5);
        Assert.True(Pause.IsPaused);
    }

    [Fact]
    public void PausingSavesTheProgress_AndAReloadWhilePausedRunsAgain()
    {
        StartRun();
        DataManager.gameData.money = 1234;
        Pause.Pause();
        Assert.Contains("1234", PlayerPrefs.GetString(DataManager.SaveKey));
        // Paused time and audio belong to no single scene, so the reload has to lift both or the
        // new level would start frozen.
        GameStateManager.Instance!.ReloadCurrentScene();
        Frames(2);
        Assert.False(Time.IsPaused);
        Assert.False(Backend.Audio.Paused);
    }

    [Fact]
    public void TheGamepadStick_SteersTheRunner()
    {
        StartRun();
        float x = Runner.PositionInSplineSpace.X;
        Script.SetGamepadStick(new Vector2(1f, 0f));
        Frames(20);
        Script.SetGamepadStick(Vector2.Zero);
        Assert.True(Runner.PositionInSplineSpace.X > x + 0.5f);
    }
}
