/*
 * Follows blobs from their sources to the manager and on to the player's control. Generator and
 * Box set up a spawner and a spawn volume. Tests then create groups directly or run frames, in
 * which init data and regions spawn their blobs and the collector rebuilds the registration. The
 * remaining tests check how BlobController turns keys and camera heading into a group's movement
 * direction, and where the camera should stand.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Content;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class BlobSourceTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    private static (BlobGenerator generator, BlobGroupManager manager) Generator(params Color[] colors)
    {
        var go = new GameObject("generator");
        var manager = go.AddComponent<BlobGroupManager>();
        var generator = go.AddComponent<BlobGenerator>();
        // The links are set by hand, and the manager is returned as well, because the tests read
        // the spawned blobs from its list.
        generator.BlobGroupManager = manager;
        generator.BlobNodePrefab = BlobPlaygroundScene.FreeBlobTemplate;
        generator.Colors = colors;
        return (generator, manager);
    }

    private static BlobInitData Box(int count)
    {
        var data = new GameObject("box").AddComponent<BlobInitData>();
        data.BlobCount = count;
        data.BoundaryDim = new Vector3(2f, 2f, 2f);
        // With a side of 2 and its centre at height 5, the box spans heights 4 to 6, the range
        // checked for a spawned blob.
        data.Transform.Position = new Vector3(0f, 5f, 0f);
        return data;
    }

    [Fact]
    public void Generator_CyclesThePaletteByGroup_AndRegistersEveryBlob()
    {
        var (generator, manager) = Generator(Color.Red, Color.Green, Color.Blue);
        // Three colours for four groups: the fourth starts the palette again with red. With two
        // blobs to a group, the even indices pick one from each.
        for (int i = 0; i < 4; i++) generator.CreateGroup(Box(2));
        Assert.Equal(8, manager.Blobs.Count);
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue, Color.Red }, manager.Blobs.Where((_, i) => i % 2 == 0).Select(b => b.Color));
        var first = manager.Blobs[0];
        Assert.Equal("Free Blob0", first.Name);
        Assert.Equal(new Vector3(0.5f), first.Transform.LocalScale);
        Assert.Equal(0.5f, first.Radius);
        Assert.InRange(first.Transform.Position.Y, 4f, 6f);
    }

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(true, 3, 3)]
    [InlineData(false, 3, 0)]
    public void InitData_SpawnsOnItsFirstFrame_AndAlwaysRemovesItself(bool withGenerator, int count, int spawned)
    {
        // Without a generator there is nothing to spawn with, yet the init data must still remove
        // itself. The missing manager then counts as zero blobs.
        BlobGroupManager? manager = withGenerator ? Generator(Color.Red).manager : null;
        var data = Box(count);
        _rt.Frame(1f / 60f);
        Assert.True(data.IsDestroyed);
        Assert.Equal(spawned, manager?.Blobs.Count ?? 0);
    }

    /// <summary>
    /// The rows fit a pull of twice the distance, 3 giving 6. With the outside flag only the part
    /// beyond 2 counts: 3 gives 2 * (3 - 2) = 2, and 1.5 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 2f)]
    [InlineData(true, 1.5f, 0f)]
    [InlineData(false, 3f, 6f)]
    public void RegionPull_GrowsWithDistance_OptionallyOnlyOutside(bool onlyOutside, float distance, float expected)
    {
        var region = new GameObject("region").AddComponent<SphericalBlobRegion>();
        region.ApplyForOnlyOutsideRadius = onlyOutside;
        var f = region.PullForce(new Vector3(0f, 0f, distance), 1f);
        // The point lies on the region's +z side, so a pull towards the centre has a negative z.
        Assert.Equal(-expected, f.Z, 4);
    }

    [Fact]
    public void Regions_SpawnTheirBatch_HideTheirMarkers_AndTheAnchorHoldsTheFirstBlob()
    {
        var (_, manager) = Generator(Color.Red, Color.Blue);
        var go = new GameObject("anchor");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        // A child of the region serves as its marker; it must be inactive once the region has
        // started.
        var marker = GameObject.Create("marker", go.Transform, Vector3.Zero);
        var region = go.AddComponent<SphericalBlobRegion2>();
        region.BlobCount = 4;
        region.EnableGravity = false;
        region.OverrideColor = true;
        // Green is not in the generator's palette, so finding it on the blobs proves that the
        // override won.
        region.Color = Color.Green;
        for (int i = 0; i < 10; i++) _rt.Frame(1f / 60f);
        Assert.Equal(4, region.Blobs.Count);
        Assert.All(region.Blobs, b => Assert.False(b.UseGravity));
        Assert.All(manager.Blobs, b => Assert.Equal(Color.Green, b.Color));
        Assert.StartsWith("Free BlobBlobRegionBlob", manager.Blobs[3].Name);
        Assert.False(marker.ActiveSelf);
        // The first blob is held at the anchor's position, with a little slack for what the
        // physics moves it in ten frames.
        Assert.True(Vector3.Distance(new Vector3(0f, 3f, 0f), region.Blobs[0].Position) < 0.05f);
    }

    [Fact]
    public void Collector_ReplacesTheRegistrationWithTheBlobsOfTheScene()
    {
        var (_, manager) = Generator(Color.Red);
        manager.GameObject.AddComponent<BlobCollector>();
        var stray = new GameObject("stray");
        stray.AddComponent<Rigidbody>();
        stray.AddComponent<BlobScript>();
        Box(2); // spawns at the first frame
        manager.AddBlob(stray.GetComponent<BlobScript>()!);
        manager.AddBlob(stray.GetComponent<BlobScript>()!); // a duplicate the collector drops
        _rt.Frame(1f / 60f);
        // Two blobs from the box plus the stray, counted once although it was registered twice.
        Assert.Equal(3, manager.Blobs.Count);
        Assert.Equal(3, manager.Blobs.Distinct().Count());
    }

    /// <summary>
    /// The direction is the negated key direction, because the group pushes against it. W and D
    /// together give 1/√2 = 0.70711 on both axes, so diagonals are no stronger, and opposite keys
    /// cancel to zero without a division by zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A }, 1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, -0.70711f, -0.70711f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S }, 0f, 0f)]
    public void Controller_TurnsKeysIntoANormalisedNegatedDirection(KeyCode[] keys, float x, float z)
    {
        var input = new ScriptedInput();
        Input.ClearSources();
        Input.AddSource(input);
        try
        {
            foreach (var k in keys) input.SetKey(k, true);
            var controller = new GameObject("controller").AddComponent<BlobController>();
            var group = new BlobSimulationGroup();
            controller.BlobGroupToControl = group;
            _rt.Frame(1f / 60f);
            Assert.Equal(x, controller.MovementDir.X, 4);
            Assert.Equal(0f, controller.MovementDir.Y, 4);
            Assert.Equal(z, controller.MovementDir.Z, 4);
            // The controller passes its direction on to the group it controls within the same
            // frame.
            Assert.Equal(controller.MovementDir, group.MovementForceDir);
        }
        finally { Input.ClearSources(); }
    }

    [Fact]
    public void CameraRelative_FollowsTheCameraHeading()
    {
        // A camera looking along +x has its right along -z; W then pushes the lump along +x.
        var d = BlobController.CameraRelative(new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f));
        Assert.Equal(-1f, d.X, 4);
        Assert.Equal(0f, d.Z, 4);
    }

    [Fact]
    public void FollowTarget_BacksOffTenTimesTheRootOfTheGroupSize()
    {
        var bodies = new List<Rigidbody>();
        foreach (var p in new[] { new Vector3(1f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f) })
            bodies.Add(BlobFixtures.Blob(p + new Vector3(0f, 2f, 0f)).Body);
        var target = BlobController.FollowTarget(Vector3.UnitZ, bodies);
        // The four bodies centre on (0,2,0), and 10 * √4 = 20 is taken off along the forward axis,
        // which gives z = -20.
        Assert.Equal(new Vector3(0f, 2f, -20f), target);
    }
}
