using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// Steers a simulation group from the keyboard (W, A, S, D) or a joystick, relative to the camera, and
/// lets the camera follow the group. Runs after the managers have rebuilt their groups.
/// </summary>
[ExecutionOrder(100)]
public sealed class BlobController : Component
{
    public IJoystick? VariableJoystick;
    /// <summary>The group steered every frame; set from code.</summary>
    public IBlobSimulationGroup? BlobGroupToControl;
    public bool FollowControlledBlob;
    /// <summary>The camera the input is relative to and that follows; without one the view is taken to look along +z.</summary>
    public Transform? Camera;

    private Vector3 _movementDir;
    private IBlobSimulationGroup? _blobGroup;

    public Vector3 MovementDir => _movementDir;

    public void SetBlobGroupToControl(IBlobSimulationGroup? blobGroup)
    {
        if (blobGroup != null) blobGroup.MovementForceDir = _movementDir;
        _blobGroup = blobGroup;
    }

    protected override void Update()
    {
        var input = Vector3.Zero;
        if (VariableJoystick == null)
        {
            if (Input.GetKey(KeyCode.A)) input += new Vector3(-1f, 0f, 0f);
            if (Input.GetKey(KeyCode.D)) input += new Vector3(1f, 0f, 0f);
            if (Input.GetKey(KeyCode.W)) input += new Vector3(0f, 0f, 1f);
            if (Input.GetKey(KeyCode.S)) input += new Vector3(0f, 0f, -1f);
        }
        else
        {
            input += new Vector3(VariableJoystick.Horizontal, 0f, 0f);
            input += new Vector3(0f, 0f, VariableJoystick.Vertical);
        }

        _movementDir = CameraRelative(input, Camera?.Right ?? Vector3.UnitX);
        if (_movementDir.Length() > 0f) _movementDir = Vector3.Normalize(_movementDir);
        if (BlobGroupToControl != null) BlobGroupToControl.MovementForceDir = _movementDir;
    }

    /// <summary>
    /// The input turned into the camera's ground frame and negated: the simulation group moves against its
    /// movement direction, so the lump travels along the input.
    /// </summary>
    public static Vector3 CameraRelative(Vector3 input, Vector3 cameraRight)
    {
        var f = -Vector3.Cross(cameraRight, Vector3.UnitY).Normalized();
        var g = -Vector3.Cross(f, Vector3.UnitY).Normalized();
        return g * input.X + f * input.Z;
    }

    protected override void LateUpdate()
    {
        if (!FollowControlledBlob || Camera == null || _blobGroup == null) return;
        var bodies = _blobGroup.RigidBodies;
        if (bodies.Count == 0) return;
        Camera.Position = FollowPosition(Camera.Position, Camera.Forward, bodies, Time.DeltaTime);
    }

    /// <summary>One smoothing step of the camera toward a point behind the group, farther back the more blobs it holds.</summary>
    public static Vector3 FollowPosition(Vector3 cameraPosition, Vector3 cameraForward, List<Rigidbody> bodies, float deltaTime)
    {
        var target = FollowTarget(cameraForward, bodies);
        return cameraPosition + (target - cameraPosition) * Mathx.Clamp01(deltaTime * 5f);
    }

    public static Vector3 FollowTarget(Vector3 cameraForward, List<Rigidbody> bodies)
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < bodies.Count; i++) sum += bodies[i].Position;
        int n = bodies.Count;
        return sum / n - cameraForward * (10f * MathF.Sqrt(n));
    }
}
