/*
 * Keeps one camera frame per runner that has a follower object and copies the selected frame's
 * pose onto this camera. Start builds the frames from the camera's own starting pose, so that pose
 * sets the view for each runner. Update later swaps a frame for one parented to the runner's blob,
 * and LateUpdate does the copying without smoothing.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Cameras;

/// <summary>A rigid camera that rides with one of several runners; Y switches to the next runner.</summary>
public sealed class RunnerCamera : Component
{
    public GameStateManager? GameStateManager;

    private readonly List<GameObject> _cameraFrames = new();
    private readonly List<bool> _changed = new();
    /// <summary>
    /// Poses relative to the follower, kept so the replacement frame under the blob can reuse them.
    /// </summary>
    private readonly List<(Vector3 LocalPosition, Quaternion LocalRotation)> _localFrames = new();
    private int _frameIndex = -1;

    public int FrameIndex => _frameIndex;
    public IReadOnlyList<GameObject> CameraFrames => _cameraFrames;

    protected override void Start()
    {
        var director = GameStateManager ?? Flow.GameStateManager.Instance;
        if (director == null) return;
        foreach (var runner in director.RunnerControllers)
        {
            if (runner.FollowerObject == null) continue;
            var frame = new GameObject("CameraFrame");
            frame.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            frame.Transform.SetParent(runner.FollowerObject.Transform, true);
            _cameraFrames.Add(frame);
            // Read after parenting, since the local pose must be relative to the follower.
            _localFrames.Add((frame.Transform.LocalPosition, frame.Transform.LocalRotation));
            _changed.Add(false);
        }
        _frameIndex = 0;
    }

    protected override void Update()
    {
        if (_cameraFrames.Count == 0) return;
        // Wraps round: with three frames, 2 goes to 0.
        if (Input.GetKeyDown(KeyCode.Y)) _frameIndex = (_frameIndex + 1) % _cameraFrames.Count;
        var director = GameStateManager ?? Flow.GameStateManager.Instance;
        if (director == null) return;
        for (int i = 0; i < _cameraFrames.Count && i < director.RunnerControllers.Count; i++)
        {
            var c = director.RunnerControllers[i].CharacterBlob;
            // Each frame is swapped at most once, and only when the blob has a JumpState.
            if (_changed[i] || c == null || c.JumpState == null) continue;
            var frame = new GameObject("Camera Frame", c.Transform);
            // With an InitialScale of 2, a stored offset of 6 becomes 3.
            frame.Transform.LocalPosition = _localFrames[i].LocalPosition / c.InitialScale;
            frame.Transform.LocalRotation = _localFrames[i].LocalRotation;
            _cameraFrames[i] = frame;
            _changed[i] = true;
        }
    }

    protected override void LateUpdate()
    {
        // The index stays -1 until Start finds a director, and 0 still fails when no frames were
        // made.
        if (_frameIndex < 0 || _frameIndex >= _cameraFrames.Count) return;
        var t = _cameraFrames[_frameIndex].Transform;
        Transform.SetPositionAndRotation(t.Position, t.Rotation);
    }
}
