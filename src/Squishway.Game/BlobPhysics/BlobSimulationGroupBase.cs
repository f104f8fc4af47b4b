using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// What every force model of a lump shares: its bodies and their blobs, the steering input, and the centre it
/// computed in the last step, which <see cref="PublishCenter"/> makes public.
/// </summary>
public abstract class BlobSimulationGroupBase : IBlobSimulationGroup
{
    public Vector3 Center;

    protected readonly List<Rigidbody> _rbs;
    protected readonly List<BlobScript> _blobScripts;
    protected Vector3 _rbCenter;

    protected BlobSimulationGroupBase(int capacity = 0)
    {
        _rbs = new List<Rigidbody>(capacity);
        _blobScripts = new List<BlobScript>(capacity);
    }

    /// <summary>Steering input; none on a new group or one fresh from the pool.</summary>
    public Vector3 MovementForceDir { get; set; }
    public List<Rigidbody> RigidBodies => _rbs;
    public List<BlobScript> BlobScripts => _blobScripts;

    public void AddBlob(Rigidbody rigidBody, BlobScript blobScript)
    {
        _rbs.Add(rigidBody);
        _blobScripts.Add(blobScript);
    }

    public void ClearBlobs() => _rbs.Clear();

    /// <summary>
    /// Forgets the bodies, the steering and the centre a previous holder left, keeping the lists' buffers: a
    /// group that comes out of the pool must act as a new one, or a seeded run plays differently after a reload.
    /// </summary>
    protected void ResetForReuse()
    {
        _rbs.Clear();
        _blobScripts.Clear();
        MovementForceDir = Vector3.Zero;
        _rbCenter = Vector3.Zero;
        Center = Vector3.Zero;
    }

    public void PublishCenter() => Center = _rbCenter;
    public abstract void SimulateStep();

    /// <summary>The mean position of the bodies, kept as the step's centre; the caller makes sure there is one.</summary>
    protected void CenterFromBodies()
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < _rbs.Count; i++) sum += _rbs[i].Position;
        _rbCenter = sum / _rbs.Count;
    }
}
