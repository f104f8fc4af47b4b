/*
 * Drives MultiBlobRenderer as a game would: a test queues blob groups with
 * AddBlobGroupToVisualize, steps a frame through RendererFixture and reads the recorded draws per
 * camera. A drawn group shows up as depth draws for its spheres and capsules, then one box on the
 * blob camera, then one composite on the main camera. Containers are borrowed from a shared pool
 * and the renderer gives them back, so many tests compare the pool's LentCount before and after.
 * Log lines are captured to check what is reported and how often. A second class covers settings
 * that are saved before the start.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender;

public sealed class MultiBlobRendererTests : IDisposable
{
    private readonly RendererFixture _f = new();
    /// <summary>
    /// Shared by the whole process, hence the lentBefore baselines instead of a comparison with
    /// zero.
    /// </summary>
    private static readonly ObjectPool<BlobContainer> Pool = ObjectPoolGroup.Instance.GetPool<BlobContainer>();
    private readonly List<(Log.Kind Kind, string Text)> _log = new();

    /// <summary>
    /// The fixture is built by its field initialiser before this runs, so lines logged during its
    /// setup are not in the list.
    /// </summary>
    public MultiBlobRendererTests() => Log.Line += Record;

    private void Record(Log.Kind kind, string text) => _log.Add((kind, text));

    public void Dispose()
    {
        // Log.Line is static: a handler left attached would keep this instance alive and go on
        // recording the lines of later tests.
        Log.Line -= Record;
        _f.Dispose();
    }

    private MultiBlobRenderer R => _f.Renderer;

    [Fact]
    public void Start_MakesTwoCamerasThatRenderBeforeTheMainCamera_FollowIt_AndBindsTheTargets()
    {
        // Cameras render in rising Depth, so 1, 3 and then the main camera put the depth pass
        // before the blob pass that reads it, and both before the composite.
        Assert.Equal(new[] { 1f, 3f }, new[] { R.DepthCamera1!.Depth, R.BlobCamera!.Depth });
        Assert.True(_f.Main.Depth > 3f);
        Assert.Same(_f.Main.Transform, R.BlobCamera.Transform.Parent);
        Assert.Same(_f.Main.Transform, R.DepthCamera1.Transform.Parent);
        Assert.Equal(1 << Layers.NameToLayer("DepthSphere"), R.DepthCamera1.CullingMask);
        Assert.Equal(1 << Layers.NameToLayer("BlobCube"), R.BlobCamera.CullingMask);
        // The blob passes, then the main camera: no extra pass redraws the scene.
        Assert.Equal(new[] { R.DepthCamera1, R.BlobCamera, _f.Main }, _f.Recorder.CameraOrder);
        // Each pass reads what the one before wrote: the blob material samples the depth target,
        // and the blit material samples the colour target.
        Assert.Same(R.DepthTarget1, R.DepthCamera1.TargetTexture);
        Assert.Same(R.ColorTarget, R.BlobCamera.TargetTexture);
        Assert.Same(R.BlitMaterial!.GetTexture("_MainTexture"), R.ColorTarget);
        Assert.Same(_f.Script.BlobMaterial!.GetTexture("_BlobDepthTexture"), R.DepthTarget1);
        Assert.Equal((540, 960), (R.ColorTarget!.Width, R.ColorTarget.Height));
    }

    [Fact]
    public void GroupOf100Spheres_PassesTheFirst80_ButTheBoundsEncloseAll()
    {
        var spheres = new Sphere[100];
        // Centres run from -2 in steps of 0.04 to 1.96 for the hundredth. The eightieth, at index
        // 79, is the last one passed on and sits at 1.16.
        for (int i = 0; i < 100; i++) spheres[i] = RendererFixture.S(-2f + i * 0.04f, 0, 0, 0.3f);
        R.AddBlobGroupToVisualize(_f.Pooled(spheres), _f.Script.PropertyGroup);
        _f.Frame();

        Assert.Equal(80, _f.DrawsOf(R.DepthCamera1).Count);
        var box = Assert.Single(_f.DrawsOf(R.BlobCamera));
        Assert.Equal(80, box.Properties["BlobCount"]);
        Assert.Equal(new Vector4(-2f + 79 * 0.04f, 0, 0, 0.3f), ((Vector4[])box.Properties["Blobs"])[79], new VectorComparer());
        // Bounds reach √2·1.01 radii beyond the outermost centres: -2 and +1.96.
        float m = 1.4142135f * 0.3f * 1.01f;
        // M11 is the box's width, so the translation minus or plus half of it gives the left and
        // right faces. The margin m is about 0.4285, which puts them near -2.4285 and 2.3885,
        // enclosing the 20 spheres that were not passed too.
        Assert.Equal(-2f - m, box.Matrix.Translation.X - box.Matrix.M11 * 0.5f, 4);
        Assert.Equal(1.96f + m, box.Matrix.Translation.X + box.Matrix.M11 * 0.5f, 4);
        var composite = Assert.Single(_f.DrawsOf(_f.Main, R.BlitMaterial));
        // The composite must use the same box as the blob pass, or it would read the marched
        // pixels back from the wrong place.
        Assert.Equal(box.Matrix, composite.Matrix);
        // Spread out over the colour target's tiles; the composite reads it back from the same place.
        Assert.StartsWith("SpreadTiles", box.Mesh.Name);
        var tiles = (Vector4)box.Properties["SpreadTiles"];
        Assert.True(tiles.X * tiles.Y > 0f);
        // A square for every tile, or part of the surface would never be marched.
        Assert.InRange(tiles.X * tiles.Y, 1f, box.Mesh.Vertices.Length / 4);
        foreach (var key in new[] { "SpreadRect", "SpreadTiles", "SpreadRegion", "SpreadScreen" })
            Assert.Equal(box.Properties[key], composite.Properties[key]);
    }

    [Fact]
    public void AGroupTooBigToSpreadOut_HasTheFrameMarchedInPlace_AndTheNextFrameSpreadAgain()
    {
        // The camera stands inside the big one, so its box covers the whole screen.
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 0.3f)), _f.Script.PropertyGroup);
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, -10, 3f)), _f.Script.PropertyGroup);
        _f.Frame();
        var inPlace = _f.DrawsOf(R.BlobCamera);
        Assert.Equal(2, inPlace.Count);
        // The choice holds for the whole frame: the small group would fit spread out, yet it is
        // drawn with the plain box as well. Zero SpreadTiles tells the composite to read in place.
        Assert.All(inPlace, d => Assert.Same(R.BoxMesh, d.Mesh));
        Assert.All(_f.DrawsOf(_f.Main, R.BlitMaterial), d => Assert.Equal(Vector4.Zero, d.Properties["SpreadTiles"]));

        // The fallback must not stick: a small group on its own is spread again in the very next
        // frame.
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 0.3f)), _f.Script.PropertyGroup);
        _f.Frame();
        Assert.StartsWith("SpreadTiles", Assert.Single(_f.DrawsOf(R.BlobCamera)).Mesh.Name);
    }

    [Fact]
    public void Capsule_QueuesAStretchedCylinderAndTwoEndSpheres()
    {
        var m = MultiBlobRenderer.CapsuleCylinderMatrix(Vector3.Zero, new Vector3(0, 2, 0), 0.5f);
        // The cylinder is centred between the ends at (0, 1, 0). Its Y axis is half the length of
        // 2, and X and Z are the diameter, 2 x 0.5 = 1.
        Assert.Equal(new Vector3(0, 1, 0), m.Translation);
        var yAxis = Vector3.TransformNormal(Vector3.UnitY, m);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 1, 0), yAxis), 4);
        Assert.Equal(1f, Vector3.TransformNormal(Vector3.UnitX, m).Length(), 4);
        Assert.Equal(1f, Vector3.TransformNormal(Vector3.UnitZ, m).Length(), 4);

        var c = ObjectPoolGroup.Instance.Allocate<BlobContainer>();
        c.Capsules.Add(new Capsule(Vector3.Zero, new Vector3(0, 2, 0), 0.5f, Color.Blue));
        R.AddBlobGroupToVisualize(c, _f.Script.PropertyGroup);
        _f.Frame();
        var depth = _f.DrawsOf(R.DepthCamera1);
        Assert.Equal(3, depth.Count);
        Assert.Same(R.CylinderMesh, depth[0].Mesh);
        Assert.Equal(m, depth[0].Matrix);
        // Draws come as cylinder, first end, second end. An end sphere is scaled by the diameter,
        // here 1, and this one sits at the capsule's second end.
        Assert.Equal(Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(0, 2, 0), depth[2].Matrix);
        var set = _f.DrawsOf(R.BlobCamera)[0].Properties;
        Assert.Equal(1, set["CapsuleCount"]);
        var data = (Vector4[])set["CapsuleData"];
        // A capsule takes two vectors, one per end, each with the radius in W.
        Assert.Equal((new Vector4(0, 0, 0, 0.5f), new Vector4(0, 2, 0, 0.5f)), (data[0], data[1]));
    }

    [Fact]
    public void TwoGroups_EachGetTheirOwnAtlasRegion_AndCapturedValues()
    {
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(-3, 2, 0, 1)), _f.Script.PropertyGroup);
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(3, -2, 0, 1), RendererFixture.S(3, -1, 0, 1)), _f.Script.PropertyGroup);
        _f.Frame();
        var boxes = _f.DrawsOf(R.BlobCamera);
        Assert.Equal(2, boxes.Count);
        // Differing counts show that each draw kept its own values; one property set shared by
        // both would report the last group's count twice.
        Assert.Equal((1, 2), ((int)boxes[0].Properties["BlobCount"], (int)boxes[1].Properties["BlobCount"]));
        // Rectangles hold the corner in X and Y and the size in Z and W. They are apart when, on
        // at least one axis, one ends before the other begins.
        var d0 = (Vector4)boxes[0].Properties["DestRectData"];
        var d1 = (Vector4)boxes[1].Properties["DestRectData"];
        bool apart = d0.X + d0.Z <= d1.X || d1.X + d1.Z <= d0.X || d0.Y + d0.W <= d1.Y || d1.Y + d1.W <= d0.Y;
        Assert.True(apart);
        var depth = _f.DrawsOf(R.DepthCamera1);
        Assert.Equal(d0, (Vector4)depth[0].Properties["DestRectData"]);
        // Index 2 because the first group has one depth draw and the second has two, at 1 and 2.
        Assert.Equal(d1, (Vector4)depth[2].Properties["DestRectData"]);
        // Source rectangles are in target pixels normalised to the target.
        var s0 = (Vector4)boxes[0].Properties["SourceRectData"];
        var screen = _f.Main.WorldToViewportPoint(new Vector3(-3, 2, 0));
        Assert.InRange(screen.X, s0.X, s0.X + s0.Z);
        Assert.InRange(screen.Y, s0.Y, s0.Y + s0.W);
    }

    /// <summary>
    /// Each name is matched twice in the test below, once to set the case up and once for the
    /// expected draws. The two material cases share the default branch, so a new name needs its own
    /// case in both switches.
    /// </summary>
    public static TheoryData<string> ReleasePaths => new() { "drawn", "off screen", "boxes only", "drawing off", "unregistered material", "no material" };

    [Theory]
    [MemberData(nameof(ReleasePaths))]
    public void PooledContainers_GoBackToThePool_OnEveryPath(string path)
    {
        int lentBefore = Pool.LentCount;
        // At z = -30 the sphere is behind the camera and never reaches the screen.
        var c = _f.Pooled(RendererFixture.S(0, 0, path == "off screen" ? -30 : 0, 1));
        var group = _f.Script.PropertyGroup;
        switch (path)
        {
            case "boxes only":
                c.Spheres.Clear();
                c.Boxes.Add(new Box(Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ));
                break;
            case "drawing off": R.DrawEnabled = false; break;
            case "unregistered material": group = new BlobMaterialPropertyGroup { MaterialId = new MaterialId(99) }; break;
            case "no material": group = null; break;
        }
        // This container is the caller's own and not from the pool, so the renderer may draw it
        // but must not empty it. Queued beside the pooled one, it also shows whether a skipped
        // group holds up the others.
        var readOnly = new BlobContainerForSimulation(new List<Sphere> { RendererFixture.S(1, 0, 0, 1) }, new List<Capsule>());
        R.AddBlobGroupToVisualize(c, group);
        R.AddBlobGroupToVisualize(readOnly, group);
        _f.Frame();
        // Whatever the path, the pooled container must be back and emptied by the end of the
        // frame, or every frame would lend one more.
        Assert.Equal(lentBefore, Pool.LentCount);
        Assert.Empty(c.Spheres);
        Assert.Single(readOnly.Spheres);
        Assert.Equal(0, R.QueuedGroupCount);
        int blobDraws = _f.DrawsOf(R.BlobCamera).Count;
        int depthDraws = _f.DrawsOf(R.DepthCamera1).Count;
        switch (path)
        {
            case "drawn": Assert.Equal((2, 2), (blobDraws, depthDraws)); break;
            case "drawing off": Assert.Empty(_f.Recorder.Draws); break;
            case "boxes only": Assert.Equal((1, 1), (blobDraws, depthDraws)); break; // only the read-only group
            case "off screen": Assert.Equal((1, 1), (blobDraws, depthDraws)); break;
            default:
                // A group without a registered material is refused when queued, and said so.
                Assert.Equal((0, 0), (blobDraws, depthDraws));
                // Both groups are refused, yet only one error is logged.
                Assert.Single(_log, l => l.Kind == Log.Kind.Error && l.Text.Contains("not drawn"));
                break;
        }
    }

    [Fact]
    public void AContainerQueuedTwice_IsRefusedOnce_AndLaterFramesStillDraw()
    {
        int lentBefore = Pool.LentCount;
        var c = _f.Pooled(RendererFixture.S(0, 0, 0, 1));
        R.AddBlobGroupToVisualize(c, _f.Script.PropertyGroup);
        R.AddBlobGroupToVisualize(c, _f.Script.PropertyGroup);
        // Accepting the second entry would release the same container twice, which the pool
        // answers with an exception in the middle of a frame.
        Assert.Equal(1, R.QueuedGroupCount);
        Assert.Single(_log, l => l.Kind == Log.Kind.Error && l.Text.Contains("queued twice"));
        _f.Frame();
        Assert.Equal(lentBefore, Pool.LentCount);
        Assert.Single(_f.DrawsOf(R.BlobCamera));

        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 1)), _f.Script.PropertyGroup);
        _f.Frame();
        Assert.Single(_f.DrawsOf(R.BlobCamera));
        Assert.Equal(0, R.QueuedGroupCount);
        Assert.Equal(lentBefore, Pool.LentCount);
    }

    [Fact]
    public void AContainerTheCallerGaveBackItself_IsLeftAlone_AndTheQueueStillEmpties()
    {
        int lentBefore = Pool.LentCount;
        var c = _f.Pooled(RendererFixture.S(0, 0, 0, 1));
        R.AddBlobGroupToVisualize(c, _f.Script.PropertyGroup);
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(1, 0, 0, 1)), _f.Script.PropertyGroup);
        // The container goes back while it is still queued. The renderer has to notice this and
        // skip its own release, yet still draw or release the other group and empty the queue.
        ObjectPoolGroup.Instance.Release(c);
        _f.Frame();
        Assert.Equal(0, R.QueuedGroupCount);
        Assert.Equal(lentBefore, Pool.LentCount);
        Assert.Single(_log, l => l.Kind == Log.Kind.Error && l.Text.Contains("given back"));
    }

    [Fact]
    public void ASwitchedOffRenderer_GivesBackWhatIsQueued_AndWhatComesAfter()
    {
        int lentBefore = Pool.LentCount;
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 1)), _f.Script.PropertyGroup);
        R.Enabled = false;
        // The queue empties as soon as the renderer is switched off, with no frame in between.
        Assert.Equal(0, R.QueuedGroupCount);
        for (int i = 0; i < 3; i++)
        {
            // Game code goes on queueing without knowing that the renderer is off, so these
            // containers must be returned as well and not pile up.
            R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 1)), _f.Script.PropertyGroup);
            _f.Frame();
        }
        Assert.Equal(0, R.QueuedGroupCount);
        Assert.Equal(lentBefore, Pool.LentCount);

        R.Enabled = true;
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 1)), _f.Script.PropertyGroup);
        _f.Frame();
        Assert.Single(_f.DrawsOf(R.BlobCamera));
    }

    [Fact]
    public void AFullAtlas_DrawsTheGroupsItPlaced_AndSaysSoOncePerChange()
    {
        // Five groups that each cover the whole 3 × 3 target: as in the packing test, one region fits.
        Screen.Width = 3;
        Screen.Height = 3;
        for (int frame = 0; frame < 3; frame++)
        {
            // The same overflow is repeated for three frames. One group is drawn and four are left
            // out each time, but the warning appears once, because the number left out does not
            // change.
            for (int i = 0; i < 5; i++)
                R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 6f)), _f.Script.PropertyGroup);
            _f.Frame();
            Assert.Single(_f.DrawsOf(R.BlobCamera));
        }
        var warning = Assert.Single(_log, l => l.Kind == Log.Kind.Warning);
        Assert.Contains("4 blob group", warning.Text);

        // A single small group fits again, and that change is reported once too.
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 0.4f)), _f.Script.PropertyGroup);
        _f.Frame();
        Assert.Single(_f.DrawsOf(R.BlobCamera));
        Assert.Single(_log, l => l.Text.Contains("room for every blob group"));
    }

    [Fact]
    public void MaterialIds_CountUp_AndReRegisteringGivesANewIdForTheSameMaterial()
    {
        var a = new BlobMaterialScript { BlobMaterial = BlobLooks.Matte() };
        var b = new BlobMaterialScript { BlobMaterial = a.BlobMaterial };
        a.RegisterToRenderer(R);
        // Keep the group before registering again: the second call gives a a new PropertyGroup and
        // leaves this one with id 1.
        var first = a.PropertyGroup!;
        b.RegisterToRenderer(R);
        a.RegisterToRenderer(R);
        // The fixture's own script took id 0.
        Assert.Equal((1, 2, 3), (first.MaterialId.Id, b.PropertyGroup!.MaterialId.Id, a.PropertyGroup!.MaterialId.Id));
        // The old id still resolves, so a group queued under it before the new registration can be
        // drawn.
        Assert.Same(R.GetBlobMaterial(first.MaterialId), R.GetBlobMaterial(a.PropertyGroup.MaterialId));
    }

    [Fact]
    public void ScreenSizeChange_RebuildsTheTargets_AndRebindsTheMaterials()
    {
        // Held to prove that the target was replaced and not merely resized. Materials still bound
        // to the old one would sample a texture that is no longer drawn into.
        var old = R.DepthTarget1;
        Screen.Width = 600;
        Screen.Height = 800;
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, 0, 1)), _f.Script.PropertyGroup);
        _f.Frame();
        Assert.NotSame(old, R.DepthTarget1);
        Assert.Equal((600, 800), (R.ColorTarget!.Width, R.ColorTarget.Height));
        Assert.Same(R.DepthTarget1, _f.Script.BlobMaterial!.GetTexture("_BlobDepthTexture"));
        Assert.Same(R.ColorTarget, R.BlitMaterial!.GetTexture("_MainTexture"));
        Assert.Single(_f.DrawsOf(R.BlobCamera));
    }

    /// <summary>A camera that follows in its own late step, later in order than most components, as the playground's does.</summary>
    [ExecutionOrder(100)]
    private sealed class LateCameraMove : Component
    {
        public Vector3 To;
        protected override void LateUpdate() => Camera.Main!.Transform.Position = To;
    }

    [Fact]
    public void ACameraMovedInTheLateStep_IsTheOneTheGroupsAreDrawnFrom()
    {
        // Behind the camera where it stands, in front of it once the late step has moved it back.
        new GameObject("Follow").AddComponent<LateCameraMove>().To = new Vector3(0, 0, -40);
        R.AddBlobGroupToVisualize(_f.Pooled(RendererFixture.S(0, 0, -30, 1)), _f.Script.PropertyGroup);
        _f.Frame();
        var box = Assert.Single(_f.DrawsOf(R.BlobCamera));
        var source = (Vector4)box.Properties["SourceRectData"];
        // Seen from straight behind, the group sits in the middle of the screen.
        Assert.Equal(0.5f, source.X + source.Z * 0.5f, 3);
        Assert.Equal(0.5f, source.Y + source.W * 0.5f, 3);
    }

    private sealed class VectorComparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal but could hash differently, so one constant
        /// keeps the hash consistent with Equals.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}

public sealed class SavedRenderScaleTests
{
    /// <summary>
    /// Half of 540 x 960 is 270 x 480. The saved scale has to be read before the first targets are
    /// made, as no later resize happens here.
    /// </summary>
    [Fact]
    public void SavedHalfScale_StartsWithHalfSizeTargets()
    {
        using var f = new RendererFixture(savedScale: 0.5f);
        Assert.Equal((270, 480), f.Renderer.TextureDim);
        Assert.Equal((270, 480), (f.Renderer.DepthTarget1!.Width, f.Renderer.DepthTarget1.Height));
    }

    [Fact]
    public void SavedNoShadow_TurnsTheLightsShadowsOffAtStart()
    {
        // The fixture is held back from starting so that the setting is in the store first; the
        // Frame call below then starts the renderer, which reads it.
        using var f = new RendererFixture(start: false);
        f.Store.NoShadow = true;
        f.Frame();
        Assert.Equal(LightShadows.None, Light.Main!.Shadows);
    }
}
