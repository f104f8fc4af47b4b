using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>A force model that makes a handful of free blobs behave as one lump.</summary>
public interface IBlobSimulationGroup
{
    /// <summary>Steering input; the lump travels against it.</summary>
    Vector3 MovementForceDir { get; set; }
    List<Rigidbody> RigidBodies { get; }
    List<BlobScript> BlobScripts { get; }
    void AddBlob(Rigidbody rigidBody, BlobScript blobScript);
    /// <summary>Empties the body list only; the group then applies no forces.</summary>
    void ClearBlobs();
    void PublishCenter();
    void SimulateStep();
}
