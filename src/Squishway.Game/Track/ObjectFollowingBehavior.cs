/*
 * Measures the offset once in Start, then each LateUpdate closes part of the gap to the target's
 * position less that offset.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>Trails a target with smoothing, keeping the offset it had at start.</summary>
public sealed class ObjectFollowingBehavior : Component
{
    public Transform? TargetObject;
    public float ConvergenceMultiplier = 10f;
    private Vector3 _offset;

    protected override void Start()
    {
        if (TargetObject != null) _offset = TargetObject.Position - Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (TargetObject == null || TargetObject.GameObject.IsDestroyed) return;
        // At multiplier 10, a 0.02 s frame closes 0.2 of the gap, and one of 0.1 s or longer
        // closes it fully.
        float rate = Mathx.Clamp01(Time.DeltaTime * ConvergenceMultiplier);
        Transform.Position = GameUtils.Converge(Transform.Position, TargetObject.Position - _offset, rate);
    }
}
