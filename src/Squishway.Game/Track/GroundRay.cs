using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>Pointer rays against the track surface, in a runner's spline space.</summary>
public static class GroundRay
{
    /// <summary>
    /// Where a ray meets the plane y = 0 of the frame of <paramref name="splineSpace"/>; false when the plane
    /// lies behind the ray's origin (or the ray runs parallel to it).
    /// </summary>
    public static bool Hit(GameObject splineSpace, Ray worldRay, out Vector3 hitInSplineSpace)
    {
        Vector3 o = FrameTransformer.FromWorldToSplinePosition(splineSpace, worldRay.Origin);
        Vector3 d = FrameTransformer.FromWorldToSplineDirection(splineSpace, worldRay.Direction);
        hitInSplineSpace = default;
        if (d.Y == 0f) return false;
        float t = o.Y / -d.Y;
        if (t < 0f) return false;
        hitInSplineSpace = o + d * t;
        return true;
    }

    /// <summary>
    /// The steering ray: from the main camera through the pointer, with its height kept in the bottom tenth of
    /// the screen so that a finger anywhere steers by the ground just ahead of the camera.
    /// </summary>
    public static bool SteeringHit(GameObject splineSpace, Vector2 pointer, out Vector3 hitInSplineSpace)
    {
        hitInSplineSpace = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var p = new Vector2(pointer.X, Mathx.Clamp(pointer.Y, 0f, 0.1f * Screen.Height));
        return Hit(splineSpace, camera.ScreenPointToRay(p), out hitInSplineSpace);
    }
}
