using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Cameras;

namespace Squishway.Game.UI;

/// <summary>
/// Shows the runner on a stage far from the level, the follow camera parked on it, and gives the camera its
/// pose and its following back when the screen closes.
/// </summary>
public sealed class RunnerStageShot
{
    private readonly Vector3 _runnerPosition, _cameraPosition, _cameraEuler;
    private Vector3 _savedCameraPosition, _savedCameraEuler;

    public RunnerStageShot(Vector3 runnerPosition, Vector3 cameraPosition, Vector3 cameraEuler)
    {
        _runnerPosition = runnerPosition;
        _cameraPosition = cameraPosition;
        _cameraEuler = cameraEuler;
    }

    public void Show(GameObject? runner, SimpleRunnerCamera? camera)
    {
        if (runner != null)
        {
            runner.SetActive(true);
            runner.Transform.SetPositionAndRotation(_runnerPosition, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        }
        if (camera == null) return;
        var t = camera.Transform;
        _savedCameraPosition = t.Position;
        _savedCameraEuler = t.EulerAngles;
        camera.Enabled = false;
        t.Position = _cameraPosition;
        t.EulerAngles = _cameraEuler;
    }

    public void GiveCameraBack(SimpleRunnerCamera? camera)
    {
        if (camera == null) return;
        var t = camera.Transform;
        t.Position = _savedCameraPosition;
        t.EulerAngles = _savedCameraEuler;
        camera.Enabled = true;
    }
}
