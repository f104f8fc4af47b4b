using System.Numerics;

namespace Squishway.Game.BlobPhysics;

/// <summary>An oriented box: half extents along three unit axes, in world space.</summary>
public readonly struct Box(Vector3 center, Vector3 halfDimension, Vector3 axisX, Vector3 axisY, Vector3 axisZ)
{
    public readonly Vector3 Center = center;
    public readonly Vector3 HalfDimension = halfDimension;
    public readonly Vector3 AxisX = axisX;
    public readonly Vector3 AxisY = axisY;
    public readonly Vector3 AxisZ = axisZ;
}
