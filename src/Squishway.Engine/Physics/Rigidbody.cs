using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Puts its object under physics control. Dynamic bodies move by forces and contacts and write their
/// pose back to the transform after each step; kinematic bodies follow their transform (or
/// MovePosition) and push dynamic bodies out of the way. Colliders on this object and its children
/// (down to the next rigid body) make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private CollisionDetectionMode _detection;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsBody? Body;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-7f);
            Body?.OnMassChanged();
        }
    }

    /// <summary>Linear drag per second: v ← v / (1 + Drag × dt) each step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag per second, applied like Drag.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get => _useGravity; set { _useGravity = value; if (value) Body?.Wake(); } }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.OnMotionTypeChanged();
        }
    }

    /// <summary>Caps how fast contacts push this body out of an overlap, in units per second.</summary>
    public float MaxDepenetrationVelocity { get; set; } = float.PositiveInfinity;

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; Body?.OnMassChanged(); }
    }

    /// <summary>Continuous sweeps this body against the world to stop fast bodies passing through thin colliders.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => _detection;
        set { _detection = value; Body?.OnCcdChanged(); }
    }

    public Vector3 Velocity
    {
        get => Body != null ? Body.GetVelocity() : _velocity;
        set { if (Body != null) Body.SetVelocity(value); else _velocity = value; }
    }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.GetAngularVelocity() : _angularVelocity;
        set { if (Body != null) Body.SetAngularVelocity(value); else _angularVelocity = value; }
    }

    /// <summary>World position of the body. Setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body != null ? Body.GetPosition() : Transform.Position;
        set
        {
            Transform.Position = value;
            Body?.Teleport();
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? Body.GetRotation() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            Body?.Teleport();
        }
    }

    public bool IsSleeping => Body != null && Body.IsSleeping;
    public void Sleep() => Body?.Sleep();
    public void WakeUp() => Body?.Wake();

    /// <summary>Adds a force, acceleration, impulse or velocity change, applied in the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        EnsureBody();
        Body?.AddForce(force, mode);
    }

    /// <summary>Adds a torque (world axis, radians), applied in the next physics step like AddForce.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        EnsureBody();
        Body?.AddTorque(torque, mode);
    }

    /// <summary>Kinematic bodies reach the position by the end of the next step, pushing dynamic bodies; dynamic ones teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        EnsureBody();
        if (Body != null) Body.MovePosition(position);
        else Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        EnsureBody();
        if (Body != null) Body.MoveRotation(rotation);
        else Transform.Rotation = rotation;
    }

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;
    internal void ClearPending() { _velocity = default; _angularVelocity = default; }

    private void EnsureBody()
    {
        if (Body == null && IsActiveAndEnabled) PhysicsWorld.Install(GameObject.Runtime).Flush();
    }

    protected internal override void OnEnable() => PhysicsWorld.Install(GameObject.Runtime).OnRigidbodyEnabled(this);
    protected internal override void OnDisable() => PhysicsWorld.Find(GameObject.Runtime)?.OnRigidbodyDisabled(this);
    protected internal override void OnDestroy() => PhysicsWorld.Find(GameObject.Runtime)?.OnRigidbodyDestroyed(this);
}
