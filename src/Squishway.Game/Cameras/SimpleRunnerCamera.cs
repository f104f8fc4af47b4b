using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Track;

namespace Squishway.Game.Cameras;

/// <summary>
/// The game's camera: rides on a frame attached to the first runner's follower, slides sideways after the
/// character (half as far as it can go) with a smoothed lag, and backs off as the character grows. When the
/// finale jump starts the frame moves to the character's jump frame.
/// </summary>
public sealed class SimpleRunnerCamera : Component
{
    public GameStateManager? GameStateManager;
    public float DistanceMultiplier = 5f;
    public float CameraConvergenceRate = 1f;
    public float CameraFlyingConvergenceRate = 2f;

    private bool _changed;
    private RunnerController? _runnerController;
    private CameraData? _cameraObject;
    private CameraData? _jumpCameraObject;
    private float _targetDistance;
    private float _targetX;

    public CameraData? CameraFrame => _cameraObject;
    public float TargetX => _targetX;
    public float TargetDistance => _targetDistance;
    public bool FollowsJumpFrame => _changed;

    protected override void Start()
    {
        var director = GameStateManager ?? Flow.GameStateManager.Instance;
        if (director == null || director.RunnerControllers.Count == 0) return;
        _runnerController = director.RunnerControllers[0];
        if (_runnerController.FollowerObject == null) return;

        var frame = new GameObject("CameraFrame");
        frame.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        frame.Transform.SetParent(_runnerController.FollowerObject.Transform, true);
        _cameraObject = frame.AddComponent<CameraData>();
        _cameraObject.Init();
        // The frame the camera moves onto at take-off, made now so the take-off allocates nothing; switched off until then.
        var jumpFrame = new GameObject("Camera Frame");
        jumpFrame.SetActive(false);
        _jumpCameraObject = jumpFrame.AddComponent<CameraData>();
    }

    protected override void LateUpdate()
    {
        var runner = _runnerController;
        var frame = _cameraObject;
        var c = runner?.CharacterBlob;
        if (runner == null || frame == null || c == null) return;

        if (!_changed && c.JumpState != null) ChangeTarget(runner);
        frame = _cameraObject!;

        Vector3 reference;
        Vector2 range;
        float rate;
        if (!_changed) { reference = runner.Transform.Position; range = runner.HorizontalRange; rate = CameraConvergenceRate; }
        else { reference = c.Transform.Position; range = runner.FlyingHorizontalRange; rate = CameraFlyingConvergenceRate; }

        float x = c.SplineFrameTransformer?.FromWorldToSplinePosition(reference).X ?? 0f;
        _targetX = Mathx.Clamp(x, range.X * 0.5f, range.Y * 0.5f);
        float dt = Time.DeltaTime;
        float offset = GameUtils.Converge(frame.Offset, _targetX, rate * dt * 6f);

        if (GameManager.MoveCameraAway) _targetDistance = MathF.Max(c.Size - 1f, 0f) * DistanceMultiplier;
        float target;
        if (c.Won) { _targetDistance = 0f; target = 0f; }
        else target = _targetDistance;

        frame.SetParams(offset, GameUtils.Converge(frame.Distance, target, dt * 6f));
        Transform.SetPositionAndRotation(frame.Transform.Position, frame.Transform.Rotation);
    }

    /// <summary>Moves the camera frame onto the character's jump frame, keeping the same pose relative to it.</summary>
    public void ChangeTarget(RunnerController runner)
    {
        var jumpFrame = runner.CharacterBlob?.JumpSplinePositionerObj;
        var current = _cameraObject;
        var data = _jumpCameraObject;
        if (jumpFrame == null || current == null || data == null || data.IsDestroyed) return;
        var go = data.GameObject;
        go.Transform.SetParent(jumpFrame.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = current.Transform.LocalRotation;
        go.SetActive(true);
        data.InitWithValue(current.InitialLocalPos, current.InitialLocalRotation);
        data.SetParams(current.Offset, current.Distance);
        _changed = true;
        _cameraObject = data;
    }
}
