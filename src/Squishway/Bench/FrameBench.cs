/*
 * Measures how long the whole game takes per frame and prints the figures to the console. Run
 * reads its options, sets the game up on a temporary data folder, then drives the frames itself.
 * Timings from plain frames go into lists for Percentile, and those from profiled frames go into
 * PassSamples. The setup order matters: the data folder and services come before the scene loads,
 * and PinQuality comes after, because it looks up the scene's renderer.
 */
using System.Diagnostics;
using System.Globalization;
using Squishway.Engine;
using Squishway.Engine.Raylib;
using Squishway.Game.BlobRender;
using Squishway.Game.Content;
using Squishway.Game.AutoPlay;
using Squishway.Game.Flow;

namespace Squishway.Bench;

/// <summary>
/// bench frame: the game scene with the built-in player in the window, quality pinned. Frames
/// alternate: plain frames give the frame time, profiled frames (every pass fenced by a finish of
/// the GPU queue) give the time of each pass. Fixed 1/60 s steps, so frame N shows the same scene
/// however fast the machine is.
/// </summary>
public static class FrameBench
{
    private const int WarmupFrames = 30;

    public static int Run(IReadOnlyDictionary<string, string?> args)
    {
        var options = new BenchOptions("frame", args);
        // Two is the least that gives both kinds of frame a sample: measuring starts at i = 30,
        // which is plain, and i = 31 is profiled. Percentile relies on this, as Math.Clamp throws
        // for an empty list.
        int frames = options.Int("frames", 600, minimum: 2);
        float scale = options.Float("scale", 1f, 0f, 1f);
        bool shadows = !options.Flag("no-shadows");
        int seed = options.Int("seed", 1);
        var window = BenchWindow.Read(options);
        // Every option must be read before this call, because its check reports any option not yet
        // read as unknown.
        if (window.CannotStart("frame", options) is int exit) return exit;

        // The process id keeps benches running at the same time in separate folders, and the
        // player's own data is not used.
        string dataDir = Path.Combine(Path.GetTempPath(), "squishway-bench-" + Environment.ProcessId);
        try
        {
            using var runtime = new Runtime();
            SceneCatalog.RegisterAll(runtime);
            GameRandom.SeedRun(seed);
            var cl = new CommandLine { DataDir = dataDir, Autoplay = true };
            DataFolder.Path = DataFolder.Resolve(dataDir);
            Program.ConnectServices(runtime, cl);

            using var backend = window.Open();
            backend.Attach(runtime);
            var player = new AutoPlayer();
            Input.AddSource(player.Input);
            runtime.AddFrameSystem(player);
            runtime.LoadSceneNow(GameScene.Name);
            PinQuality(runtime, scale, shadows);
            // Loose blobs settle the same way every run, so two builds can be compared frame by frame.
            if (runtime.Physics is PhysicsWorld physics) physics.Deterministic = true;

            var profiler = new RenderProfiler();
            var pipeline = backend.Pipeline!;
            var plain = new List<double>(frames);
            var plainCpu = new List<double>(frames);
            var passes = new PassSamples();
            var sw = new Stopwatch();
            for (int i = 0; i < WarmupFrames + frames; i++)
            {
                // With the default 600 frames, i runs from 0 to 629 and the last 600 split into
                // 300 plain and 300 profiled.
                bool profiled = i % 2 == 1;
                pipeline.Profiler = profiled ? profiler : null;
                // The returned delta is dropped, since the frame below gets a fixed step, and the
                // call stays outside the timed span.
                backend.NextFrameDelta();
                double cpu0 = ThreadCpuClock.NowMs();
                sw.Restart();
                runtime.Frame(1f / 60f);
                // Wall time is taken before the CPU clock is read again, so that reading is not
                // counted in it.
                double ms = sw.Elapsed.TotalMilliseconds;
                double cpu = ThreadCpuClock.NowMs() - cpu0;
                if (i < WarmupFrames) continue;
                if (profiled) passes.Add(profiler, ms);
                else { plain.Add(ms); plainCpu.Add(cpu); }
            }
            pipeline.Profiler = null;
            // A failed screenshot ends the run with 1 before any figures are printed.
            if (window.Screenshot is string shot && !backend.SaveScreenshot(shot))
            {
                Console.Error.WriteLine($"bench frame: the screenshot {shot} could not be written");
                return 1;
            }
            if (runtime.Exceptions.Count > 0) Console.Error.WriteLine("bench frame: " + runtime.Exceptions[0]);

            var renderer = runtime.FindAny<MultiBlobRenderer>();
            var last = pipeline.LastFrame;
            var counts = new System.Text.StringBuilder("draws queued:");
            // Spaces in names become underscores so that each name=value pair stays one word.
            foreach (var pass in last.Passes) counts.Append(' ').Append(pass.Camera.GameObject.Name.Replace(' ', '_')).Append('=').Append(pass.Draws.Count);
            counts.Append(" shadow_casters=").Append(last.Shadows ? last.ShadowCasters.Count : 0);
            counts.Append(" | triangles:");
            foreach (var (pass, n) in backend.Renderer.TrianglesLastFrame) counts.Append(' ').Append(pass.Replace(' ', '_')).Append('=').Append(n);
            Console.WriteLine(counts.ToString());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"main_thread_cpu_ms_p50={Percentile(plainCpu, 0.5):0.00} profiled frames: draw_calls={backend.Renderer.DrawCallsLastFrame} render_scale={renderer?.RenderTextureScale ?? 0f:0.###}"));
            // The frame_ms figures come from plain frames only, the pass figures and cpu_ms from
            // profiled ones. Each median is taken on its own, so the passes need not add up to a
            // frame.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame_ms_p50={Percentile(plain, 0.5):0.00} frame_ms_p95={Percentile(plain, 0.95):0.00} " +
                $"scene_ms={passes.Median(PassSamples.SceneAll):0.00} shadow_ms={passes.Median(PassSamples.Shadow):0.00} " +
                $"blob_depth_ms={passes.Median(PassSamples.Depth):0.00} blob_surface_ms={passes.Median(PassSamples.Surface):0.00} " +
                $"composite_ms={passes.Median(PassSamples.Composite):0.00} ui_ms={passes.Median(PassSamples.Ui):0.00} " +
                $"cpu_ms={passes.Median(PassSamples.Cpu):0.00} scale={scale:0.###} shadows={(shadows ? "on" : "off")}"));
            return 0;
        }
        finally
        {
            // The runtime and backend are already disposed here, as their scope is the try block.
            // A folder that is missing or still in use is ignored, so the cleanup cannot change
            // the exit code.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The saved quality says scale and shadows; the adjustment is switched off so they stay.</summary>
    private static void PinQuality(Runtime runtime, float scale, bool shadows)
    {
        DataManager.ChangeResolutionScale(scale);
        DataManager.NoShadow = !shadows;
        var renderer = runtime.FindAny<MultiBlobRenderer>();
        if (renderer != null) renderer.ResolutionAdjustment.ReduceScaleBasedOnFps = false;
    }

    /// <summary>
    /// Nearest-rank percentile, which sorts the caller's list in place: for 300 values and p = 0.5
    /// the index is 150 - 1 = 149.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        values.Sort();
        return values[Math.Clamp((int)Math.Ceiling(p * values.Count) - 1, 0, values.Count - 1)];
    }

    /// <summary>Per-pass milliseconds of every profiled frame, summarised as medians.</summary>
    private sealed class PassSamples
    {
        /// <summary>
        /// Indexes into _samples, whose length of 7 must grow with any pass added here; Add must
        /// then fill the new list too.
        /// </summary>
        public const int SceneAll = 0, Shadow = 1, Depth = 2, Surface = 3, Composite = 4, Ui = 5, Cpu = 6;
        private readonly List<double>[] _samples = Enumerable.Range(0, 7).Select(_ => new List<double>()).ToArray();

        public void Add(RenderProfiler p, double frameMs)
        {
            _samples[SceneAll].Add(p.Of(RenderProfiler.Scene));
            _samples[Shadow].Add(p.Of(RenderProfiler.Shadow));
            _samples[Depth].Add(p.Of(BlobProfileLabels.Depth));
            _samples[Surface].Add(p.Of(BlobProfileLabels.Surface));
            _samples[Composite].Add(p.Of(BlobProfileLabels.Composite));
            _samples[Ui].Add(p.Of(RenderProfiler.Ui));
            // Everything outside the fenced passes: simulation, game code, queueing and the present.
            _samples[Cpu].Add(frameMs - p.TotalMs);
        }

        /// <summary>
        /// For an even count this takes the upper of the two middle values: index 150 of 300.
        /// </summary>
        public double Median(int which)
        {
            var v = _samples[which];
            v.Sort();
            return v.Count == 0 ? 0 : v[v.Count / 2];
        }
    }
}
