/*
 * Renders lumps against a flat sky and reads single pixels to see where they show, what hides them
 * and how light reaches them. Each test opens a WindowScene, calls Build for a camera, a sun and a
 * matte blob renderer, adds what it needs, and runs a few frames. The sampled spots are world
 * points projected through the same camera that drew them, so the checks follow the view and the
 * window size. IsRed and IsSky then classify the colours.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender.Window;

/// <summary>Blob groups rendered in the hidden window, checked by their pixels.</summary>
public sealed class BlobWindowTests
{
    /// <summary>
    /// The camera clears to this colour and IsSky compares with it, so a pixel that no object
    /// touched can be recognised.
    /// </summary>
    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f);

    private sealed class BlobScene
    {
        public Camera Camera = null!;
        public MultiBlobRenderer Renderer = null!;
        public BlobMaterialScript Look = null!;
    }

    /// <summary>
    /// Needs a WindowScene to exist already, so each test creates that first. The sun casts no
    /// shadows here; the shadow test turns them on for itself.
    /// </summary>
    private static BlobScene Build()
    {
        var s = new BlobScene();
        s.Camera = WindowScene.FlatCamera(new Vector3(0, 2, -8), Sky, lookAt: new Vector3(0, 1, 0));
        WindowScene.Sun(new Vector3(0.3f, -1f, 0.5f), LightShadows.None);

        var go = new GameObject("blob renderer");
        s.Renderer = go.AddComponent<MultiBlobRenderer>();
        s.Renderer.QualityStore = new MemoryRenderQualityStore();
        s.Renderer.IsDebug = false;
        s.Look = go.AddComponent<BlobMaterialScript>();
        s.Look.BlobMaterial = BlobLooks.Matte();
        s.Look.RegisterToRenderer(s.Renderer);
        return s;
    }

    /// <summary>
    /// Queues one lump for the coming frame only. Its spheres overlap and reach 0.95 to either side
    /// of the given point, and those numbers decide where the tests below can expect lump or
    /// background.
    /// </summary>
    private static void Lump(BlobScene s, Vector3 at, Color color)
    {
        var c = ObjectPoolGroup.Instance.Allocate<BlobContainer>();
        c.Spheres.Add(new Sphere(at, 0.6f, color));
        c.Spheres.Add(new Sphere(at + new Vector3(0.5f, 0.2f, 0), 0.45f, color));
        c.Spheres.Add(new Sphere(at + new Vector3(-0.45f, -0.1f, 0.1f), 0.5f, color));
        s.Renderer.AddBlobGroupToVisualize(c, s.Look.PropertyGroup);
    }

    /// <summary>Runs frames, queueing the lumps again before each (the renderer empties its queue every frame).</summary>
    private static void Frames(WindowScene w, BlobScene s, int n, params (Vector3 At, Color Color)[] lumps)
    {
        // One frame at a time, because a single call for n frames would draw the lumps in the
        // first one only.
        for (int i = 0; i < n; i++)
        {
            foreach (var (at, color) in lumps) Lump(s, at, color);
            w.Frames(1);
        }
    }

    /// <summary>
    /// Compares channels with each other rather than with a fixed colour, so shading may darken the
    /// lump as long as red stays above 0.3 and at least double the others.
    /// </summary>
    private static bool IsRed(Color c) => c.R > 0.3f && c.R > c.G * 2f && c.R > c.B * 2f;
    /// <summary>
    /// The tolerance of 0.02 is about five steps of an 8-bit channel, enough for rounding but not
    /// for a blended edge.
    /// </summary>
    private static bool IsSky(Color c) => MathF.Abs(c.R - Sky.R) < 0.02f && MathF.Abs(c.G - Sky.G) < 0.02f && MathF.Abs(c.B - Sky.B) < 0.02f;

    [WindowFact]
    public void OneGroup_ShowsItsColourWhereItIs_AndTheBackgroundElsewhere()
    {
        using var w = new WindowScene();
        var s = Build();
        var at = new Vector3(0, 1, 0);
        Frames(w, s, 3, (at, Color.Red));
        w.SaveImage("blob-one.png");

        var centre = w.PixelAt(s.Camera, at);
        Assert.True(IsRed(centre), $"blob centre {centre}");
        // Just outside the lump's reach on either side, and the corners: background.
        Assert.True(IsSky(w.PixelAt(s.Camera, at + new Vector3(1.9f, 0, 0))), "right of the blob");
        // The sphere on this side ends at -0.45 - 0.5 = -0.95, so 1.9 is twice the spheres' reach
        // and leaves room for what the blend adds.
        Assert.True(IsSky(w.PixelAt(s.Camera, at + new Vector3(-1.9f, 0, 0))), "left of the blob");
        Assert.True(IsSky(w.Pixel(5, 5)) && IsSky(w.Pixel(w.Width - 5, w.Height - 5)), "corners");
    }

    [WindowFact]
    public void TwoFarApartGroups_AreBothDrawn_EachInItsOwnColour()
    {
        using var w = new WindowScene();
        var s = Build();
        var left = new Vector3(-2.2f, 2.5f, 0);
        var right = new Vector3(2.2f, -0.2f, 1f);
        Frames(w, s, 3, (left, Color.Red), (right, Color.Blue));
        var l = w.PixelAt(s.Camera, left);
        var r = w.PixelAt(s.Camera, right);
        Assert.True(IsRed(l), $"left {l}");
        Assert.True(r.B > 0.3f && r.B > r.R * 2f && r.B > r.G * 1.5f, $"right {r}");
        // The midpoint, (0, 1.15, 0.5), is more than two units from either centre, so it must stay
        // background however the two groups are processed together.
        Assert.True(IsSky(w.PixelAt(s.Camera, (left + right) * 0.5f)), "between the groups");
    }

    [WindowFact]
    public void GroupBehindAWall_IsHidden_WhileOneBesideItShows()
    {
        using var w = new WindowScene();
        var s = Build();
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var wall = new GameObject("wall");
        wall.Transform.Position = new Vector3(-1.5f, 1f, -2f);
        wall.Transform.LocalScale = new Vector3(2.5f, 3f, 0.2f);
        var mr = wall.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube;
        // An unlit material shows its colour whatever the sun does, so the wall's pixels can be
        // compared with grey directly.
        mr.Material = new Material(Shader.Find("unlit")) { Color = grey };
        // The line from the camera at (0, 2, -8) to this point crosses the wall's depth, z = -2,
        // at about x = -1.06, y = 1.29, near the wall's centre. The line to the other lump crosses
        // it at x = 1.27, well to the side.
        var hidden = new Vector3(-1.5f, 1f, 0.5f);
        var shown = new Vector3(1.8f, 1f, 0.5f);
        Frames(w, s, 3, (hidden, Color.Red), (shown, Color.Red));
        w.SaveImage("blob-wall.png");

        var behind = w.PixelAt(s.Camera, hidden);
        // A lump showing through would push red far above green; equal grey values in both mean
        // the wall is in front.
        Assert.True(MathF.Abs(behind.R - grey.R) < 0.03f && MathF.Abs(behind.G - grey.G) < 0.03f, $"behind the wall {behind}");
        Assert.True(IsRed(w.PixelAt(s.Camera, shown)), "the group beside the wall");
    }

    [WindowFact]
    public void GroupsCutByTheScreenEdges_ReachRightUpToThem_CapsuleBodiesIncluded()
    {
        using var w = new WindowScene();
        var s = Build();
        // Centres just beyond the left and right edges, half way up, 8 units down the view.
        var left = s.Camera.ViewportToWorldPoint(new Vector3(-0.03f, 0.5f, 8f));
        // The viewport runs from 0 to 1, so this centre lies 3% of the width beyond the right
        // edge. It sits a little higher than the left one, at 0.6.
        var right = s.Camera.ViewportToWorldPoint(new Vector3(1.03f, 0.6f, 8f));
        for (int i = 0; i < 3; i++)
        {
            // The loop queues by hand instead of calling Frames, because the bar is made of a
            // capsule and Lump only builds spheres.
            Lump(s, left, Color.Red);
            // A bar lying across the right edge: one end on screen, the other beyond it.
            var bar = ObjectPoolGroup.Instance.Allocate<BlobContainer>();
            // The camera is not turned sideways, so world x runs along the screen's width: the bar
            // stays level and enters from the right edge.
            bar.Capsules.Add(new Capsule(right + new Vector3(-2.5f, 0f, 0f), right + new Vector3(2.5f, 0f, 0f), 0.3f, Color.Red));
            s.Renderer.AddBlobGroupToVisualize(bar, s.Look.PropertyGroup);
            w.Frames(1);
        }
        w.SaveImage("blob-edges.png");

        // Only the rows are taken from the projected points, as their columns are off screen; the
        // checks choose the columns themselves.
        int yl = (int)s.Camera.WorldToScreenPoint(left).Y, yr = (int)s.Camera.WorldToScreenPoint(right).Y;
        // Column 0 is the outermost one, so a rectangle clipped even one pixel short would leave
        // sky here.
        Assert.True(IsRed(w.Pixel(0, yl)), $"left edge {w.Pixel(0, yl)}");
        Assert.True(IsRed(w.Pixel(w.Width - 1, yr)), $"right edge {w.Pixel(w.Width - 1, yr)}");
        // 60 columns further in, the bar must still be there, which rules out a mere strip along
        // the edge.
        Assert.True(IsRed(w.Pixel(w.Width - 60, yr)), "the bar's body on screen");
        Assert.True(IsSky(w.Pixel(w.Width / 2, w.Height / 2)), "between them");
    }

    [WindowFact]
    public void GroupCutByAWall_ShowsOnlyThePartInFrontOfIt()
    {
        using var w = new WindowScene();
        var s = Build();
        var grey = new Color(0.5f, 0.5f, 0.5f);
        // A wall through the lump's front, facing the camera: only a cap sticks out of it.
        var wall = new GameObject("wall");
        // The wall's centre, z = -0.3, lies between the middle sphere's nearest point at -0.6 and
        // its centre at 0, so the wall cuts the lump and depth has to be decided for each pixel.
        wall.Transform.Position = new Vector3(0f, 1f, -0.3f);
        wall.Transform.LocalScale = new Vector3(5f, 4f, 0.1f);
        var mr = wall.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube;
        mr.Material = new Material(Shader.Find("unlit")) { Color = grey };
        var at = new Vector3(0f, 1f, 0f);
        Frames(w, s, 3, (at, Color.Red));
        w.SaveImage("blob-through-wall.png");

        // This is the middle sphere's nearest point to the camera along z: radius 0.6, in front of
        // the wall.
        var front = w.PixelAt(s.Camera, at + new Vector3(0f, 0f, -0.6f));
        Assert.True(IsRed(front) && front.R > 0.45f, $"the cap in front {front}");
        // Towards the rim the lump's surface lies behind the wall.
        var rim = w.PixelAt(s.Camera, at + new Vector3(-0.85f, 0f, -0.35f));
        // At 0.85 to the left only the left sphere is near, centred at (-0.45, -0.1, 0.1) from the
        // lump's middle. Its surface there is at about z = 0.1 - 0.28 = -0.18, further back than
        // the wall's centre.
        Assert.True(MathF.Abs(rim.R - grey.R) < 0.03f && MathF.Abs(rim.G - grey.G) < 0.03f, $"the rim behind the wall {rim}");
        var beside = w.PixelAt(s.Camera, at + new Vector3(2f, 0f, -0.35f));
        Assert.True(MathF.Abs(beside.R - grey.R) < 0.03f && MathF.Abs(beside.G - grey.G) < 0.03f, $"the wall beside {beside}");
    }

    [WindowFact]
    public void SceneShadow_DarkensTheBlobUnderneath()
    {
        using var w = new WindowScene();
        var s = Build();
        // This is the light Build has just made; its direction and shadow mode are changed before
        // the first frame is drawn.
        var sun = Light.Main!;
        // Almost straight down: over the 2.15 units from the slab to the sampled height the shadow
        // moves only about 0.11 in z, so it stays over the lump below.
        sun.Transform.Rotation = Quat.LookRotation(new Vector3(0f, -1f, 0.05f));
        sun.Shadows = LightShadows.Hard;
        var slab = new GameObject("slab");
        slab.Transform.Position = new Vector3(-1.6f, 3.6f, 0f);
        slab.Transform.LocalScale = new Vector3(2.2f, 0.1f, 2.2f);
        var mr = slab.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube;
        mr.Material = new Material(Shader.Find("unlit")) { Color = Color.Black };
        var shaded = new Vector3(-1.6f, 1f, 0f);
        var open = new Vector3(1.6f, 1f, 0f);
        Frames(w, s, 3, (shaded, Color.Red), (open, Color.Red));
        w.SaveImage("blob-shadow.png");

        // The top of each lump faces the sun; only the one under the slab is in its shadow.
        var top = new Vector3(0f, 0.45f, -0.3f);
        // Both samples use the same offset on lumps of the same shape, so the surface faces the
        // sun alike and the shadow is what sets them apart.
        float inShadow = w.PixelAt(s.Camera, shaded + top).R;
        float inSun = w.PixelAt(s.Camera, open + top).R;
        // A ratio rather than a fixed level, because light that does not come from the sun may
        // still reach the shaded lump.
        Assert.True(inShadow < inSun * 0.75f, $"shadowed {inShadow} lit {inSun}");
    }

    [WindowFact]
    public void WindowResize_RebuildsTheTargets_AndStillDraws()
    {
        using var w = new WindowScene();
        var s = Build();
        var at = new Vector3(0, 1, 0);
        // Two frames at the old size first, so there are targets to rebuild when the size changes.
        Frames(w, s, 2, (at, Color.Red));
        w.Backend.SetSize(400, 720);
        try
        {
            Frames(w, s, 2, (at, Color.Red));
            Assert.Equal((400, 720), (w.Width, w.Height));
            // The renderer's own target has to follow the window; the pixel check after it shows
            // that the new target is also drawn into and reaches the screen.
            Assert.Equal((400, 720), (s.Renderer.ColorTarget!.Width, s.Renderer.ColorTarget.Height));
            Assert.True(IsRed(w.PixelAt(s.Camera, at)), "blob after the resize");
        }
        finally
        {
            // Runs even when a check fails, so the changed size does not outlast this test.
            w.Backend.SetSize(540, 960);
        }
    }
}
