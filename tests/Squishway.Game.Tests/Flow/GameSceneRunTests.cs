/*
 * Plays the complete game scene with scripted pointer and key input and checks the start of the
 * run, steering, menu clicks and the report. The constructor loads the scene, so each test begins
 * before the run has started. Script sets the input state and Frames lets the game read it, so
 * input set between two frames is seen in the next one.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.Track;
using Squishway.Game.UI;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Flow;

/// <summary>The real game scene on the headless backend, driven by scripted input.</summary>
public sealed class GameSceneRunTests : GameSceneFixture
{
    public GameSceneRunTests() => LoadGameScene();

    /// <summary>
    /// Looked up anew on each use, and valid only once the scene has loaded and registered its
    /// runner.
    /// </summary>
    private RunnerController Runner => GameStateManager.Instance!.RunnerControllers[0];

    /// <summary>
    /// Press and release each get their own frame, so the game sees both edges. The default point
    /// is clear of the menu buttons; a click on a button would not start the run.
    /// </summary>
    private void Click(float x = 270f, float y = 480f)
    {
        Script.SetPointer(new Vector2(x, y));
        Script.SetMouseButton(0, true);
        Frames(1);
        Script.SetMouseButton(0, false);
        Frames(1);
    }

    [Fact]
    public void AClick_StartsTheRun_AndFiveSecondsCoverFiftyUnits()
    {
        Frames(30);
        Assert.Equal(State.Idle, Runner.CharacterBlob!.State);
        Assert.Equal(0f, Runner.Progress);
        Assert.InRange(Runner.CharacterBlob.BlobTreeObjects.Count, 60, 80);

        Click();
        Assert.Equal(State.Running, Runner.CharacterBlob.State);
        Assert.True(GameStateManager.Instance!.GameRunning);
        float z0 = Runner.PositionInSplineSpace.Z;
        float p0 = Runner.Progress;
        // 300 frames of 1/60 s are 5 s, so the allowed 49 to 51 units mean a speed of about 10
        // units per second.
        Frames(300);
        Assert.InRange(Runner.PositionInSplineSpace.Z - z0, 49f, 51f);
        Assert.True(Runner.Progress > p0);
        Assert.Empty(Rt.Exceptions);
        // The renderer drew the body: blob groups were queued and the level's meshes recorded.
        Assert.NotEmpty(Backend.Renderer.Draws);
    }

    [Fact]
    public void AClickOnAMenuButton_DoesNotStartTheRun_TheSpaceKeyDoes()
    {
        Frames(2);
        var button = Rt.FindByName("Vibration")!.GetComponent<Button>()!;
        bool vibration = VibrationToggle.On;
        // The button's own screen rectangle gives the point to click, so the test does not depend
        // on the menu's layout.
        var centre = button.RectTransform.ScreenRect.Center;
        Click(centre.X, centre.Y);
        Assert.NotEqual(vibration, VibrationToggle.On); // the button took the click
        Assert.Equal(State.Idle, Runner.CharacterBlob!.State);
        Assert.False(GameStateManager.Instance!.GameRunning);
        Script.SetKey(KeyCode.Space, true);
        Frames(1);
        Script.SetKey(KeyCode.Space, false);
        Frames(1);
        Assert.Equal(State.Running, Runner.CharacterBlob.State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATapBetweenTwoFrames_StartsTheRun(bool key)
    {
        Frames(2);
        Script.SetPointer(new Vector2(270f, 480f));
        // A tap goes down and up again before the next frame, so code that looks only at the held
        // state would miss it.
        if (key) Script.TapKey(KeyCode.Space); else Script.TapMouseButton(0);
        Frames(1);
        Assert.Equal(State.Running, Runner.CharacterBlob!.State);
        Assert.True(GameStateManager.Instance!.GameRunning);
    }

    [Fact]
    public void AScriptedDrag_MovesTheRunnerSideways_AndStopsAtTheRange()
    {
        Frames(2);
        Click();
        float x = 270f;
        // The pointer is placed before the button goes down, so the jump from the earlier click
        // position does not count as dragging.
        Script.SetPointer(new Vector2(x, 40f));
        Script.SetMouseButton(0, true);
        Frames(1);
        for (int i = 0; i < 10; i++)
        {
            x += 10f;
            Script.SetPointer(new Vector2(x, 40f));
            Frames(1);
        }
        float moved = Runner.PositionInSplineSpace.X;
        Assert.True(moved > 1f, $"a 100 pixel drag moved {moved}");
        // The pointer stops at 530, so one stroke cannot reach the edge of the track. Each sweep
        // drags right, lifts, returns to 10 and presses again; lifting first keeps the return from
        // pulling the runner back.
        for (int sweep = 0; sweep < 4; sweep++)
        {
            for (; x < 530f; x += 15f)
            {
                Script.SetPointer(new Vector2(x, 40f));
                Frames(1);
            }
            Script.SetMouseButton(0, false);
            Frames(1);
            x = 10f;
            Script.SetPointer(new Vector2(x, 40f));
            Script.SetMouseButton(0, true);
            Frames(1);
        }
        // The repeated strokes push well past the limit, and the sideways position must hold at
        // exactly 10.
        Assert.Equal(10f, Runner.PositionInSplineSpace.X, 3);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void TheReport_ListsEachRunner()
    {
        Frames(2);
        Click();
        Frames(60);
        var report = new Dictionary<string, object?>();
        // Every component that is a report source writes into the same dictionary, and the
        // runners' entry is then picked out of it.
        foreach (var c in Rt.FindAll<Component>()) if (c is IReportSource s) s.WriteReport(report);
        var runners = Assert.IsType<List<Dictionary<string, object?>>>(report["runners"]);
        var r = Assert.Single(runners);
        Assert.Equal("Running", r["state"]);
        Assert.Equal(Runner.Progress, r["progress"]);
        Assert.Equal(Runner.CharacterBlob!.BlobTreeObjects.Count, r["node_count"]);
    }
}
