using System.Diagnostics;
using System.Globalization;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Content;

namespace Squishway.Bench;

/// <summary>
/// bench blobs --blobs N --frames F [--seed S]: the blob playground with N scattered free blobs, headless,
/// 60 frames and 50 physics steps per second, its containers built for a sink that stands in for the renderer.
/// Prints its figures as key=value pairs on the last line; physics and springs are medians over the frames
/// that ran a physics step.
/// </summary>
public static class BlobBench
{
    private const int WarmupFrames = 120;
    private const int NaiveEvery = 10;

    public static int Run(IReadOnlyDictionary<string, string?> args)
    {
        var options = new BenchOptions("blobs", args);
        int blobs = options.Int("blobs", 2000, minimum: 1);
        int frames = options.Int("frames", 600, minimum: WarmupFrames + 1, why: $"the first {WarmupFrames} frames warm up");
        int seed = options.Int("seed", 1);
        if (options.Check() is string problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        GameRandom.InitState(seed);

        using var rt = new Runtime();
        rt.Clock.FixedDeltaTime = 0.02f;
        var world = PhysicsWorld.Install(rt);
        world.MeasureAllocations = true;
        var layout = BlobPlaygroundLayout.Scattered(blobs);
        rt.RegisterScene("blob-bench", () =>
        {
            BlobPlaygroundScene.Build(layout);
            PhysicsStepProbe.Install();
        });
        rt.LoadSceneNow("blob-bench");
        var manager = SceneObject.FindAnyObjectByType<BlobGroupManager>()
            ?? throw new InvalidOperationException("The playground has no blob group manager.");
        // Set before the manager's start step, which registers its material with the renderer.
        var sink = new GameObject("Container Sink").AddComponent<ContainerSink>();
        manager.MultiBlobRenderer = sink;
        manager.BlobMaterial = new ContainerSink.OwnColours();

        int measured = Math.Max(0, frames - WarmupFrames);
        var frameMs = new double[measured];
        var physicsMs = new List<double>(measured);
        var rebuildMs = new double[measured];
        var springsMs = new List<double>(measured);
        var groupingMs = new double[measured];
        int containers0 = 0;
        var naiveMs = new List<double>(measured / NaiveEvery + 1);
        var halfNaiveMs = new List<double>(measured / NaiveEvery + 1);
        var naiveGridMs = new List<double>(measured / NaiveEvery + 1);
        long allocated = 0, physicsAllocated = 0, stepAllocated = 0;
        var naive = new NaiveBlobGrouping();
        int mismatches = 0;

        const float dt = 1f / 60f;
        for (int f = 0; f < frames; f++)
        {
            manager.SimulationTicks = 0;
            long steps0 = world.StepCount;
            long solverBytes0 = world.TotalSolverAllocatedBytes;
            PhysicsStepProbe.StepBytes = 0;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(dt);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            int m = f - WarmupFrames;
            if (m < 0) continue;
            if (m == 0) containers0 = sink.ContainersTaken - manager.SimulationGroups.Count;

            // Ours is everything on this thread outside the physics steps; the Jitter step's own figure
            // (all threads) is the physics one.
            allocated += a1 - a0 - PhysicsStepProbe.StepBytes;
            stepAllocated += PhysicsStepProbe.StepBytes;
            physicsAllocated += world.TotalSolverAllocatedBytes - solverBytes0;
            frameMs[m] = Ms(t1 - t0);
            // At 60 frames and 50 steps a second a frame has at most one step; a frame without one has nothing to time.
            if (world.StepCount > steps0)
            {
                physicsMs.Add(world.LastStepMilliseconds);
                springsMs.Add(Ms(manager.SimulationTicks));
            }
            rebuildMs[m] = Ms(manager.LastRebuildTicks);
            groupingMs[m] = Ms(manager.LastGroupingTicks);

            if (m % NaiveEvery == 0)
            {
                // Positions have not moved since the frame's rebuild, so both groupings see the same blobs.
                long n0 = Stopwatch.GetTimestamp();
                int naiveGroups = naive.Group(manager.Blobs, manager.PhysicsParams.BondFormingDistance);
                naiveMs.Add(Ms(Stopwatch.GetTimestamp() - n0));
                naiveGridMs.Add(groupingMs[m]);
                if (naiveGroups != manager.SimulationGroups.Count) mismatches++;
                n0 = Stopwatch.GetTimestamp();
                naive.Group(manager.Blobs, manager.PhysicsParams.BondFormingDistance, eachPairOnce: true);
                halfNaiveMs.Add(Ms(Stopwatch.GetTimestamp() - n0));
            }
        }

        if (rt.Exceptions.Count > 0) Console.Error.WriteLine($"{rt.Exceptions.Count} exceptions, first: {rt.Exceptions[0]}");
        if (mismatches > 0) Console.Error.WriteLine($"the all-pairs grouping disagreed with the manager in {mismatches} frames");

        double perFrame(long bytes) => measured == 0 ? 0 : (double)bytes / measured;
        double gridMedian = Median(naiveGridMs);
        double ratio = gridMedian > 0 ? Median(naiveMs) / gridMedian : 0;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"physics_step_main_thread_alloc_bytes_per_frame={perFrame(stepAllocated):0.#}"));
        Console.WriteLine(string.Create(c, $"grid_grouping_ms_p50={gridMedian:0.###} all_pairs_ms_p50={Median(naiveMs):0.###} each_pair_once_ms_p50={Median(halfNaiveMs):0.###} each_pair_once_ratio={(gridMedian > 0 ? Median(halfNaiveMs) / gridMedian : 0):0.#}"));
        Console.WriteLine(string.Create(c,
            $"blobs={manager.Blobs.Count} groups={manager.SimulationGroups.Count} " +
            $"frame_ms_p50={Median(frameMs):0.###} physics_ms_p50={Median(physicsMs):0.###} " +
            $"rebuild_ms_p50={Median(rebuildMs):0.###} springs_ms_p50={Median(springsMs):0.###} " +
            $"alloc_bytes_per_frame={perFrame(allocated):0.#} physics_alloc_bytes_per_frame={perFrame(physicsAllocated):0.#} " +
            $"naive_rebuild_ratio={ratio:0.#} step_frames={physicsMs.Count} containers_per_frame={(measured == 0 ? 0 : (double)(sink.ContainersTaken - containers0) / measured):0.#}"));
        return rt.Exceptions.Count == 0 ? 0 : 1;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = new double[values.Count];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = values[i];
        Array.Sort(sorted);
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : 0.5 * (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]);
    }
}
