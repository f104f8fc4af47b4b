/*
 * Tests BlobGroupManager.Rebuild from registered blobs to its two results: the simulation groups
 * and the containers queued at the renderer. Most tests build a manager with a bond distance of 4,
 * add blobs, rebuild and compare. Tests with a RecordingRenderer return its containers at the end,
 * because the object pools are shared through ObjectPoolGroup.Instance. Other tests count pool
 * loans, merge groups directly or follow material registration.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using static Squishway.Game.Tests.BlobPhysics.BlobFixtures;
using Material = Squishway.Game.Tests.BlobPhysics.BlobFixtures.Material;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class BlobGroupManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case gets its own Runtime
    /// and Dispose ends it.
    /// </summary>
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Reads "x,y,z;x,y,z". Empty text is handled apart because splitting it would still give one
    /// empty token, on which float.Parse throws.
    /// </summary>
    private static Vector3[] Points(string text) => text.Length == 0
        ? Array.Empty<Vector3>()
        : text.Split(';').Select(p => p.Split(',').Select(float.Parse).ToArray()).Select(c => new Vector3(c[0], c[1], c[2])).ToArray();

    /// <summary>Groups as blob indices in registration order, e.g. "0 2|1".</summary>
    private static string Groups(BlobGroupManager manager, List<BlobScript> blobs) =>
        string.Join("|", manager.SimulationGroups.Select(g => string.Join(" ", g.BlobScripts.Select(b => blobs.IndexOf(b)))));

    /// <summary>
    /// The bond distance is 4 and counts as bonded, while 4.001 does not. In the last row 0-3-6
    /// form one chain and 11-14 another, since the gap from 6 to 11 is 5. Groups come out by their
    /// earliest blob here, hence "0 2 4|1 3".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("0,0,0;0,10,0", "0 1")]                 // height is ignored
    [InlineData("0,0,0;3,0,0;6,0,0", "0 1 2")]          // bonded through the middle blob
    [InlineData("0,0,0;6,0,0", "0|1")]
    [InlineData("0,0,0;0,0,4", "0 1")]                  // exactly the bond distance
    [InlineData("0,0,0;4.001,0,0", "0|1")]
    [InlineData("0,0,0;11,0,0;3,0,0;14,0,0;6,0,0", "0 2 4|1 3")]
    public void Rebuild_GroupsBlobsByDistanceInThePlane(string points, string expected)
    {
        var manager = Manager();
        var renderer = new RecordingRenderer();
        manager.MultiBlobRenderer = renderer;
        manager.BlobMaterial = new Material(false, Color.White);
        var blobs = Points(points).Select(p => Blob(p)).ToList();
        foreach (var b in blobs) manager.AddBlob(b);

        manager.Rebuild();

        Assert.Equal(expected, Groups(manager, blobs));
        // A group yields one queued container, and with no blobs nothing is queued.
        Assert.Equal(manager.SimulationGroups.Count, renderer.Queued.Count);
        // RigidBodies runs parallel to BlobScripts: the same index means the same blob in both
        // lists.
        Assert.All(manager.SimulationGroups, g => Assert.Equal(g.BlobScripts.Select(b => b.Body), g.RigidBodies));
        renderer.ReturnAll();
    }

    /// <summary>
    /// Blobs of radius 0.5 get a capsule at distance 1.5 but not at exactly 1.0 or 2.0, so both
    /// bounds are exclusive. All rows lie within the bond distance of 4, so there is one group and
    /// one container whether or not a capsule appears.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, 1)]
    [InlineData(1.0f, false, 0)]
    [InlineData(2.0f, false, 0)]
    [InlineData(1.5f, true, 0)]
    public void Capsules_BridgePairsStrictlyBetweenTheBounds_NeverBoxes(float distance, bool secondIsBox, int capsules)
    {
        var manager = Manager();
        var renderer = new RecordingRenderer();
        manager.MultiBlobRenderer = renderer;
        manager.BlobMaterial = new Material(false, Color.White);
        var a = Blob(Vector3.Zero);
        var b = Blob(new Vector3(distance, 0f, 0f));
        b.IsBox = secondIsBox;
        // Half of this scale is the HalfDimension of one expected for the box row.
        b.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        manager.AddBlob(a);
        manager.AddBlob(b);

        manager.Rebuild();

        var c = Assert.Single(renderer.Queued);
        Assert.Equal(capsules, c.Capsules.Count);
        Assert.Equal(secondIsBox ? 1 : 2, c.Spheres.Count);
        Assert.Equal(secondIsBox ? 1 : 0, c.Boxes.Count);
        if (secondIsBox) Assert.Equal(Vector3.One, c.Boxes[0].HalfDimension);
        if (capsules == 1) Assert.Equal(0.25f, c.Capsules[0].Radius);
        renderer.ReturnAll();
    }

    /// <summary>
    /// Without enforcement the capsule takes the mean of its two ends: red (1,0,0) and blue (0,0,1)
    /// give (0.5,0,0.5). With enforcement the material's green replaces the blob colours in spheres
    /// and capsule alike.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0f, 0.5f)]
    [InlineData(true, 0f, 1f, 0f)]
    public void ColourRule_OwnColoursOrTheMaterialDefault(bool enforce, float r, float g, float b)
    {
        var manager = Manager();
        var renderer = new RecordingRenderer();
        manager.MultiBlobRenderer = renderer;
        manager.BlobMaterial = new Material(enforce, Color.Green);
        manager.AddBlob(Blob(Vector3.Zero, Color.Red));
        // A distance of 1.5 lies inside the capsule bounds, so there is a bridge whose colour can
        // be checked.
        manager.AddBlob(Blob(new Vector3(1.5f, 0f, 0f), Color.Blue));

        manager.Rebuild();

        var c = Assert.Single(renderer.Queued);
        Assert.Equal(new Color(r, g, b, 1f), Assert.Single(c.Capsules).Color);
        if (enforce) Assert.All(c.Spheres, s => Assert.Equal(Color.Green, s.Color));
        else Assert.Equal(new[] { Color.Red, Color.Blue }, c.Spheres.Select(s => s.Color));
        renderer.ReturnAll();
    }

    [Fact]
    public void DeactivatedBlob_LeavesSimulationAndDrawing_UntilReactivated()
    {
        var manager = Manager();
        var renderer = new RecordingRenderer();
        manager.MultiBlobRenderer = renderer;
        manager.BlobMaterial = new Material(false, Color.White);
        var a = Blob(Vector3.Zero);
        var b = Blob(new Vector3(1f, 0f, 0f));
        manager.AddBlob(a);
        manager.AddBlob(b);

        // The blob stays registered while inactive. Rebuild passes over it, and after reactivation
        // it returns to its old place behind the first blob without another AddBlob.
        b.GameObject.SetActive(false);
        manager.Rebuild();
        Assert.Equal(new[] { a }, Assert.Single(manager.SimulationGroups).BlobScripts);
        Assert.Single(renderer.Queued[0].Spheres);
        renderer.ReturnAll();

        b.GameObject.SetActive(true);
        manager.Rebuild();
        Assert.Equal(new[] { a, b }, Assert.Single(manager.SimulationGroups).BlobScripts);
        renderer.ReturnAll();
    }

    [Fact]
    public void WithoutRenderer_GroupsAreSimulated_NoContainerIsTaken_AndRecordsGoBack()
    {
        var pools = ObjectPoolGroup.Instance;
        // Taken before the manager exists, so the last assertion can show that all its loans were
        // returned. Loan counts are compared with earlier readings and not with zero, because the
        // pools are shared.
        int simsBefore = pools.GetPool<BlobSimulationGroup>().LentCount;
        var manager = Manager();
        // Neighbours are 3 apart and the bond is 4, so the six blobs form one chain and one group.
        for (int i = 0; i < 6; i++) manager.AddBlob(Blob(new Vector3(i * 3f, 0f, 0f)));
        manager.Rebuild(); // warm the pools
        int containers = pools.GetPool<BlobContainer>().LentCount;
        int elements = pools.GetPool<BlobGroupManager.BlobGroupElement>().LentCount;
        int groups = pools.GetPool<BlobGroupManager.BlobGroup>().LentCount;
        int sims = pools.GetPool<BlobSimulationGroup>().LentCount;

        // The simulation groups of the previous rebuild are still lent at this point. An unchanged
        // count means this rebuild gave them back before or while taking new ones, and that the
        // grouping records were only borrowed for its duration.
        manager.Rebuild();

        Assert.Single(manager.SimulationGroups);
        Assert.Equal(containers, pools.GetPool<BlobContainer>().LentCount);
        Assert.Equal(elements, pools.GetPool<BlobGroupManager.BlobGroupElement>().LentCount);
        Assert.Equal(groups, pools.GetPool<BlobGroupManager.BlobGroup>().LentCount);
        Assert.Equal(sims, pools.GetPool<BlobSimulationGroup>().LentCount);

        // Going with its scene, the manager gives back the groups of its last frame.
        SceneObject.DestroyImmediate(manager.GameObject);
        Assert.Equal(simsBefore, pools.GetPool<BlobSimulationGroup>().LentCount);
    }

    [Fact]
    public void ParamsAreReadAtEveryRebuild_AndRemoveBlobTakesTheFirstOccurrence()
    {
        var manager = Manager();
        var a = Blob(Vector3.Zero);
        manager.AddBlob(a);
        manager.Rebuild();
        Assert.Equal(2f, manager.SimulationGroups[0].SpringRestLength);

        manager.PhysicsParams.SpringRestLength = 0.7f;
        manager.PhysicsParams.MaxSpringForceDistance = 3f;
        manager.Rebuild();
        Assert.Equal(0.7f, manager.SimulationGroups[0].SpringRestLength);
        // The group's bond distance comes from MaxSpringForceDistance. The manager's own
        // BondFormingDistance, still 4 here, decides the grouping and is not what the group
        // receives.
        Assert.Equal(3f, manager.SimulationGroups[0].BondFormingDistance);

        // Registering a blob twice is allowed and makes two entries. RemoveBlob takes out one of
        // them, so the blob stays registered.
        manager.AddBlob(a);
        manager.RemoveBlob(a);
        Assert.Equal(new[] { a }, manager.Blobs);
        manager.Clear();
        manager.Rebuild();
        Assert.Empty(manager.SimulationGroups);
    }

    [Fact]
    public void MergeOfEqualGroups_TheFirstAbsorbsTheSecond_OtherwiseTheLarger()
    {
        var pools = ObjectPoolGroup.Instance;
        // Builds a group the way a rebuild would leave it, with elements and group pointing at
        // each other, so that Merge can be called alone.
        BlobGroupManager.BlobGroup Group(int size)
        {
            var g = pools.Allocate<BlobGroupManager.BlobGroup>();
            for (int i = 0; i < size; i++)
            {
                var e = pools.Allocate<BlobGroupManager.BlobGroupElement>();
                e.BlobGroup = g;
                g.Elements.Add(e);
            }
            return g;
        }
        var g1 = Group(1); var g2 = Group(1);
        var second = g2.Elements[0];
        // At equal size the first argument survives. Its elements keep their places, the other's
        // follow, and the emptied group stays a valid object that can still be released.
        BlobGroupManager.BlobGroup.Merge(g1, g2);
        Assert.Equal(2, g1.Elements.Count);
        Assert.Same(second, g1.Elements[1]);
        Assert.Same(g1, second.BlobGroup);
        Assert.Equal(0, g2.Elements.Count);

        var big = Group(3);
        // Here the first argument has 2 elements and the second 3, so the second survives with 5.
        // Callers must not assume that the first argument still holds elements after a merge.
        BlobGroupManager.BlobGroup.Merge(g1, big);
        Assert.Equal(5, big.Elements.Count);
        Assert.Equal(0, g1.Elements.Count);
        Assert.All(Enumerable.Range(0, 5), i => Assert.Same(big, big.Elements[i].BlobGroup));

        foreach (var g in new[] { g1, g2, big })
        {
            // The merges have emptied g1 and g2, so the five elements are released once, through
            // big.
            for (int i = 0; i < g.Elements.Count; i++) pools.Release(g.Elements[i]);
            pools.Release(g);
        }
    }

    [Fact]
    public void AMaterialGivenAfterStart_IsRegisteredAtOnce_AndOnlyWhenItChanges()
    {
        var manager = Manager();
        var renderer = new RecordingRenderer();
        manager.MultiBlobRenderer = renderer;
        var first = new Material(false, Color.White);
        // No frame has run yet, so the manager has not started and the setter only stores the
        // material.
        manager.BlobMaterial = first;
        Assert.Empty(renderer.Registered); // before start the start registers it
        _rt.Frame(1f / 60f);
        Assert.Equal([first], renderer.Registered);

        var second = new Material(true, Color.Red);
        manager.BlobMaterial = second;
        // Giving the same material again must not register it a second time.
        manager.BlobMaterial = second;
        Assert.Equal([first, second], renderer.Registered);
        renderer.ReturnAll();
    }
}
