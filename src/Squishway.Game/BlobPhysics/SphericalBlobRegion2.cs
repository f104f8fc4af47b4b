using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>Anchors the first of its blobs at its centre every frame; the group's springs drag the rest along.</summary>
public sealed class SphericalBlobRegion2 : SphericalBlobRegionBase
{
    protected override void Update()
    {
        DropDestroyedBodies();
        if (_blobs.Count == 0) return;
        _blobs[0].Transform.Position = Transform.Position;
    }
}
