/*
 * Builds the scene that renderer tests share, without a window. The constructor attaches the
 * backend, fills the store, creates the objects and registers the look with the renderer, then
 * runs a first frame unless told not to. A test then queues groups, calls Frame and reads what the
 * backend recorded through DrawsOf. Dispose ends the runtime before the backend it was attached
 * to.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender;

/// <summary>A headless scene with a main camera at (0, 0, -10) looking along +z, a light and the blob renderer.</summary>
internal sealed class RendererFixture : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly NullBackend Backend = new();
    public readonly Camera Main;
    public readonly MultiBlobRenderer Renderer;
    public readonly BlobMaterialScript Script;
    public readonly MemoryRenderQualityStore Store = new();

    public RendererFixture(float savedScale = 1f, bool start = true)
    {
        Screen.Width = 540;
        Screen.Height = 960;
        Backend.Attach(Runtime);
        Store.ChangeResolutionScale(savedScale);
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        Main = camGo.AddComponent<Camera>();
        var lightGo = new GameObject("Light");
        lightGo.Transform.Rotation = Quat.Euler(50, 30, 0);
        lightGo.AddComponent<Light>();
        var rGo = new GameObject("BlobRenderer");
        Renderer = new MultiBlobRenderer { QualityStore = Store };
        rGo.AddComponent(Renderer);
        Script = rGo.AddComponent<BlobMaterialScript>();
        Script.BlobMaterial = BlobLooks.GlossyJelly();
        Script.RegisterToRenderer(Renderer);
        // Passing start as false leaves the first frame to the test, which can still change the
        // setup before anything has run.
        if (start) Frame();
    }

    public NullRenderBackend Recorder => Backend.Renderer;

    public void Frame()
    {
        Runtime.Frame(1f / 60f);
        // The runtime collects exceptions in a list, so they are thrown again here; otherwise a
        // failing script would go unnoticed by the test.
        if (Runtime.Exceptions.Count > 0) throw new InvalidOperationException(string.Join("\n", Runtime.Exceptions));
    }

    public BlobContainer Pooled(params Sphere[] spheres)
    {
        var c = ObjectPoolGroup.Instance.Allocate<BlobContainer>();
        c.Spheres.AddRange(spheres);
        return c;
    }

    public static Sphere S(float x, float y, float z, float r) => new(new Vector3(x, y, z), r, Color.Red);

    /// <summary>
    /// A null camera or material means no filter on that property; draws come back in the order
    /// they were recorded.
    /// </summary>
    public List<RecordedDraw> DrawsOf(Camera? camera, Material? material = null)
    {
        var list = new List<RecordedDraw>();
        foreach (var d in Recorder.Draws)
            if ((camera == null || d.Camera == camera) && (material == null || d.Material == material)) list.Add(d);
        return list;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Backend.Dispose();
    }
}
