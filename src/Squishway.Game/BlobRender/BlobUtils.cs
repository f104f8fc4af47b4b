using System.Numerics;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.BlobRender;

/// <summary>Screen-space bounds of blob groups, in the pixel space of the renderer's targets.</summary>
public static class BlobUtils
{
    private static readonly Vector3[] _unitCubeCorners =
    {
        new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0),
        new(0, 0, 1), new(0, 1, 1), new(1, 1, 1), new(1, 0, 1),
    };

    private static readonly Plane[] _frustumPlanes = new Plane[6];

    /// <summary>
    /// The rectangle (origin bottom-left, clamped to the target) covered by the group's spheres and
    /// capsules that are not wholly outside the frustum. No surviving shape gives a non-positive area.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) CalculateScreenSpaceBoundingRect2<TProjector>(
        in TProjector camera, IBlobContainer blob, (int Width, int Height) dim)
        where TProjector : IScreenProjector
    {
        camera.CalculateFrustumPlanes(_frustumPlanes);
        var planes = (ReadOnlySpan<Plane>)_frustumPlanes;

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var spheres = blob.Spheres;
        for (int i = 0; i < spheres.Count; i++)
        {
            var s = spheres[i];
            Grow(planes, s.Center, s.Radius, ref min, ref max);
        }
        var capsules = blob.Capsules;
        for (int i = 0; i < capsules.Count; i++)
        {
            var c = capsules[i];
            var (center, radius) = BlobGeometry.CapsuleBounds(c.C1, c.C2, c.Radius);
            Grow(planes, center, radius, ref min, ref max);
        }

        var targetSize = new Vector2(dim.Width, dim.Height);
        var rectMin = targetSize;
        var rectMax = Vector2.Zero;
        // An empty box never reaches here with finite corners; skipping keeps NaNs out of the result.
        if (min.X <= max.X)
        {
            var e = max - min;
            float sx = (float)dim.Width / camera.ScreenWidth;
            float sy = (float)dim.Height / camera.ScreenHeight;
            for (int i = 0; i < _unitCubeCorners.Length; i++)
            {
                var corner = min + e * _unitCubeCorners[i];
                var p = camera.WorldToScreenPoint(corner);
                var q = new Vector2(p.X * sx, p.Y * sy);
                rectMin = Vector2.Min(rectMin, q);
                rectMax = Vector2.Max(rectMax, q);
            }
        }
        rectMin = Vector2.Max(Vector2.Zero, rectMin);
        rectMax = Vector2.Min(targetSize, rectMax);
        return (rectMin, rectMax);
    }

    private static void Grow(ReadOnlySpan<Plane> planes, Vector3 center, float radius, ref Vector3 min, ref Vector3 max)
    {
        if (BlobGeometry.CertainlyOutside(planes, center, radius)) return;
        var r = new Vector3(radius);
        min = Vector3.Min(min, center - r);
        max = Vector3.Max(max, center + r);
    }
}
