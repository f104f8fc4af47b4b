using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// A control point of a track spline. The curve passes through <see cref="Position"/>.
/// <see cref="Bank"/> rolls the track about its direction of travel, in degrees; positive lowers
/// the right edge (leaning into a right turn). Banks blend smoothly between points.
/// </summary>
public struct SplinePoint
{
    public Vector3 Position;
    public float Bank;

    public SplinePoint(Vector3 position, float bank = 0f)
    {
        Position = position;
        Bank = bank;
    }

    public override readonly string ToString() => $"{Position} bank {Bank}";
}
