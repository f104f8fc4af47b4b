/*
 * Checks the cameras that ride with a runner and the helpers they build on. The runner tests load
 * a track scene, add a camera component to the main camera, steer with scripted keys and let
 * simulated time pass before they read the pose. The smoothed camera sets its targets first and
 * its CameraFrame closes the gap over many frames, so the tests read both. The second class tests
 * following, framing and convergence on bare objects in a runtime of its own.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Cameras;
using Squishway.Game.Tests.Track;
using Squishway.Game.Track;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Cameras;

public sealed class RunnerCameraTests : RunnerSceneFixture
{
    private SimpleRunnerCamera Follow() => MainCamera.GetComponent<SimpleRunnerCamera>()!;

    private void StartRunning()
    {
        Load();
        MainCamera.GameObject.AddComponent<SimpleRunnerCamera>().GameStateManager = Director;
        Frames(1);
        Character().TransitionToState(State.Running);
    }

    [Theory]
    [InlineData(1f, 3f)]   // x = 3 is inside half the range
    [InlineData(5f, 5f)]   // x = 10 (the range's edge): the camera goes half as far
    public void TheCamera_TargetsTheRunnersSidewaysPlace_ClampedToHalfTheRange(float secondsRight, float targetX)
    {
        StartRunning();
        Script.SetKey(KeyCode.D, true);
        Run(secondsRight);
        Script.SetKey(KeyCode.D, false);
        Frames(1);
        // The target is already right one frame after the key is released, while the offset needs
        // the further three seconds to catch up.
        Assert.Equal(targetX, Follow().TargetX, 2);
        Run(3f);
        Assert.Equal(targetX, Follow().CameraFrame!.Offset, 2);
        // It rides with the follower, shifted sideways by the offset.
        var frameInFollower = Runner.FollowerObject!.Transform.InverseTransformPoint(MainCamera.Transform.Position);
        Assert.Equal(CameraPosition.X + targetX, frameInFollower.X, 2);
        Assert.Equal(CameraPosition.Y, frameInFollower.Y, 2);
        Assert.Equal(CameraPosition.Z, frameInFollower.Z, 2);
    }

    [Fact]
    public void Smoothing_CoversATenthOfTheGapPerFrameAtSixtyFrames()
    {
        StartRunning();
        Script.SetKey(KeyCode.D, true);
        Run(5f);
        Script.SetKey(KeyCode.D, false);
        var frame = Follow().CameraFrame!;
        float before = frame.Offset;
        Frames(1);
        // The step is a tenth of what is left, not a fixed length: from 4 towards 5 the next
        // offset is 4.1, then 4.19.
        Assert.Equal(before + (5f - before) * 0.1f, frame.Offset, 4);
    }

    [Fact]
    public void WithoutMoveCameraAway_TheDistanceStaysZero_EvenForAGrownCharacter()
    {
        StartRunning();
        Grow(1.4f);
        Run(2f);
        Assert.Equal(0f, Follow().CameraFrame!.Distance);
    }

    [Fact]
    public void WithMoveCameraAway_AGrownCharacterPushesTheCameraBack_AndAWinBringsItHome()
    {
        GameManager.MoveCameraAway = true;
        StartRunning();
        Grow(1.4f);
        Run(3f);
        Assert.Equal(2f, Follow().TargetDistance, 2);
        Assert.Equal(2f, Follow().CameraFrame!.Distance, 2);
        // Pulled back along its own view direction.
        var back = Runner.FollowerObject!.Transform.InverseTransformPoint(MainCamera.Transform.Position) - CameraPosition;
        var viewInFollower = Runner.FollowerObject.Transform.InverseTransformDirection(MainCamera.Transform.Forward);
        // A view direction of (0, -0.6, 0.8) would give a shift of (0, 1.2, -1.6): two units long
        // and straight backwards, so the camera rises as it retreats.
        Assert.Equal(-2f * viewInFollower, back, new Vector3Near(0.01f));

        Character().Won = true;
        Run(3f);
        Assert.Equal(0f, Follow().TargetDistance);
        Assert.Equal(0f, Follow().CameraFrame!.Distance, 2);
    }

    private void Grow(float scale)
    {
        // UpdateSize is called with no frame between calls until the size is within 0.0001; the
        // cap of 300 ends the loop if it never arrives, and the assertion then fails.
        for (int i = 0; i < 300 && MathF.Abs(Character().Size - scale) > 0.0001f; i++) Character().UpdateSize(scale);
        Assert.Equal(scale, Character().Size, 3);
    }

    [Fact]
    public void RunnerCamera_RidesRigidlyWithTheSelectedRunner_AndYSwitchesRunners()
    {
        RunnerCount = 2;
        Load();
        var rigid = MainCamera.GameObject.AddComponent<RunnerCamera>();
        rigid.GameStateManager = Director;
        Frames(1);
        Character(1).TransitionToState(State.Running);
        Run(1f);
        Assert.Equal(0, rigid.FrameIndex);
        // Only the second runner was set running, so a camera tied to the first must still stand
        // where it began.
        Assert.Equal(CameraPosition, MainCamera.Transform.Position, new Vector3Near(0.001f));
        Script.SetKey(KeyCode.Y, true);
        Frames(1);
        Script.SetKey(KeyCode.Y, false);
        Frames(1);
        Assert.Equal(1, rigid.FrameIndex);
        Assert.Equal(CameraPosition + Runners[1].Transform.Position, MainCamera.Transform.Position, new Vector3Near(0.001f));
    }
}

public sealed class FollowComponentTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(FollowObject.MovementType.Instant, 1f)]
    [InlineData(FollowObject.MovementType.Lerp, 0.5f)]
    [InlineData(FollowObject.MovementType.MoveTowards, 0.5f)]
    public void FollowObject_KeepsItsDistance_ExceptOnHeldAxes(FollowObject.MovementType movement, float multiplier)
    {
        var target = new GameObject("target");
        var follower = new GameObject("follower");
        follower.Transform.Position = new Vector3(0f, 5f, -10f);
        var f = follower.AddComponent<FollowObject>();
        f._objectToFollow = target.Transform;
        f._y = true;
        f._updateType = FollowObject.UpdateType.Update;
        f._movementType = movement;
        f._movementMultiplier = multiplier;
        // One frame passes with the target at the origin, so the distance to keep is (0, 5, -10).
        _rt.Frame(1f / 60f);
        target.Transform.Position = new Vector3(2f, 40f, 30f);
        for (int i = 0; i < 200; i++) _rt.Frame(1f / 60f);
        // The target's new place plus that distance is (2, 45, 20), but the held y stays at 5.
        Assert.Equal(new Vector3(2f, 5f, 20f), follower.Transform.Position, new Vector3Near(0.001f));
    }

    [Fact]
    public void CameraData_ShiftsAlongItsParentsX_ThenBacksOffAlongItsView()
    {
        var parent = new GameObject("parent");
        parent.Transform.Rotation = Quat.Euler(0f, 90f, 0f); // parent's x is world -z
        var frame = new GameObject("frame", parent.Transform);
        frame.Transform.LocalPosition = new Vector3(0f, 3f, -5f);
        frame.Transform.LocalRotation = Quat.Euler(30f, 0f, 0f);
        var data = frame.AddComponent<CameraData>();
        data.Init();
        data.SetParams(2f, 4f);
        // The sideways shift alone lands at (-5, 3, -2) in the world; the four units back are then
        // taken along the frame's tilted view, not the parent's z.
        Vector3 expected = parent.Transform.TransformPoint(new Vector3(2f, 3f, -5f)) - frame.Transform.Forward * 4f;
        Assert.Equal(expected, frame.Transform.Position, new Vector3Near(0.0001f));
        // Parameters are measured from the pose the frame had at Init, not added to the last call,
        // so zeros restore it.
        data.SetParams(0f, 0f);
        Assert.Equal(new Vector3(0f, 3f, -5f), frame.Transform.LocalPosition, new Vector3Near(0.0001f));
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(4f, 10f, -1f, 4f)]
    public void Converge_StepsAFractionOfTheGap_CappedToTheWholeGap(float from, float to, float rate, float expected)
    {
        // Rate 2 would overshoot to 20 and rate -1 would retreat from 4 to -2; the fraction is
        // held between 0 and 1, giving 10 and 4.
        Assert.Equal(expected, GameUtils.Converge(from, to, rate), 5);
        Assert.Equal(new Vector3(expected), GameUtils.Converge(new Vector3(from), new Vector3(to), rate));
    }
}
