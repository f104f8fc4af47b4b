namespace Squishway.Game.BlobPhysics;

/// <summary>
/// The pooled container of one group for one frame. Its producer fills it and hands it to the renderer,
/// which gives it back to the pool after drawing; the lists keep their buffers across the trip.
/// </summary>
public sealed class BlobContainer : IBlobContainer, IPoolObject
{
    public const int SphereCapacity = 128;
    public const int CapsuleCapacity = 256;

    public int Index { get; set; } = -1;
    // Room for a whole body's worth from the start, so containers taking turns between groups rarely grow.
    public List<Sphere> Spheres { get; }
    public List<Box> Boxes { get; } = new(16);
    public List<Capsule> Capsules { get; }
    /// <summary>
    /// Kept by its producer for good instead of lent from the pool: the renderer only reads it and leaves
    /// it with its owner after drawing.
    /// </summary>
    public bool Owned { get; }
    /// <summary>Set while a renderer holds the container in its queue, so a second hand-over is caught.</summary>
    internal bool Queued;
    /// <summary>Told when the renderer draws the group's surface; cleared with the container.</summary>
    public IBlobDrawObserver? DrawObserver;

    public BlobContainer() : this(SphereCapacity, CapsuleCapacity, owned: false) { }

    private BlobContainer(int spheres, int capsules, bool owned)
    {
        Spheres = new List<Sphere>(spheres);
        Capsules = new List<Capsule>(capsules);
        Owned = owned;
    }

    /// <summary>A container its producer keeps, with room for the given shapes.</summary>
    public static BlobContainer CreateOwned(int spheres, int capsules) =>
        new(Math.Max(spheres, SphereCapacity), Math.Max(capsules, CapsuleCapacity), owned: true);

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
