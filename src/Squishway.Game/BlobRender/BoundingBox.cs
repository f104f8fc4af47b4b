using System.Numerics;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.BlobRender;

/// <summary>An axis-aligned world box grown by spheres; the renderer reuses one for every group.</summary>
public sealed class BoundingBox
{
    public Vector3 Min { get; set; } = new(float.PositiveInfinity);
    public Vector3 Max { get; set; } = new(float.NegativeInfinity);

    public void Reset()
    {
        Min = new Vector3(float.PositiveInfinity);
        Max = new Vector3(float.NegativeInfinity);
    }

    /// <summary>
    /// Grows by a cube of half-size √2·r·1.01 around the centre: the blended surface bulges past the
    /// spheres, and this box is the volume the surface is marched in.
    /// </summary>
    public void AddSphere(in Sphere sphere)
    {
        float h = BlobGeometry.Sqrt2 * sphere.Radius * 1.01f;
        var half = new Vector3(h);
        RelaxWithPoint(sphere.Center - half);
        RelaxWithPoint(sphere.Center + half);
    }

    private void RelaxWithPoint(Vector3 point)
    {
        Min = Vector3.Min(Min, point);
        Max = Vector3.Max(Max, point);
    }
}
