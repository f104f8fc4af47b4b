using System.Numerics;

namespace Squishway.Game.Util;

/// <summary>Random positions and the sphere-against-frustum test.</summary>
public static class GeomUtils
{
    // Its own generator: seeding the shared one for a level must not change these draws.
    private static readonly Random _random = new();

    public static float RandomInRange(float a, float b) => a + (b - a) * (float)_random.NextDouble();

    public static Vector3 RandomPos(Vector3 min, Vector3 max)
    {
        float x = RandomInRange(min.X, max.X);
        float y = RandomInRange(min.Y, max.Y);
        float z = RandomInRange(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    /// <summary>True when the sphere lies wholly behind one of the planes (tested in order).</summary>
    public static bool CertainlyOutside(IReadOnlyList<Plane> planes, Vector3 center, float radius)
    {
        for (int i = 0; i < planes.Count; i++)
            if (Vector3.Dot(planes[i].Normal, center) + planes[i].D < -radius) return true;
        return false;
    }
}
