using System.Diagnostics;
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// Owns a set of free blobs. Every frame it groups them (closer than the bond-forming distance in the
/// horizontal plane, transitively), gives each group a simulation group that holds it together in the
/// physics steps, and queues one render container per group. Everything of a rebuild comes from the pools.
/// </summary>
public sealed partial class BlobGroupManager : Component, IBlobDrawObserver
{
    public bool DrawGrid;
    public bool MixColors;
    public BlobPhysicsParams PhysicsParams = new();
    public bool GenerateCapsules = true;
    /// <summary>Where containers go; without one nothing is made for drawing.</summary>
    public IBlobRenderer? MultiBlobRenderer;

    /// <summary>
    /// The material of every group. It may change at run time (skins); a new one is registered with the
    /// renderer at once, so the groups queued with it are drawn.
    /// </summary>
    public IBlobMaterial? BlobMaterial
    {
        get => _blobMaterial;
        set
        {
            if (ReferenceEquals(_blobMaterial, value)) return;
            _blobMaterial = value;
            if (_started) RegisterMaterial();
        }
    }
    public float GridCell = 1f;
    public float MinCapsuleDistance = 1f;
    public float MaxCapsuleDistance = 2f;

    private IBlobMaterial? _blobMaterial;
    private bool _started;
    private readonly List<BlobScript> _blobList = new();
    private Grid2d? grid;
    private readonly List<BlobGroupElement> _blobs = new();
    private readonly List<BlobGroup> _blobGroups = new();
    private readonly List<BlobSimulationGroup> _blobSimulationGroups = new();
    private readonly BlobGroupUnion _union = new();
    private readonly List<BlobContainer> _lumpContainers = new();
    // A group's spheres with their positions, read once: the capsule pass compares every pair of them.
    private Vector3[] _spherePositions = new Vector3[1024];
    private BlobScript[] _sphereBlobs = new BlobScript[1024];

    private readonly struct BondVisitor(BlobGroupUnion union) : Grid2d.INeighbourVisitor
    {
        public void Visit(int element, int found) => union.Bond(element, found);
    }

    /// <summary>Stopwatch ticks of the last rebuild, and of its grouping part (records, grid, merges).</summary>
    public long LastRebuildTicks { get; private set; }
    public long LastGroupingTicks { get; private set; }
    /// <summary>Stopwatch ticks spent in the spring steps since this was last reset by its reader.</summary>
    public long SimulationTicks;

    public IReadOnlyList<BlobScript> Blobs => _blobList;
    public IReadOnlyList<BlobSimulationGroup> SimulationGroups => _blobSimulationGroups;
    /// <summary>Groups of this manager whose surface the renderer drew, since the manager was made.</summary>
    public int DrawnGroupCount { get; private set; }

    /// <summary>Blobs a manager makes room for at level load; only a level with more of them grows its lists later.</summary>
    public const int ReservedBlobs = 512;
    /// <summary>Grid cells made room for at level load: free blobs strewn along a whole track.</summary>
    public const int ReservedGridCells = 1 << 15;

    /// <summary>
    /// Makes room at level load for lumps of up to <paramref name="blobs"/> blobs, whose bridges grow with
    /// the square of their size: the largest group gets a container with room for a bridge between every
    /// pair, the second largest (at most half as many blobs) one for its pairs, and so on while the pooled
    /// containers would be too small.
    /// </summary>
    public void ReserveLumps(int blobs)
    {
        // A lump that breaks apart on landing may stand as one group per blob, each with its records.
        var pools = ObjectPoolGroup.Instance;
        int groups = blobs + 64;
        pools.GetPool<BlobContainer>().Reserve(groups);
        pools.GetPool<BlobSimulationGroup>().Reserve(groups);
        pools.GetPool<BlobGroup>().Reserve(groups);
        pools.GetPool<StaticList<BlobGroupElement>>().Reserve(groups);
        pools.GetPool<BlobGroupElement>().Reserve(ReservedBlobs + 2 * blobs);
        for (int rank = _lumpContainers.Count + 1; ; rank++)
        {
            int size = (blobs + rank - 1) / rank;
            int pairs = size * (size - 1) / 2;
            if (pairs <= BlobContainer.CapsuleCapacity) break;
            _lumpContainers.Add(BlobContainer.CreateOwned(size, pairs));
        }
    }

    /// <summary>Groups smaller than this fit any pooled container, bridges included.</summary>
    private static readonly int SmallestLump = SmallestGroupWithMorePairsThan(BlobContainer.CapsuleCapacity);

    private static int SmallestGroupWithMorePairsThan(int pairs)
    {
        int n = 2;
        while (n * (n - 1) / 2 <= pairs) n++;
        return n;
    }

    protected override void Start()
    {
        _started = true;
        RegisterMaterial();
        grid = new Grid2d(GridCell);
        grid.Reserve(ReservedBlobs, ReservedGridCells);
        _blobList.Capacity = Math.Max(_blobList.Capacity, ReservedBlobs);
        _blobs.Capacity = Math.Max(_blobs.Capacity, ReservedBlobs);
        _blobGroups.Capacity = Math.Max(_blobGroups.Capacity, ReservedBlobs);
        _blobSimulationGroups.Capacity = Math.Max(_blobSimulationGroups.Capacity, ReservedBlobs);
        _union.Reset(ReservedBlobs);
        _union.Reset(0);
    }

    private void RegisterMaterial()
    {
        if (MultiBlobRenderer != null && _blobMaterial != null) MultiBlobRenderer.RegisterMaterial(_blobMaterial);
    }

    void IBlobDrawObserver.OnSurfaceDrawn() => DrawnGroupCount++;

    public void AddBlob(BlobScript blobObject)
    {
        blobObject.Holder = this;
        _blobList.Add(blobObject);
    }

    public void RemoveBlob(BlobScript blobObject)
    {
        if (_blobList.Remove(blobObject) && blobObject.Holder == this) blobObject.Holder = null;
    }

    public void Clear()
    {
        _blobs.Clear();
        for (int i = 0; i < _blobList.Count; i++)
            if (_blobList[i].Holder == this) _blobList[i].Holder = null;
        _blobList.Clear();
    }

    protected override void Update() => Rebuild();

    // A level reload destroys the manager while it holds the last frame's groups; kept, they would be
    // lent for good and the pool would hand out other objects in the next run than in this one.
    protected override void OnDestroy() => ReleaseSimulationGroups();

    private void ReleaseSimulationGroups()
    {
        // Given back last first, so the pool hands them out in this order again and each group of a
        // settled scene gets back the lists it had grown to its size.
        var pools = ObjectPoolGroup.Instance;
        for (int i = _blobSimulationGroups.Count - 1; i >= 0; i--) pools.Release(_blobSimulationGroups[i]);
        _blobSimulationGroups.Clear();
    }

    protected override void FixedUpdate()
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < _blobSimulationGroups.Count; i++) _blobSimulationGroups[i].SimulateStep();
        SimulationTicks += Stopwatch.GetTimestamp() - t0;
    }

    protected override void LateUpdate() => GlobalStatistics.Reset();

    public void UpdateGroups()
    {
        for (int i = 0; i < _blobSimulationGroups.Count; i++) _blobSimulationGroups[i].PublishCenter();
    }

    public void Rebuild()
    {
        long t0 = Stopwatch.GetTimestamp();
        var pools = ObjectPoolGroup.Instance;
        grid ??= new Grid2d(GridCell);
        grid.Init();
        _blobs.Clear();
        _blobGroups.Clear();

        ReleaseSimulationGroups();

        for (int i = 0; i < _blobList.Count; i++)
        {
            var blob = _blobList[i];
            if (!blob.GameObject.ActiveInHierarchy) continue;
            var element = pools.Allocate<BlobGroupElement>();
            element.BlobScript = blob;
            var p = blob.Transform.Position;
            element.Point = new Vector2(p.X, p.Z);
            _blobs.Add(element);
            grid.Add(element.Point, element);
        }
        int count = _blobs.Count;
        GlobalStatistics.BlobCount += count;
        grid.Build();

        // Every blob starts as a group of its own; the grid tells of each bond in query order (leaving out
        // blobs already in the querying blob's group, where a merge would do nothing) and the union merges
        // as the group records would, so the surviving groups and their member order are the same. The
        // union counts blobs by their grid slots, where neighbours sit side by side.
        _union.Reset(count);
        var bonds = new BondVisitor(_union);
        grid.VisitNeighbours(PhysicsParams.BondFormingDistance, _union.Groups, ref bonds);
        if (DrawGrid) grid.DebugDraw();

        // Records only for the surviving groups, in the order of the blob each started from.
        for (int i = 0; i < count; i++)
        {
            int g = grid.SlotOf(i);
            if (_union.Size(g) == 0) continue;
            var group = pools.Allocate<BlobGroup>();
            var members = group.Elements;
            for (int m = _union.First(g); m >= 0; m = _union.Next(m))
            {
                var element = _blobs[grid.ElementAt(m)];
                element.BlobGroup = group;
                members.Add(element);
            }
            _blobGroups.Add(group);
        }
        grid.Destroy();
        LastGroupingTicks = Stopwatch.GetTimestamp() - t0;

        for (int i = 0; i < _blobGroups.Count; i++)
        {
            var group = _blobGroups[i];
            var sim = CreateBlobSimulationGroup();
            var elements = group.Elements;
            for (int k = 0; k < elements.Count; k++)
            {
                var blob = elements[k].BlobScript;
                sim.AddBlob(blob.Body, blob);
            }
            _blobSimulationGroups.Add(sim);
            if (MultiBlobRenderer != null)
                MultiBlobRenderer.AddBlobGroupToVisualize(CreateContainer(group, ContainerFor(i)), BlobMaterial!);
        }

        for (int i = _blobGroups.Count - 1; i >= 0; i--) pools.Release(_blobGroups[i]);
        for (int i = 0; i < _blobs.Count; i++) pools.Release(_blobs[i]);
        _blobGroups.Clear();
        _blobs.Clear();
        LastRebuildTicks = Stopwatch.GetTimestamp() - t0;
    }

    private BlobSimulationGroup CreateBlobSimulationGroup()
    {
        GlobalStatistics.BlobGroupCount++;
        var sim = ObjectPoolGroup.Instance.Allocate<BlobSimulationGroup>();
        var p = PhysicsParams;
        sim.Init(p.SpringConstant, p.SpringRestLength, p.MaxSpringForceDistance, p.MovementForceMult, MixColors);
        return sim;
    }

    private Color ColorOf(BlobScript blob)
    {
        var material = BlobMaterial;
        return material != null && material.EnforcesDefaultColor ? material.DefaultColor : blob.Color;
    }

    /// <summary>
    /// The container of the group at this index: a large group ranked among the largest gets the reserved
    /// container of its rank (ties go by order), every other group one from the pool.
    /// </summary>
    private BlobContainer ContainerFor(int groupIndex)
    {
        int size = _blobGroups[groupIndex].Elements.Count;
        if (size >= SmallestLump && _lumpContainers.Count > 0)
        {
            int rank = 0;
            for (int j = 0; j < _blobGroups.Count && rank < _lumpContainers.Count; j++)
            {
                int other = _blobGroups[j].Elements.Count;
                if (other > size || (other == size && j < groupIndex)) rank++;
            }
            if (rank < _lumpContainers.Count)
            {
                var owned = _lumpContainers[rank];
                owned.Clear();
                return owned;
            }
        }
        return ObjectPoolGroup.Instance.Allocate<BlobContainer>();
    }

    private IBlobContainer CreateContainer(BlobGroup blobGroupData, BlobContainer container)
    {
        container.DrawObserver = this;
        var elements = blobGroupData.Elements;
        if (_sphereBlobs.Length < elements.Count)
        {
            Array.Resize(ref _sphereBlobs, Math.Max(elements.Count, 2 * _sphereBlobs.Length));
            Array.Resize(ref _spherePositions, _sphereBlobs.Length);
        }
        int spheres = 0;
        for (int i = 0; i < elements.Count; i++)
        {
            var blob = elements[i].BlobScript;
            var t = blob.Transform;
            if (blob.IsBox)
            {
                container.Boxes.Add(new Box(t.Position, t.LocalScale * 0.5f, t.Right, t.Up, t.Forward));
                continue;
            }
            var position = t.Position;
            container.Spheres.Add(new Sphere(position, blob.Radius, ColorOf(blob)));
            _spherePositions[spheres] = position;
            _sphereBlobs[spheres++] = blob;
        }

        if (GenerateCapsules)
        {
            float near = MinCapsuleDistance, far = MaxCapsuleDistance;
            for (int i = 0; i < spheres; i++)
            {
                var pa = _spherePositions[i];
                for (int j = i; j < spheres; j++)
                {
                    var pb = _spherePositions[j];
                    float d = Vector3.Distance(pa, pb);
                    if (d > near && d < far)
                    {
                        var a = _sphereBlobs[i];
                        container.Capsules.Add(new Capsule(pa, pb, a.Radius * 0.5f, (ColorOf(a) + ColorOf(_sphereBlobs[j])) * 0.5f));
                    }
                }
            }
        }
        Array.Clear(_sphereBlobs, 0, spheres);
        return container;
    }
}
