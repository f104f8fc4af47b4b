using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Squishway.Engine;

internal enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// One Jitter body: either a Rigidbody with its colliders, or the holder of one static collider.
/// Keeps the transform and the body in step and gathers the forces of the coming step.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly RigidBody J;
    public readonly Rigidbody? Rigidbody;
    public readonly Transform Transform;
    public readonly List<Collider> Colliders = new(1);
    public int Index = -1;
    public bool Parked;

    // Transform pose as it was after the last sync; a difference means code moved the transform.
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    // A static collider that has been moved is driven like a kinematic body from then on.
    public bool MovedStatic;

    // Kinematic targets from MovePosition / MoveRotation.
    private bool _hasMoveTarget, _hasRotTarget;
    private Vector3 _moveTarget;
    private Quaternion _rotTarget;

    // Drive of this step (kinematic and moved static).
    public bool Driven;
    public Vector3 DrivePosition;
    public Quaternion DriveRotation;

    // Forces of the coming step.
    private Vector3 _force, _accel, _impulse, _deltaV, _angImpulse, _angDeltaV;
    private bool _hasForces;

    public bool ActiveAtStep;
    public Vector3 PrePosition;
    public Vector3 PreVelocity;
    public bool CcdOn;
    public float MinExtent = 0.5f;

    /// <summary>Kinematic moves longer than this in one step teleport instead of sweeping.</summary>
    public const float TeleportDistance = 2f;

    /// <summary>Contacts a static body has room for from the start.</summary>
    private const int StaticNeighbours = 256;

    public PhysicsBody(PhysicsWorld world, Rigidbody? rb, Transform transform)
    {
        World = world;
        Rigidbody = rb;
        Transform = transform;
        J = world.Jitter.CreateRigidBody();
        // A platform or road piece can carry a whole landed body of blobs at once; a blob touches only a few.
        JitterWarmUp.WarmBody(J, neighbours: rb == null ? StaticNeighbours : 16);
        J.Tag = this;
        MayBeDynamic = rb is { IsKinematic: false };
        J.Damping = (0f, 0f);
        J.AffectedByGravity = false; // gravity is ours, so it acts in the step it is due
        J.Friction = 0.6f;
        J.Restitution = 0f;
        transform.GetWorldPose(out SyncedPosition, out SyncedRotation);
        Place(SyncedPosition, SyncedRotation);
        ApplyMotionType();
        if (rb != null)
        {
            if (rb.PendingVelocity != default) SetVelocity(rb.PendingVelocity);
            if (rb.PendingAngularVelocity != default) SetAngularVelocity(rb.PendingAngularVelocity);
            rb.ClearPending();
        }
    }

    public BodyKind Kind => Rigidbody == null ? BodyKind.Static : Rigidbody.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

    /// <summary>Dynamic, or parked while dynamic: a body that contacts can involve. Kept as a field for the pair filter.</summary>
    public bool MayBeDynamic { get; private set; }

    /// <summary>
    /// The pair filter's view of a body with a single collider, in the body itself so the filter reads one
    /// object per side: set when colliders come and go, with the collider's own cached trigger and layer.
    /// </summary>
    public bool Single { get; private set; }
    public bool SingleTrigger { get; private set; }
    public int SingleLayer { get; private set; }

    public void OnCollidersChanged()
    {
        Single = Colliders.Count == 1;
        SingleTrigger = Single && Colliders[0].CachedTrigger;
        SingleLayer = Single ? Colliders[0].CachedLayer : 0;
    }

    // ---------- motion type, mass, material ----------

    public void ApplyMotionType()
    {
        if (Parked) { J.MotionType = MotionType.Static; return; }
        switch (Kind)
        {
            case BodyKind.Static:
                J.MotionType = MovedStatic ? MotionType.Kinematic : MotionType.Static;
                break;
            case BodyKind.Kinematic:
                J.MotionType = MotionType.Kinematic;
                J.Velocity = JVector.Zero;
                J.AngularVelocity = JVector.Zero;
                break;
            default:
                J.MotionType = MotionType.Dynamic;
                OnMassChanged();
                J.SetActivationState(true);
                break;
        }
        OnCcdChanged();
    }

    public void OnMotionTypeChanged()
    {
        MayBeDynamic = Rigidbody is { IsKinematic: false };
        _hasMoveTarget = _hasRotTarget = false;
        ApplyMotionType();
        World.OnBodyKindChanged(this);
    }

    public void OnMassChanged()
    {
        if (Rigidbody == null || J.MotionType != MotionType.Dynamic) return;
        J.SetMassInertia(Rigidbody.Mass);
        J.AllowedMotion = Rigidbody.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    public void OnCcdChanged() => SetCcd(Rigidbody != null && Rigidbody.CollisionDetection == CollisionDetectionMode.Continuous);

    public void SetCcd(bool on)
    {
        bool want = on && J.MotionType == MotionType.Dynamic;
        if (want == CcdOn) return;
        CcdOn = want;
        J.EnableCcd = want;
    }

    public void RefreshMaterial()
    {
        float friction = 0.6f, bounce = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var m = Colliders[i].Material;
            if (m == null) continue;
            friction = m.Friction; bounce = m.Bounciness;
            break;
        }
        J.Friction = friction;
        J.Restitution = bounce;
    }

    public void RefreshExtent()
    {
        float min = float.MaxValue;
        for (int c = 0; c < Colliders.Count; c++)
        {
            var shapes = Colliders[c].Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                var size = b.Max - b.Min;
                min = MathF.Min(min, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
            }
        }
        MinExtent = min == float.MaxValue ? 0.5f : MathF.Max(min, 0.01f);
    }

    // ---------- state ----------

    public Vector3 GetPosition() => J.Position.ToV();
    public Quaternion GetRotation() => J.Orientation.ToQ();
    public Vector3 GetVelocity() => J.Velocity.ToV();
    public Vector3 GetAngularVelocity() => J.AngularVelocity.ToV();

    public void SetVelocity(Vector3 v)
    {
        if (Kind != BodyKind.Dynamic || Parked) return;
        J.Velocity = v.ToJ();
        J.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Kind != BodyKind.Dynamic || Parked) return;
        J.AngularVelocity = w.ToJ();
        J.SetActivationState(true);
    }

    public bool IsSleeping => J.MotionType != MotionType.Static && !J.IsActive;

    public void Wake()
    {
        if (J.MotionType != MotionType.Static) J.SetActivationState(true);
    }

    public void Sleep()
    {
        if (J.MotionType != MotionType.Dynamic || J.Island == null) return;
        World.Jitter.ForceSleepIsland(J.Island);
        ref var d = ref J.Data;
        d.Velocity = JVector.Zero;
        d.AngularVelocity = JVector.Zero;
    }

    /// <summary>Puts the body where its transform is, keeping its velocity.</summary>
    public void Teleport()
    {
        Transform.GetWorldPose(out SyncedPosition, out SyncedRotation);
        Place(SyncedPosition, SyncedRotation);
        _hasMoveTarget = _hasRotTarget = false;
        if (Kind == BodyKind.Kinematic) { J.Velocity = JVector.Zero; J.AngularVelocity = JVector.Zero; }
        Wake();
    }

    /// <summary>
    /// Puts the Jitter body at a pose with one move: each of Jitter's pose setters reinserts the body's shapes
    /// in the tree and clears its contacts, so the orientation goes in directly and the position setter does both.
    /// </summary>
    private void Place(Vector3 p, Quaternion q)
    {
        J.Data.Orientation = q.ToJ();
        J.Position = p.ToJ();
    }

    public void MovePosition(Vector3 p)
    {
        if (Kind == BodyKind.Dynamic || Parked) { Transform.Position = p; Teleport(); return; }
        _hasMoveTarget = true;
        _moveTarget = p;
    }

    public void MoveRotation(Quaternion q)
    {
        if (Kind == BodyKind.Dynamic || Parked) { Transform.Rotation = q; Teleport(); return; }
        _hasRotTarget = true;
        _rotTarget = Quaternion.Normalize(q);
    }

    public void AddForce(Vector3 f, ForceMode mode)
    {
        if (Kind != BodyKind.Dynamic || Parked) return;
        switch (mode)
        {
            case ForceMode.Force: _force += f; break;
            case ForceMode.Acceleration: _accel += f; break;
            case ForceMode.Impulse: _impulse += f; break;
            default: _deltaV += f; break;
        }
        _hasForces = true;
    }

    public void AddTorque(Vector3 t, ForceMode mode)
    {
        if (Kind != BodyKind.Dynamic || Parked) return;
        switch (mode)
        {
            case ForceMode.Force: _angImpulse += t * World.StepDt; break;
            case ForceMode.Acceleration: _angDeltaV += t * World.StepDt; break;
            case ForceMode.Impulse: _angImpulse += t; break;
            default: _angDeltaV += t; break;
        }
        _hasForces = true;
    }

    public void ClearForces()
    {
        _force = _accel = _impulse = _deltaV = _angImpulse = _angDeltaV = default;
        _hasForces = false;
    }

    // ---------- the step ----------

    /// <summary>Reads the transform, drives kinematic motion and turns this step's forces into velocity.</summary>
    public void BeforeStep(float dt, Vector3 gravity)
    {
        Driven = false;
        Transform.GetWorldPose(out var p, out var q);
        bool moved = p != SyncedPosition || q != SyncedRotation;

        switch (Kind)
        {
            case BodyKind.Static:
                if (moved && !MovedStatic)
                {
                    MovedStatic = true;
                    J.MotionType = MotionType.Kinematic;
                }
                if (MovedStatic) Drive(p, q, dt);
                break;

            case BodyKind.Kinematic:
                Drive(_hasMoveTarget ? _moveTarget : p, _hasRotTarget ? _rotTarget : q, dt);
                _hasMoveTarget = _hasRotTarget = false;
                break;

            default:
                if (moved)
                {
                    SyncedPosition = p;
                    SyncedRotation = q;
                    Place(p, q);
                    J.SetActivationState(true);
                }
                ApplyForces(dt, gravity);
                break;
        }
        ActiveAtStep = J.IsActive;
        PrePosition = J.Position.ToV();
        PreVelocity = J.Velocity.ToV();
    }

    private void Drive(Vector3 p, Quaternion q, float dt)
    {
        var cur = J.Position.ToV();
        var curQ = J.Orientation.ToQ();
        if ((p - cur).LengthSquared() > TeleportDistance * TeleportDistance)
        {
            // A jump this far is a placement, not a motion: sweeping through would shove everything on the way.
            Place(p, q);
            cur = p;
            curQ = q;
        }
        var v = (p - cur) / dt;
        var dq = q * Quaternion.Conjugate(curQ);
        if (dq.W < 0) dq = -dq;
        Vector3 w = Vector3.Zero;
        float s = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (s > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(s, dq.W);
            w = new Vector3(dq.X, dq.Y, dq.Z) * (angle / (s * dt));
        }
        bool moving = v != Vector3.Zero || w != Vector3.Zero;
        if (moving || J.Velocity != JVector.Zero || J.AngularVelocity != JVector.Zero)
        {
            J.Velocity = v.ToJ();
            J.AngularVelocity = w.ToJ();
        }
        if (moving) J.SetActivationState(true);
        Driven = true;
        DrivePosition = p;
        DriveRotation = q;
    }

    private void ApplyForces(float dt, Vector3 gravity)
    {
        var rb = Rigidbody!;
        if (!_hasForces && !J.IsActive) return;
        if (_hasForces && !J.IsActive) J.SetActivationState(true);

        // Written through the raw data: the Velocity setter would also restart the sleep timer.
        ref var d = ref J.Data;
        float invMass = 1f / rb.Mass;
        var v = d.Velocity.ToV();
        var a = _force * invMass + _accel;
        if (rb.UseGravity) a += gravity;
        v += a * dt + _impulse * invMass + _deltaV;
        float drag = rb.Drag;
        if (drag > 0f) v /= 1f + drag * dt;
        d.Velocity = v.ToJ();

        if (!rb.FreezeRotation)
        {
            var w = d.AngularVelocity.ToV();
            if (_angImpulse != Vector3.Zero)
            {
                var j = _angImpulse.ToJ();
                w += JVector.Transform(j, d.InverseInertiaWorld).ToV();
            }
            w += _angDeltaV;
            float angDrag = rb.AngularDrag;
            if (angDrag > 0f) w /= 1f + angDrag * dt;
            d.AngularVelocity = w.ToJ();
        }
        if (_hasForces) ClearForces();
    }

    /// <summary>Finishes kinematic moves exactly, caps depenetration and writes dynamic poses back.</summary>
    public void AfterStep(float dt)
    {
        if (Driven)
        {
            ref var d = ref J.Data;
            if ((d.Position.ToV() - DrivePosition).LengthSquared() > 1e-10f) d.Position = DrivePosition.ToJ();
            var o = d.Orientation.ToQ();
            if (MathF.Abs(Quaternion.Dot(o, DriveRotation)) < 0.99999994f) d.Orientation = DriveRotation.ToJ();
            var t = Transform;
            t.GetWorldPose(out var tp, out var tq);
            if (tp != DrivePosition || tq != DriveRotation) t.SetWorldPose(DrivePosition, DriveRotation);
            t.GetWorldPose(out SyncedPosition, out SyncedRotation);
            return;
        }
        // Woken during the step (a force, a push) counts too: Jitter activates bodies inside the step.
        bool awake = J.IsActive;
        if (!(ActiveAtStep || awake) || J.MotionType != MotionType.Dynamic) return;

        var rb = Rigidbody!;
        if (!awake)
        {
            // Fell asleep in this step: forget the gravity of the step it did not take.
            ref var s = ref J.Data;
            s.Velocity = JVector.Zero;
            s.AngularVelocity = JVector.Zero;
        }
        else if (!float.IsPositiveInfinity(rb.MaxDepenetrationVelocity))
        {
            // Jitter pushes overlapping bodies apart with a position bias that it removes from the
            // velocity afterwards; what the final velocity does not explain is that push.
            ref var d = ref J.Data;
            var vel = d.Velocity.ToV();
            var pos = d.Position.ToV();
            var push = pos - PrePosition - vel * dt;
            float limit = MathF.Max(rb.MaxDepenetrationVelocity, 0f) * dt;
            float len = push.Length();
            if (len > limit && len > 1e-9f) d.Position = (PrePosition + vel * dt + push * (limit / len)).ToJ();
        }

        var tr = Transform;
        var p = J.Position.ToV();
        var q = Quaternion.Normalize(J.Orientation.ToQ());
        tr.SetWorldPose(p, q);
        // Read back: the transform stores what it derives, and that is what the next step compares.
        tr.GetWorldPose(out SyncedPosition, out SyncedRotation);
    }

    /// <summary>The collider owning a shape of this body.</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        if (Colliders.Count == 1) return Colliders[0];
        for (int i = 0; i < Colliders.Count; i++)
        {
            var list = Colliders[i].Shapes;
            for (int k = 0; k < list.Count; k++) if (ReferenceEquals(list[k], shape)) return Colliders[i];
        }
        return null;
    }

    public Collider? ColliderOfShapeId(ulong id)
    {
        if (Colliders.Count == 1) return Colliders[0];
        for (int i = 0; i < Colliders.Count; i++)
        {
            var list = Colliders[i].Shapes;
            for (int k = 0; k < list.Count; k++) if (list[k].ShapeId == id) return Colliders[i];
        }
        return null;
    }
}
