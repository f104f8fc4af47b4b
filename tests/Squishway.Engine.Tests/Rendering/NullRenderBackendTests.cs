/*
 * Checks what the render pipeline hands to a backend, using one that records draws, blits and
 * camera order and shows nothing. Tests queue work through Graphics or put renderers in the scene,
 * run a frame, and then read the records, which describe the last rendered frame. Cameras render
 * by rising depth and pick draws by layer mask. Property blocks are captured when a draw is
 * queued, so callers may refill one block for the next draw. Two tests also require that repeated
 * frames allocate nothing.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Rendering;

public sealed class NullRenderBackendTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly NullBackend _backend = new();
    private readonly Material _mat = new(Shader.FromSource("t", "void main(){}", "void main(){}"));

    public NullRenderBackendTests() => _backend.Attach(_rt);

    public void Dispose()
    {
        _rt.Dispose();
        _backend.Dispose();
    }

    private NullRenderBackend R => _backend.Renderer;

    /// <summary>
    /// Bit n of the mask lets layer n through, so 1 &lt;&lt; 8 shows only layer 8 and -1 shows
    /// every layer.
    /// </summary>
    private static Camera MakeCamera(string name, float depth, int mask)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        c.Depth = depth;
        c.CullingMask = mask;
        return c;
    }

    [Fact]
    public void CamerasRenderInDepthOrder_EachOnlyTheLayersOfItsMask()
    {
        var main = MakeCamera("main", 10, 1 << 0);
        var aux = MakeCamera("aux", 1, 1 << 8);
        Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 0);
        Graphics.DrawMesh(Mesh.Sphere, Matrix4x4.CreateTranslation(1, 2, 3), _mat, 8);
        _rt.Frame(1f / 60f);

        // The camera made second has the lower depth and renders first. Its sphere therefore leads
        // the draw list, though the cube was queued before it.
        Assert.Equal(new[] { aux, main }, R.CameraOrder);
        Assert.Equal(2, R.Draws.Count);
        Assert.Same(aux, R.Draws[0].Camera);
        Assert.Same(Mesh.Sphere, R.Draws[0].Mesh);
        Assert.Equal(8, R.Draws[0].Layer);
        Assert.Equal(new Vector3(1, 2, 3), R.Draws[0].Matrix.Translation);
        Assert.Same(main, R.Draws[1].Camera);
        Assert.Same(Mesh.Cube, R.Draws[1].Mesh);
    }

    [Fact]
    public void DrawForOneCamera_IsDrawnByThatCameraOnly()
    {
        var a = MakeCamera("a", 0, -1);
        var b = MakeCamera("b", 1, -1);
        // Both masks accept layer 0, so only the camera argument keeps the draw away from the
        // other one.
        Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 0, b);
        _rt.Frame(1f / 60f);
        Assert.Equal(0, R.CountFor(a));
        Assert.Equal(1, R.CountFor(b));
    }

    [Fact]
    public void PropertySet_IsCapturedWhenQueued_SoRefillingItDoesNotChangeEarlierDraws()
    {
        MakeCamera("c", 0, -1);
        var block = new MaterialPropertyBlock();
        var arr = new Vector4[80];
        // One block and one array serve both draws. Each round overwrites what the round before
        // queued: 10 blobs and red first, then 11 and blue.
        for (int g = 0; g < 2; g++)
        {
            arr[0] = new Vector4(g, g, g, 1);
            block.Clear();
            block.SetInt("BlobCount", 10 + g);
            block.SetVectorArray("Blobs", arr);
            block.SetColor("_Color", g == 0 ? Color.Red : Color.Blue);
            Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 0, null, block);
        }
        // Changed after queueing but before rendering, so a draw that still pointed at the
        // caller's array would show nines.
        arr[0] = new Vector4(9, 9, 9, 9);
        _rt.Frame(1f / 60f);

        Assert.Equal(2, R.Draws.Count);
        Assert.Equal(10, R.Draws[0].Properties["BlobCount"]);
        Assert.Equal(11, R.Draws[1].Properties["BlobCount"]);
        var first = (Vector4[])R.Draws[0].Properties["Blobs"];
        Assert.Equal(80, first.Length);
        Assert.Equal(new Vector4(0, 0, 0, 1), first[0]);
        Assert.Equal(new Vector4(1, 1, 1, 1), ((Vector4[])R.Draws[1].Properties["Blobs"])[0]);
        Assert.Equal(Color.Red.ToVector4(), R.Draws[0].Properties["_Color"]);
    }

    [Fact]
    public void DrawsOfAnUnchangedBlock_ShareOneCapture_AChangeStartsANewOne()
    {
        MakeCamera("c", 0, -1);
        var block = new MaterialPropertyBlock();
        block.SetInt("BlobCount", 3);
        Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 0, null, block);
        Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 0, null, block);
        block.SetInt("BlobCount", 4);
        Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 0, null, block);
        _rt.Frame(1f / 60f);

        var d = R.Draws;
        // Nothing touched the block between the first two draws, so they share their stored
        // values. Setting the count to 4 makes the third draw store its own, and the first two
        // keep 3.
        Assert.True(d[0].Values.SameAs(d[1].Values));
        Assert.False(d[1].Values.SameAs(d[2].Values));
        Assert.Equal(new[] { 3, 3, 4 }, d.Select(x => x.Values.GetInt("BlobCount")));
    }

    [Fact]
    public void BusyFramesOfBlockDraws_StopAllocatingOnceTheBusiestHasBeenSeen()
    {
        // Every frame some draws carry arrays of a new length and more draws than before, as groups of
        // free blobs come and go: the shared value buffer only ever grows to the busiest frame.
        MakeCamera("c", 0, -1);
        var block = new MaterialPropertyBlock();
        var arr = new Vector4[80];
        // The ids are looked up once, outside the measured frames, so that building names such as
        // Extra0 does not allocate inside them.
        int blobs = ShaderPropertyId.Of("Blobs"), count = ShaderPropertyId.Of("BlobCount");
        var extra = Enumerable.Range(0, 11).Select(i => ShaderPropertyId.Of("Extra" + i)).ToArray();
        // Queues 40 groups whose array length, number of values and number of draws depend on g +
        // f. With f = 0, group 0 has an array of 1, the extra values and one draw, while group 4
        // has an array of 5, no extra values and five draws.
        void Frame(int f)
        {
            for (int g = 0; g < 40; g++)
            {
                block.Clear();
                block.SetInt(count, g);
                block.SetVectorArray(blobs, arr.AsSpan(0, 1 + (g + f) % 80));
                // Some groups carry a whole blob material's worth of values, others two.
                if ((g + f) % 3 == 0) foreach (int id in extra) block.SetFloat(id, g);
                for (int s = 0; s < 1 + (g + f) % 5; s++) Graphics.DrawMesh(Mesh.Sphere, Matrix4x4.Identity, _mat, 0, null, block);
            }
            _rt.Frame(1f / 60f);
        }
        // The pattern repeats every 80 frames: one round shows every frame once.
        for (int f = 0; f < 80; f++) Frame(f);
        // The counter covers this thread alone, and the check below demands a difference of
        // exactly zero, so even one small object in a frame fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 80; f < 160; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void MeshRenderer_DrawsAtItsTransform_ShadowOnlyOnesCastButAreNotSeen()
    {
        MakeCamera("c", 0, -1);
        var light = new GameObject("sun").AddComponent<Light>();
        light.Transform.Rotation = Quat.Euler(50, 30, 0);
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(0, 1, 5);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube; mr.Material = _mat;
        var shadowOnly = new GameObject("shadow").AddComponent<MeshRenderer>();
        // Cast and seen are counted apart: this sphere adds to the shadow casters but must not
        // show up among the draws.
        shadowOnly.Mesh = Mesh.Sphere; shadowOnly.Material = _mat; shadowOnly.ShadowsOnly = true;
        _rt.Frame(1f / 60f);

        Assert.Single(R.Draws);
        Assert.Equal(new Vector3(0, 1, 5), R.Draws[0].Matrix.Translation);
        Assert.Equal(2, R.ShadowCasterCount);

        // Switching the box off removes it from both counts, which leaves the sphere as the one
        // caster and no draw at all.
        go.SetActive(false);
        _rt.Frame(1f / 60f);
        Assert.Empty(R.Draws);
        Assert.Equal(1, R.ShadowCasterCount);
    }

    [Fact]
    public void LastFrameDraws_StayUntilTheNextRender_AndQueuesEmptyEachFrame()
    {
        MakeCamera("c", 0, -1);
        Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 0);
        _rt.Frame(1f / 60f);
        Assert.Single(R.Draws);
        // Nothing new is queued for this frame, so the cube must be gone: a queued draw lasts for
        // a single frame.
        _rt.Frame(1f / 60f);
        Assert.Empty(R.Draws);
    }

    [Fact]
    public void DisabledCamera_RendersNothing_AndLayerOutOfRangeIsRefused()
    {
        var c = MakeCamera("c", 0, -1);
        c.Enabled = false;
        Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 0);
        _rt.Frame(1f / 60f);
        // The queued cube has no camera to draw it, and the disabled one does not even appear in
        // the order.
        Assert.Empty(R.CameraOrder);
        // Layers run from 0 to 31, one per bit of the mask. The refusal comes from the queueing
        // call itself, not from the next frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, _mat, 32));
    }

    [Fact]
    public void BlitInsideACameraPass_RunsAtOnce_OutsideRunsAfterTheCameras()
    {
        var c = MakeCamera("c", 0, -1);
        var target = new RenderTexture(64, 32);
        var post = new Material(_mat) { Name = "post" };
        var inPass = new Material(_mat) { Name = "inpass" };
        // Runs while the camera's pass is still open, so this blit is carried out on the spot.
        void OnPost(Camera cam) { if (cam == c) Graphics.Blit(null, target, inPass); }
        Camera.PostRender += OnPost;
        try
        {
            // Queued before the frame starts and outside any pass, so it waits until the cameras
            // are done. That is why it comes second in the records although it was asked for
            // first.
            Graphics.DrawFullscreen(post);
            _rt.Frame(1f / 60f);
        }
        finally { Camera.PostRender -= OnPost; }
        Assert.Equal(new[] { "inpass", "post" }, R.Blits.Select(b => b.Material.Name));
        Assert.True(target.IsCreated);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing()
    {
        MakeCamera("c", 0, -1);
        var block = new MaterialPropertyBlock();
        var arr = new Vector4[80];
        var mr = new GameObject("m").AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube; mr.Material = _mat;
        void FrameOnce()
        {
            // Each of the 50 draws changes a value, so each needs a capture of its own. Shared
            // captures can't hide an allocation here.
            for (int i = 0; i < 50; i++)
            {
                block.Clear();
                block.SetVectorArray("Blobs", arr);
                block.SetFloat("x", i);
                Graphics.DrawMesh(Mesh.Sphere, Matrix4x4.Identity, _mat, 0, null, block);
            }
            _rt.Frame(1f / 60f);
        }
        // The first frames may allocate while buffers grow to size; only the ten after them are
        // measured.
        for (int i = 0; i < 5; i++) FrameOnce();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) FrameOnce();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ShaderFind_WithoutItsFiles_SaysWhatIsMissing()
    {
        var e = Assert.Throws<ShaderException>(() => Shader.Find("no-such-shader"));
        // The message has to name the missing file, not just the shader, so whoever reads it knows
        // what to add.
        Assert.Contains("no-such-shader.vs", e.Message);
        // Asking twice for the same name gives the same object, so a shader is not built again for
        // each material.
        Assert.Same(Shader.Find("lit"), Shader.Find("lit"));
    }
}
