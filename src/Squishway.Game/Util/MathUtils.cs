using System.Numerics;

namespace Squishway.Game.Util;

public static class MathUtils
{
    public const float Sqrt2 = 1.4142135f;

    /// <summary>Divided by its length; a vector of length 0.00001 or less becomes zero.</summary>
    public static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 0.00001f ? v / l : Vector3.Zero;
    }
}
