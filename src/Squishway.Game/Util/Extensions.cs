/*
 * Stateless extension methods that work on copies of their value arguments, so the caller's vector
 * or pair stays unchanged.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Util;

/// <summary>Vector helpers.</summary>
public static class Extensions
{
    /// <summary>A unit vector perpendicular to v; (1, 1, 1) normalised for the zero vector. The result is normalised whatever normalize says.</summary>
    public static Vector3 CreatePerpVector(this Vector3 v, bool normalize = true)
    {
        // Two components are set to 1 and the third solves dot(v, p) = 0, dividing by a component
        // known to be non-zero: (2, 0, 4) gives (-2, 1, 1), and -4 + 0 + 4 = 0.
        Vector3 p;
        if (v.X != 0f) p = new Vector3((-v.Y - v.Z) / v.X, 1f, 1f);
        else if (v.Y != 0f) p = new Vector3(1f, (-v.X - v.Z) / v.Y, 1f);
        else if (v.Z != 0f) p = new Vector3(1f, 1f, (-v.X - v.Y) / v.Z);
        else p = Vector3.One;
        return MathUtils.Normalized(p);
    }

    /// <summary>
    /// Math.Clamp throws an ArgumentException if min exceeds max on either axis.
    /// </summary>
    public static Vector2 ClampedCopy(this Vector2 v, Vector2 min, Vector2 max) =>
        new(Math.Clamp(v.X, min.X, max.X), Math.Clamp(v.Y, min.Y, max.Y));

    public static Vector3 ToVector3(this Vector3Int v, float scale) => new(v.X * scale, v.Y * scale, v.Z * scale);

    public static void Deconstruct<TKey, TValue>(this KeyValuePair<TKey, TValue> pair, out TKey key, out TValue value)
    {
        key = pair.Key;
        value = pair.Value;
    }
}
