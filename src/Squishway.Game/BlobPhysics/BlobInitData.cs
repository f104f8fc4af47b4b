using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>A one-shot spawner: a box filled with a batch of blobs by the scene's generator, then gone.</summary>
public sealed class BlobInitData : Component
{
    public int BlobCount;
    /// <summary>Size of the box, centred on this object.</summary>
    public Vector3 BoundaryDim = new(10f, 10f, 10f);
    public float Radius = 0.5f;

    protected override void Start()
    {
        var generator = FindAnyObjectByType<BlobGenerator>();
        if (generator != null) generator.CreateGroup(this);
        Destroy(GameObject);
    }
}
