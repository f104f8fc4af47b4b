/*
 * Compares the cost of the game's blob renderer with that of a brute-force marcher on the same
 * moving spheres. Run swaps in a temporary quality store, has BuildScene set up the camera, floor,
 * renderer and BenchFeeder, then calls Measure twice, flipping BenchFeeder.Naive in between. On
 * each frame the feeder computes the sphere positions and hands them either to MultiBlobRenderer
 * in pooled containers or to NaiveMarcher, which draws them in one go. Setup must run before the
 * feeder's first Update, as it fills the fields Update reads.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Squishway.Engine;
using Squishway.Engine.Raylib;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Bench;

/// <summary>
/// bench render: G groups of S spheres drawn by the blob renderer, then the same spheres ray marched
/// over the whole screen with no bounds and no atlas, in the same window; median frame times of both.
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Spent at the start of each Measure call, so the switch to the naive marcher gets its own
    /// unmeasured frames.
    /// </summary>
    private const int WarmupFrames = 20;

    public static int Run(IReadOnlyDictionary<string, string?> args)
    {
        var options = new BenchOptions("render", args);
        int groups = options.Int("groups", 8, minimum: 1);
        int spheres = options.Int("spheres", 40, minimum: 1);
        int frames = options.Int("frames", 300, minimum: 1);
        float scale = options.Float("scale", 1f, 0f, 1f);
        var window = BenchWindow.Read(options);
        // The product is taken as long because int would wrap: 65536 × 65536 becomes 0 and would
        // pass. The limit keeps NaiveMarcher.Add inside its arrays; the defaults use 8 × 40 = 320
        // of 640. Refuse must come before CannotStart, which prints the problem, and an earlier
        // bad option keeps its own message.
        if ((long)groups * spheres > NaiveMarcher.MaxSpheres)
            options.Refuse($"the naive reference takes at most {NaiveMarcher.MaxSpheres} spheres in all (--groups × --spheres)");
        if (window.CannotStart("render", options) is int exit) return exit;

        var store = new MemoryRenderQualityStore { NoShadow = true };
        store.ChangeResolutionScale(scale);
        // The store is static and outlives this run, so the old one is kept and put back in the
        // finally block, after the runtime and backend are disposed. The new one is in place
        // before the scene creates its renderer.
        var previousStore = MultiBlobRenderer.SharedQualityStore;
        MultiBlobRenderer.SharedQualityStore = store;
        try
        {
            using var backend = window.Open();
            using var runtime = new Runtime();
            backend.Attach(runtime);
            runtime.RegisterScene("bench-render", () => BuildScene(groups, spheres));
            runtime.LoadSceneNow("bench-render");
            var feeder = runtime.FindAny<BenchFeeder>()!;

            feeder.Naive = false;
            var renderMs = Measure(backend, runtime, frames);
            // Taken between the two measurements, so the picture shows the blob renderer's output
            // and not the marcher's.
            if (window.Screenshot is string shot && !backend.SaveScreenshot(shot))
            {
                Console.Error.WriteLine($"bench render: the screenshot {shot} could not be written");
                return 1;
            }
            feeder.Naive = true;
            var naiveMs = Measure(backend, runtime, frames);
            if (runtime.Exceptions.Count > 0) Console.Error.WriteLine("bench render: " + runtime.Exceptions[0]);

            float render = Median(renderMs), naive = Median(naiveMs);
            // The ratio is naive over renderer, so a value above 1 means the renderer is faster:
            // 12 ms against 4 ms prints 3.00.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"groups={groups} spheres={spheres} scale={scale:0.###} render_ms_p50={render:0.00} naive_ms_p50={naive:0.00} ratio={naive / render:0.00}"));
            return 0;
        }
        finally
        {
            MultiBlobRenderer.SharedQualityStore = previousStore;
        }
    }

    private static List<float> Measure(RaylibBackend backend, Runtime runtime, int frames)
    {
        var times = new List<float>(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < WarmupFrames + frames; i++)
        {
            // The timer starts before NextFrameDelta is evaluated, so that call counts towards the
            // frame's time, unlike in FrameBench.
            sw.Restart();
            runtime.Frame(backend.NextFrameDelta());
            if (i >= WarmupFrames) times.Add((float)sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    /// <summary>
    /// Sorts the list in place and takes the upper middle value for an even count. It needs at
    /// least one value, which the minimum of 1 for --frames ensures.
    /// </summary>
    private static float Median(List<float> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static void BuildScene(int groups, int spheres)
    {
        RenderSettings.Reset();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0f, 9f, -15f);
        // Aims the camera at (0, 1.2, 4), just above the middle of the feeder's grid of groups at
        // (0, 1.1, 4).
        camGo.Transform.Forward = new Vector3(0f, 1.2f, 4f) - camGo.Transform.Position;
        var camera = camGo.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.68f, 0.85f);

        var lightGo = new GameObject("Directional Light");
        lightGo.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
        lightGo.AddComponent<Light>().Shadows = LightShadows.None;

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 4f);
        floor.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = Mesh.Cube;
        floorRenderer.Material = new Material(Shader.Find("lit")) { Color = new Color(0.82f, 0.8f, 0.76f) };

        var rendererGo = new GameObject("Blob Renderer");
        var renderer = rendererGo.AddComponent<MultiBlobRenderer>();
        renderer.IsDebug = false;
        // Keeps the render scale at the value from --scale, whatever the frame rate.
        renderer.ResolutionAdjustment.ReduceScaleBasedOnFps = false;
        var look = rendererGo.AddComponent<BlobMaterialScript>();
        look.BlobMaterial = BlobLooks.GlossyJelly();
        look.RegisterToRenderer(renderer);

        var feeder = rendererGo.AddComponent<BenchFeeder>();
        feeder.Setup(renderer, look, camera, groups, spheres);
    }

}

/// <summary>Feeds the bench's wobbling lumps to the blob renderer, or to the naive full-screen marcher.</summary>
internal sealed class BenchFeeder : Component
{
    /// <summary>
    /// Run sets this between measurements, and Update reads it afresh each frame.
    /// </summary>
    public bool Naive;

    private MultiBlobRenderer _renderer = null!;
    private BlobMaterialScript _look = null!;
    private NaiveMarcher _naive = null!;
    private Vector3[] _centers = Array.Empty<Vector3>();
    private Vector4[] _offsets = Array.Empty<Vector4>();
    private Color[] _colors = Array.Empty<Color>();
    private int _spheres;

    public void Setup(MultiBlobRenderer renderer, BlobMaterialScript look, Camera camera, int groups, int spheres)
    {
        _renderer = renderer;
        _look = look;
        _naive = new NaiveMarcher(camera);
        _spheres = spheres;
        _centers = new Vector3[groups];
        _colors = new Color[groups];
        // A near-square grid, with the row count rounded up: 8 groups give 3 columns and (8 + 2) /
        // 3 = 3 rows. Group 7 then has cx = 1 and cz = 2, which puts it at x = 0, z = 4 + 3.6 =
        // 7.6.
        int columns = (int)MathF.Ceiling(MathF.Sqrt(groups));
        int rows = (groups + columns - 1) / columns;
        // The fixed seed gives the same lumps on each run with the same --groups and --spheres.
        // Changing the order of the draws below changes their shapes.
        var rnd = new Random(11);
        for (int g = 0; g < groups; g++)
        {
            int cx = g % columns, cz = g / columns;
            _centers[g] = new Vector3((cx - (columns - 1) * 0.5f) * 3.6f, 1.1f, 4f + (cz - (rows - 1) * 0.5f) * 3.6f);
            // Max avoids dividing 0 by 0 for a single group, which gets the first colour.
            _colors[g] = Color.Lerp(new Color(0.95f, 0.3f, 0.4f), new Color(0.3f, 0.7f, 0.95f), g / (float)Math.Max(1, groups - 1));
        }
        _offsets = new Vector4[groups * spheres];
        for (int i = 0; i < _offsets.Length; i++)
        {
            var p = new Vector3(rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1, rnd.NextSingle() * 2 - 1);
            // Points outside the unit ball are pulled onto its surface, then the ball is flattened
            // to 1.1 × 0.7 × 1.1. With the largest wobble of 1.08 and a radius under 0.44, a lump
            // reaches less than 1.63 from its centre, under half the 3.6 spacing, so spheres of
            // neighbouring groups do not touch.
            if (p.LengthSquared() > 1f) p = Vector3.Normalize(p);
            _offsets[i] = new Vector4(p * new Vector3(1.1f, 0.7f, 1.1f), 0.32f + 0.12f * rnd.NextSingle());
        }
    }

    protected override void Update()
    {
        float time = Time.TimeSinceStart;
        _renderer.DrawEnabled = !Naive;
        // Resets the count each frame; without it the spheres would pile up past the marcher's
        // arrays.
        _naive.Begin();
        var pool = ObjectPoolGroup.Instance;
        for (int g = 0; g < _centers.Length; g++)
        {
            // A null container marks the naive path. Both paths run the same position maths, so
            // that work weighs on both timings.
            BlobContainer? container = Naive ? null : pool.Allocate<BlobContainer>();
            for (int s = 0; s < _spheres; s++)
            {
                // The offsets lie group after group: with 40 spheres, group 2's sphere 5 is at 2 ×
                // 40 + 5 = 85.
                var o = _offsets[g * _spheres + s];
                float wobble = 1f + 0.08f * MathF.Sin(time * 3f + s * 0.7f + g);
                var center = _centers[g] + new Vector3(o.X, o.Y, o.Z) * wobble;
                var sphere = new Sphere(center, o.W, _colors[g]);
                if (container != null) container.Spheres.Add(sphere);
                else _naive.Add(sphere);
            }
            if (container != null) _renderer.AddBlobGroupToVisualize(container, _look.PropertyGroup);
        }
        if (Naive) _naive.Draw();
    }
}

/// <summary>The reference: one full-screen quad that marches every sphere, no bounds, no atlas.</summary>
internal sealed class NaiveMarcher
{
    public const int MaxSpheres = 640;

    private readonly Camera _camera;
    /// <summary>
    /// With no depth test and no depth writes, the quad covers the scene whatever was drawn before
    /// it and leaves the depth buffer as it was.
    /// </summary>
    private readonly Material _material = new(Shader.Find("blob_naive")) { Name = "BlobNaive", ZWrite = false, ZTest = DepthTest.Always };
    private readonly Vector4[] _blobs = new Vector4[MaxSpheres];
    private readonly Vector4[] _colors = new Vector4[MaxSpheres];
    private int _count;

    public NaiveMarcher(Camera camera) => _camera = camera;

    public void Begin() => _count = 0;

    /// <summary>
    /// There is no bounds check beyond the array's own: a 641st sphere since Begin would throw. The
    /// two arrays share an index, and the radius travels in W.
    /// </summary>
    public void Add(in Sphere s)
    {
        _blobs[_count] = new Vector4(s.Center, s.Radius);
        _colors[_count] = s.Color.ToVector4();
        _count++;
    }

    public void Draw()
    {
        // Worked out from the camera on each draw, so the rays follow it if it moves.
        Matrix4x4.Invert(_camera.WorldToClipMatrix, out var clipToWorld);
        _material.SetMatrix("NaiveClipToWorld", clipToWorld);
        _material.SetVector("NaiveCameraPos", new Vector4(_camera.Transform.Position, 0f));
        _material.SetInt("NaiveCount", _count);
        // Only the first _count entries are passed on; later slots may hold values from earlier
        // frames.
        _material.SetVectorArray("NaiveBlobs", _blobs, _count);
        _material.SetVectorArray("NaiveColors", _colors, _count);
        // Without a main light the direction falls back to straight down.
        _material.SetVector("LightDir", new Vector4(Light.Main?.Transform.Forward ?? -Vector3.UnitY, 0f));
        _material.SetFloat("BlobSmoothness", 0.3f);
        Graphics.DrawFullscreen(_material);
    }
}
