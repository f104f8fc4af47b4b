using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>Pulls its blobs toward its centre with a force that grows with the distance (beyond the radius, by default).</summary>
public sealed class SphericalBlobRegion : SphericalBlobRegionBase
{
    protected override void Update()
    {
        DropDestroyedBodies();
        var center = Transform.Position;
        for (int i = 0; i < _blobs.Count; i++)
        {
            var body = _blobs[i];
            var position = body.Position;
            body.AddForce(PullForce(position - center, body.Mass), ForceMode.Force);
            BlobDebugDraw.DrawLine(position, center, Color.Blue);
        }
    }

    /// <summary>The pull on a body of the given mass at offset r from the centre.</summary>
    public Vector3 PullForce(Vector3 r, float mass)
    {
        float length = r.Length();
        float m = ApplyForOnlyOutsideRadius ? (length > SphereRadius ? length - SphereRadius : 0f) : length;
        return -r.Normalized() * (m * mass * ForceMultiplier);
    }
}
