/*
 * Runs the whole playground scene without a window and checks its outcome through
 * BlobPlaygroundMonitor and BlobGroupManager. The random state is seeded before the scene loads,
 * since blobs are spawned while it runs. One test lets the lumps settle and compares the written
 * report with the live objects; the other steers the largest group by a key and watches the rest.
 */
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Content;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class BlobPlaygroundSceneTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(7)]
    [InlineData(1234)]
    public void Headless_TenSeconds_EachRegionEndsAsOneLump_AndTheReportSaysSo(int seed)
    {
        GameRandom.InitState(seed);
        SceneCatalog.RegisterAll(_rt);
        _rt.LoadSceneNow(BlobPlaygroundScene.Name);
        // 600 frames of 1/60 s make the ten seconds in which a region's blobs must gather into one
        // group.
        for (int i = 0; i < 600; i++) _rt.Frame(1f / 60f);

        Assert.Empty(_rt.Exceptions);
        var monitor = SceneObject.FindAnyObjectByType<BlobPlaygroundMonitor>()!;
        Assert.Equal(3, monitor.Regions.Count);
        foreach (var region in monitor.Regions)
        {
            Assert.Equal(region.BlobCount, region.Blobs.Count);
            Assert.Equal(1, monitor.GroupsOf(region));
        }

        var report = new Dictionary<string, object?>();
        monitor.WriteReport(report);
        var playground = Assert.IsType<Dictionary<string, object?>>(report["playground"]);
        var manager = SceneObject.FindAnyObjectByType<BlobGroupManager>()!;
        Assert.Equal(66, playground["blob_count"]);
        // The report is compared with the manager right after it is written, with no frame in
        // between that could regroup the blobs.
        Assert.Equal(manager.SimulationGroups.Count, playground["group_count"]);
        Assert.Equal(manager.SimulationGroups.Max(g => g.BlobScripts.Count), playground["largest_group_size"]);
        var regions = Assert.IsType<List<Dictionary<string, object?>>>(playground["regions"]);
        Assert.All(regions, r => Assert.Equal(true, r["one_lump"]));
    }

    [Fact]
    public void SteeringTheLargestGroup_MovesItAndNoOtherGroup()
    {
        GameRandom.InitState(3);
        SceneCatalog.RegisterAll(_rt);
        _rt.LoadSceneNow(BlobPlaygroundScene.Name);
        for (int i = 0; i < 240; i++) _rt.Frame(1f / 60f);
        var monitor = SceneObject.FindAnyObjectByType<BlobPlaygroundMonitor>()!;
        var manager = SceneObject.FindAnyObjectByType<BlobGroupManager>()!;
        // Copied to a list because later frames rebuild the groups and hand their pooled objects
        // back, so the group itself cannot be kept across frames.
        var steered = monitor.LargestGroup!.BlobScripts.ToList();
        var others = manager.Blobs.Except(steered).ToList();
        float Mean(List<BlobScript> blobs, Func<BlobScript, float> f) => blobs.Average(f);
        float steeredZ = Mean(steered, b => b.Transform.Position.Z);
        var othersBefore = others.Select(b => b.Transform.Position).ToList();

        var input = new ScriptedInput();
        // Input sources are static and outlive the test, so they are cleared here and again in the
        // finally block, even if a frame throws.
        Input.ClearSources();
        Input.AddSource(input);
        try
        {
            input.SetKey(KeyCode.W, true);
            for (int i = 0; i < 120; i++) _rt.Frame(1f / 60f);
        }
        finally { Input.ClearSources(); }

        Assert.Empty(_rt.Exceptions);
        // The camera looks along +z, so W pushes the lump away from it.
        Assert.True(Mean(steered, b => b.Transform.Position.Z) > steeredZ + 0.5f);
        // Drift is the mean distance moved by the other blobs. They may still settle a little, so
        // up to 0.5 is tolerated, and a single blob may exceed it.
        float drift = others.Select((b, i) => System.Numerics.Vector3.Distance(b.Transform.Position, othersBefore[i])).Average();
        Assert.True(drift < 0.5f, $"other groups drifted {drift}");
    }
}
