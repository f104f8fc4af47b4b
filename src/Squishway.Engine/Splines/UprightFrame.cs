using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Right and up vectors of a track from its direction of travel: built from world up, then rolled by
/// the bank. Unlike a curvature frame this never flips or twists on hills and turns.
/// </summary>
public static class UprightFrame
{
    public static void Compute(Vector3 forward, float bankDegrees, out Vector3 right, out Vector3 up)
    {
        Vector3 r = Vector3.Cross(Vector3.UnitY, forward);
        float len = r.Length();
        // Straight up or down has no horizontal right; any fixed choice beats a NaN.
        r = len > 1e-6f ? r / len : Vector3.UnitX;
        Vector3 u = Vector3.Cross(forward, r);

        if (bankDegrees != 0f)
        {
            float a = bankDegrees * Mathx.Deg2Rad;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            Vector3 rr = r * c - u * s;
            u = u * c + r * s;
            r = rr;
        }
        right = r;
        up = u;
    }
}
