using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>Spins its object about a local axis at a constant rate (blades, saws, sweepers).</summary>
public sealed class RotationScript : Component
{
    public float DegreesPerSec = 1f;
    public Vector3 Axis = Vector3.UnitY;

    protected override void Start() => Axis = Axis.Normalized();

    protected override void Update()
    {
        Transform.LocalRotation *= Quat.AngleAxis(DegreesPerSec * Time.DeltaTime, Axis);
    }
}
