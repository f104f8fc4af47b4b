/*
 * Drives a runner along a test track with scripted keys and pointer moves, and checks where it
 * ends up in spline space, where x is sideways and z the distance along the track. Most tests call
 * Start to load the scene and set the character's state, then set the input, run some time and
 * read the position. The state decides the forward speed and whether steering works. The last
 * class does the same for RunnerControllerNew, which scales a swipe by the width of track the
 * screen shows.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Track;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Track;

public sealed class RunnerControllerTests : RunnerSceneFixture
{
    /// <summary>
    /// One frame passes between loading and the change of state, and the runner is still at
    /// distance 0 afterwards, so the times in the tests count from here.
    /// </summary>
    private void Start(State state)
    {
        Load();
        Frames(1);
        Character().TransitionToState(state);
    }

    /// <summary>
    /// Each row gives the distance and the sideways offset after one second. Steering is 3 units a
    /// second in all states here but Idle and FinalPose; Jumping and Blob steer without moving
    /// forward.
    /// </summary>
    [Theory]
    [InlineData(State.Idle, 0f, 0f)]
    [InlineData(State.FinalPose, 0f, 0f)]
    [InlineData(State.Running, 10f, 3f)]
    [InlineData(State.Crawling, 5f, 3f)]
    [InlineData(State.RunningLeftInjured, 8f, 3f)]
    [InlineData(State.RunningRightInjured, 8f, 3f)]
    [InlineData(State.Rolling, 8f, 3f)]
    [InlineData(State.Slide, 10f, 3f)]
    [InlineData(State.Climb, 8f, 3f)]
    [InlineData(State.Jumping, 0f, 3f)]
    [InlineData(State.Blob, 0f, 3f)]
    public void OneSecondWithDHeld_MovesByTheStatesSpeed_AndSteersUnlessStandingStill(State state, float distance, float x)
    {
        Start(state);
        Script.SetKey(KeyCode.D, true);
        Run(1f);
        Assert.Equal(distance, Runner.PositionInSplineSpace.Z, 2);
        Assert.Equal(x, Runner.PositionInSplineSpace.X, 2);
        // The object is where the follower's frame puts it.
        Assert.Equal(new Vector3(x, 0f, distance), Runner.Transform.Position, new Vector3Near(0.01f));
        AssertNoExceptions();
    }

    [Fact]
    public void SpeedMultiplier_ScalesTheForwardSpeed_AndProgressIsTheSplinePercent()
    {
        Start(State.Running);
        GameManager.SpeedMultiplier = 2f;
        Run(2f);
        // 10 units a second, doubled, over 2 seconds.
        Assert.Equal(40f, Runner.PositionInSplineSpace.Z, 2);
        Assert.Equal(0.1f, Runner.Progress, 3); // 40 of a 400 unit track
    }

    [Theory]
    [InlineData(PlayerType.Player1, KeyCode.D, KeyCode.None, 3f)]
    [InlineData(PlayerType.Player1, KeyCode.A, KeyCode.None, -3f)]
    [InlineData(PlayerType.Player1, KeyCode.A, KeyCode.D, 0f)]
    [InlineData(PlayerType.Player1, KeyCode.L, KeyCode.None, 0f)]
    [InlineData(PlayerType.Player2, KeyCode.L, KeyCode.None, 3f)]
    [InlineData(PlayerType.Player2, KeyCode.J, KeyCode.None, -3f)]
    [InlineData(PlayerType.Player2, KeyCode.J, KeyCode.L, 0f)]
    public void SteeringKeys_PerPlayer_BothAtOnceGiveNoStep(PlayerType player, KeyCode first, KeyCode second, float x)
    {
        Start(State.Running);
        Runner.Player = player;
        Script.SetKey(first, true);
        if (second != KeyCode.None) Script.SetKey(second, true);
        Run(1f);
        Assert.Equal(x, Runner.PositionInSplineSpace.X, 2);
        // The speed carries the direction: -3 to the left, 3 to the right, and 0 when the keys
        // cancel out or belong to the other player.
        if (x == 0f) Assert.Equal(0f, Runner.HorizontalSpeed);
        else Assert.Equal(MathF.Sign(x) * 3f, Runner.HorizontalSpeed);
    }

    [Fact]
    public void HoldingAKey_StopsAtTheRangeEdge_AndTheSidewaysSpeedDropsToZeroThere()
    {
        Start(State.Running);
        Script.SetKey(KeyCode.A, true);
        // 5 seconds at 3 units a second would reach -15, so the edge at -10 is met well before the
        // end.
        Run(5f);
        Assert.Equal(-10f, Runner.PositionInSplineSpace.X, 3);
        Assert.Equal(0f, Runner.HorizontalSpeed);
    }

    /// <summary>
    /// Sets the pointer's place and button for the frames that follow. The default height of 20
    /// lies within the bottom tenth of the screen, where it is used as it is.
    /// </summary>
    private void Pointer(float x, bool down, float y = 20f)
    {
        Script.SetPointer(new Vector2(x, y));
        Script.SetMouseButton(0, down);
    }

    [Fact]
    public void Drag_FirstFrameAndAStillPointerGiveNoStep_MovingRightSteersRight()
    {
        Start(State.Running);
        Pointer(270f, true);
        Frames(10);
        Assert.Equal(0f, Runner.PositionInSplineSpace.X, 4);

        Pointer(300f, true);
        Frames(1);
        float afterOne = Runner.PositionInSplineSpace.X;
        Assert.True(afterOne > 0.3f, $"a 30 pixel drag moved x by {afterOne}");
        // The step comes from the pointer's move since the frame before, so a finger resting at
        // its new place adds nothing.
        Frames(5);
        Assert.Equal(afterOne, Runner.PositionInSplineSpace.X, 4);

        // Lifting and pressing elsewhere starts a new drag: no jump to the new place.
        Pointer(100f, false);
        Frames(1);
        // The frame with the button up has to lie between the two places. Without it the move from
        // 300 to 100 would count as a drag to the left.
        Pointer(100f, true);
        Frames(1);
        Assert.Equal(afterOne, Runner.PositionInSplineSpace.X, 4);
    }

    [Fact]
    public void Drag_HeightOfThePointerDoesNotMatter_TheRayLeavesFromTheBottomOfTheScreen()
    {
        Start(State.Running);
        Pointer(270f, true, y: 900f);
        Frames(1);
        Pointer(300f, true, y: 900f);
        Frames(1);
        float high = Runner.PositionInSplineSpace.X;
        // Anything above the bottom tenth (96 of 960 pixels) casts from that tenth's top row.
        Pointer(330f, true, y: 96f);
        Frames(1);
        // Both moves are 30 pixels wide and cast from the same row, so the second adds as much as
        // the first and the total doubles.
        Assert.Equal(high * 2f, Runner.PositionInSplineSpace.X, 3);
    }

    [Fact]
    public void ALongDrag_StopsAtTheRangeEdge()
    {
        Start(State.Running);
        // Each sweep drags 520 pixels to the right. The pointer is lifted for the way back, which
        // would otherwise steer left again.
        for (int sweep = 0; sweep < 3; sweep++)
        {
            for (int px = 10; px <= 530; px += 20)
            {
                Pointer(px, true);
                Frames(1);
            }
            Pointer(10f, false);
            Frames(1);
        }
        Assert.Equal(10f, Runner.PositionInSplineSpace.X, 3);
    }

    [Fact]
    public void DeadOrWonCharacters_StopTheRunner()
    {
        Start(State.Running);
        Run(1f);
        Character().IsDead = true;
        Run(1f);
        Assert.Equal(10f, Runner.PositionInSplineSpace.Z, 2);
        // Cleared before Won is set, so the last second shows that winning alone stops the runner
        // too.
        Character().IsDead = false;
        Character().Won = true;
        Run(1f);
        Assert.Equal(10f, Runner.PositionInSplineSpace.Z, 2);
    }

    [Fact]
    public void OnCreation_TheFollowerIsTheCharactersSplineFrame_AndThePlacedOffsetIsKept()
    {
        RunnerCount = 1;
        Load();
        Assert.Same(Runner.FollowerObject, Character().SplineFrameTransformer!.SplineObj);
        Assert.Equal(0f, Runner.Progress);

        // A runner placed off the centre line starts with that sideways offset and height.
        var second = new RunnerController { TrackSpline = Runner.TrackSpline };
        var go = new GameObject("Placed Runner");
        go.Transform.Position = new Vector3(-4f, 1f, 0f);
        new GameObject("Character", go.Transform).AddComponent<Squishway.Game.Character.CharacterBlob>().Enabled = false;
        // Added last, as the runner takes over its object's position on being added: the offset is
        // checked straight away, without a frame in between. The track, the position and the child
        // character are therefore in place before.
        go.AddComponent(second);
        Assert.Equal(new Vector3(-4f, 1f, 0f), second.PositionInSplineSpace);
    }

    [Fact]
    public void AfterTheJump_TheRunnerSteersTheCharacterInTheJumpFrame_OutToTheFlyingRange()
    {
        Start(State.Running);
        Script.SetKey(KeyCode.D, true);
        Run(1f);
        var c = Character();
        c.Jump(GameObject.Create("JumpTarget", null, new Vector3(0f, 0f, 200f)));
        c.TransitionToState(State.Jumping); // the character's own step is off here

        // The runner has steered to x = 3 by now, but the jump starts from x = 0 at the distance
        // reached, 10.
        var start = Runner.JumpStartObj!;
        Assert.Equal(new Vector3(0f, 0f, 10f), start.Transform.Position, new Vector3Near(0.01f)); // the centre line
        Assert.Same(c.JumpSplinePositionerObj, c.SplineFrameTransformer!.SplineObj);
        float z = Runner.PositionInSplineSpace.Z;

        // 8 seconds at 3 units a second are 24 units, enough to reach the flying range's edge at
        // 20 from anywhere right of the centre. The track's own edge is at 10.
        Run(8f);
        Assert.Equal(z, Runner.PositionInSplineSpace.Z, 3);
        Assert.Equal(20f, Runner.PositionInSplineSpace.X, 3);
        Assert.Equal(20f, c.Transform.Position.X, 2);
        AssertNoExceptions();
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Each component may be off by the full tolerance, so the distance between two equal vectors
    /// can be somewhat larger than it.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Equal vectors must have equal hash codes, and two vectors within the tolerance can differ in
    /// every component, so a single value serves for all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public sealed class RunnerControllerNewTests : RunnerSceneFixture
{
    [Fact]
    public void ASwipeOverATenthOfTheScreen_MovesByATenthOfTheTrackWidthTheScreenSpans()
    {
        // Set before Load, which builds the runner with it; the cast below depends on that.
        NewRunner = () => new RunnerControllerNew();
        Load();
        Frames(1);
        var runner = (RunnerControllerNew)Runner;
        Character().TransitionToState(State.Running);
        // A portrait view from about 19 units away spans about 12 units of track at the character.
        Assert.InRange(runner.ScreenWidthInSplineSpace, 11f, 14f);

        Script.SetPointer(new Vector2(270f, 500f));
        Script.SetMouseButton(0, true);
        Frames(1);
        // The frame of the press just sets the starting point and gives no step.
        Assert.Equal(0f, runner.PositionInSplineSpace.X);
        for (int i = 1; i <= 6; i++)
        {
            Script.SetPointer(new Vector2(270f + 9f * i, 500f));
            Frames(1);
        }
        // Six moves of 9 pixels are 54, a tenth of a screen 540 pixels wide. With the span checked
        // above, that is 1.1 to 1.4 units.
        Assert.Equal(0.1f * runner.ScreenWidthInSplineSpace, runner.PositionInSplineSpace.X, 3);
    }
}
