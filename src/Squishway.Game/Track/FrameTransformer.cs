using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>
/// Converts between world space and the frame of a reference object on the track: x along its right,
/// y along its up, z along its forward, origin at its position, no scale. The axes are read from the
/// reference's current pose on every call, so the frame always follows the object.
/// </summary>
public sealed class FrameTransformer
{
    private readonly GameObject _splineObj;

    public FrameTransformer(GameObject splineObj) => _splineObj = splineObj;

    public GameObject SplineObj => _splineObj;

    public Vector3 FromWorldToSplinePosition(Vector3 posInWorld) => FromWorldToSplinePosition(_splineObj, posInWorld);
    public Vector3 FromSplineToWorldPosition(Vector3 posInSpline) => FromSplineToWorldPosition(_splineObj, posInSpline);
    public Vector3 FromWorldToSplineDirection(Vector3 dirInWorld) => FromWorldToSplineDirection(_splineObj, dirInWorld);
    public Vector3 FromSplineToWorldDir(Vector3 dirInSpline) => FromSplineToWorldDir(_splineObj, dirInSpline);

    public static Vector3 FromWorldToSplinePosition(GameObject targetSpace, Vector3 posInWorld)
    {
        Transform t = targetSpace.Transform;
        return FromWorldToSplineDirection(targetSpace, posInWorld - t.Position);
    }

    public static Vector3 FromSplineToWorldPosition(GameObject targetSpace, Vector3 posInSpline) =>
        targetSpace.Transform.Position + FromSplineToWorldDir(targetSpace, posInSpline);

    public static Vector3 FromWorldToSplineDirection(GameObject targetSpace, Vector3 dirInWorld)
    {
        Quaternion q = targetSpace.Transform.Rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        return new Vector3(Vector3.Dot(dirInWorld, right), Vector3.Dot(dirInWorld, up), Vector3.Dot(dirInWorld, forward));
    }

    public static Vector3 FromSplineToWorldDir(GameObject targetSpace, Vector3 dirInSpline)
    {
        Quaternion q = targetSpace.Transform.Rotation;
        return Vector3.Transform(Vector3.UnitX, q) * dirInSpline.X
             + Vector3.Transform(Vector3.UnitY, q) * dirInSpline.Y
             + Vector3.Transform(Vector3.UnitZ, q) * dirInSpline.Z;
    }
}
