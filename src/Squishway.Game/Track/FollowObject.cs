/*
 * Measures the offset from the target in Start or SetTarget; Follow then rebuilds the desired
 * point from the target's current position, that offset and the margin. The three engine callbacks
 * all lead to Follow, and _updateType lets just the matching one through.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>Keeps an object at its starting distance from a target, per axis, on the step of choice.</summary>
public sealed class FollowObject : Component
{
    public enum UpdateType { Update = 0, FixedUpdate = 1, LateUpdate = 2 }
    public enum MovementType { Lerp = 0, MoveTowards = 1, Instant = 2 }

    public Transform? _objectToFollow;
    public Vector3 _margin;
    /// <summary>An axis whose flag is set keeps the object's own coordinate.</summary>
    public bool _x, _y, _z;
    public UpdateType _updateType = UpdateType.FixedUpdate;
    public MovementType _movementType = MovementType.Lerp;
    /// <summary>
    /// With Lerp this is the fraction of the remaining gap closed per step, with MoveTowards the
    /// largest distance per step; Instant ignores it.
    /// </summary>
    public float _movementMultiplier = 0.1f;
    public Vector3 _distToObject;

    protected override void Start()
    {
        if (_objectToFollow != null) _distToObject = Transform.Position - _objectToFollow.Position;
    }

    public void SetTarget(Transform newTarget)
    {
        _objectToFollow = newTarget;
        // Measured again from where the object stands now, so changing target causes no jump by
        // itself.
        _distToObject = Transform.Position - newTarget.Position;
    }

    public void SetMargin(Vector3 newMargin) => _margin = newMargin;

    protected override void Update() { if (_updateType == UpdateType.Update) Follow(); }
    protected override void FixedUpdate() { if (_updateType == UpdateType.FixedUpdate) Follow(); }
    protected override void LateUpdate() { if (_updateType == UpdateType.LateUpdate) Follow(); }

    private void Follow()
    {
        if (_objectToFollow == null || _objectToFollow.GameObject.IsDestroyed) return;
        Vector3 current = Transform.Position;
        // With the object at x 5 and the target at 2, the stored offset is 3; a target at 10 and
        // margin 1 give 14.
        Vector3 desired = _objectToFollow.Position + _distToObject + _margin;
        if (_x) desired.X = current.X;
        if (_y) desired.Y = current.Y;
        if (_z) desired.Z = current.Z;
        Transform.Position = _movementType switch
        {
            MovementType.Lerp => Mathx.Lerp(current, desired, _movementMultiplier),
            MovementType.MoveTowards => Mathx.MoveTowards(current, desired, _movementMultiplier),
            _ => desired,
        };
    }
}
