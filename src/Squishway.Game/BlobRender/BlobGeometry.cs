using System.Numerics;

namespace Squishway.Game.BlobRender;

/// <summary>The few vector routines the blob renderer needs.</summary>
internal static class BlobGeometry
{
    public const float Sqrt2 = 1.4142135f;

    /// <summary>A unit vector perpendicular to v (any one; (1,1,1) normalised for the zero vector).</summary>
    public static Vector3 CreatePerpVector(Vector3 v)
    {
        Vector3 p;
        if (v.X != 0f) p = new Vector3((-v.Y - v.Z) / v.X, 1f, 1f);
        else if (v.Y != 0f) p = new Vector3(1f, (-v.X - v.Z) / v.Y, 1f);
        else if (v.Z != 0f) p = new Vector3(1f, 1f, (-v.X - v.Y) / v.Z);
        else p = Vector3.One;
        return Vector3.Normalize(p);
    }

    /// <summary>True when the sphere lies wholly behind one of the planes (normals point inwards).</summary>
    public static bool CertainlyOutside(ReadOnlySpan<Plane> planes, Vector3 center, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
            if (Plane.DotCoordinate(planes[i], center) < -radius) return true;
        return false;
    }

    /// <summary>The bounding sphere of a capsule: centred between its ends, reaching both end balls.</summary>
    public static (Vector3 Center, float Radius) CapsuleBounds(Vector3 c1, Vector3 c2, float radius) =>
        ((c1 + c2) * 0.5f, radius + 0.5f * Vector3.Distance(c1, c2));
}
