namespace Squishway.Game.BlobPhysics;

/// <summary>
/// The pooled container of one group for one frame. Its producer fills it and hands it to the renderer,
/// which gives it back to the pool after drawing; the lists keep their buffers across the trip.
/// </summary>
public sealed class BlobContainer : IBlobContainer, IPoolObject
{
    public int Index { get; set; } = -1;
    // Room for a whole body's worth from the start, so containers taking turns between groups rarely grow.
    public List<Sphere> Spheres { get; } = new(128);
    public List<Box> Boxes { get; } = new(16);
    public List<Capsule> Capsules { get; } = new(256);
    /// <summary>Set while a renderer holds the container in its queue, so a second hand-over is caught.</summary>
    internal bool Queued;
    /// <summary>Told when the renderer draws the group's surface; cleared with the container.</summary>
    public IBlobDrawObserver? DrawObserver;

    public void Clear()
    {
        Spheres.Clear();
        Boxes.Clear();
        Capsules.Clear();
    }

    public void OnAllocated() { }

    public void OnReleased()
    {
        Clear();
        Queued = false;
        DrawObserver = null;
    }
}
