using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// One evaluated place on a track spline. Forward, up and right are unit length and orthonormal;
/// right = up × forward in the game's axes, so (right, up, forward) map to (+x, +y, +z) of
/// <see cref="Rotation"/>.
/// </summary>
public struct SplineSample
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    public Vector3 Right;
    /// <summary>Place along the spline, 0 at the start, 1 at the end, even in distance.</summary>
    public float Percent;

    public readonly Quaternion Rotation => Quat.LookRotation(Forward, Up);

    /// <summary>The point at x to the right, y up and z ahead of this sample.</summary>
    public readonly Vector3 Offset(Vector3 local) => Position + Right * local.X + Up * local.Y + Forward * local.Z;

    public override readonly string ToString() => $"{Position} fwd {Forward} up {Up} @ {Percent:0.####}";
}
