/*
 * Renders small scenes and checks lighting, shadows, per-draw colours, fog and shader errors.
 * Build sets up a camera, a sun and a red cube on a grey plane, and hands back the pieces a test
 * may change; the test then runs frames and samples pixels at world points seen through that
 * camera. Comparisons are mostly between two spots of the same frame, so they hold without fixing
 * exact brightness. The shader test needs the window but no scene.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

/// <summary>Known scenes rendered into the hidden window and checked by their pixels.</summary>
public sealed class LitSceneWindowTests
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.8f);

    /// <summary>
    /// Handles to the scene's parts; Build fills every field before returning it, which is why they
    /// may start as null.
    /// </summary>
    private sealed class CubeOnPlane
    {
        public Camera Camera = null!;
        public Light Light = null!;
        public MeshRenderer Cube = null!;
        public Material Lit = null!;
    }

    private static CubeOnPlane Build()
    {
        var s = new CubeOnPlane();
        s.Camera = WindowScene.FlatCamera(new Vector3(0, 3, -6), Sky, lookAt: new Vector3(0, 0.5f, 0));
        // Down, to the right and away from the camera: the cube's shadow falls on the visible right side.
        s.Light = WindowScene.Sun(new Vector3(1f, -1.2f, 0.3f), LightShadows.Hard);

        s.Lit = new Material(Shader.Find("lit")) { Color = new Color(0.8f, 0.8f, 0.8f) };
        var plane = new GameObject("plane").AddComponent<MeshRenderer>();
        plane.Mesh = Mesh.Plane; plane.Material = s.Lit;

        // Copies the grey lit material and changes only the colour, so cube and plane share the
        // same shader.
        var red = new Material(s.Lit) { Color = new Color(0.9f, 0.1f, 0.1f) };
        var cube = new GameObject("cube");
        // Half an edge up, so the cube stands on the plane at y = 0.
        cube.Transform.Position = new Vector3(0, 0.5f, 0);
        s.Cube = cube.AddComponent<MeshRenderer>();
        s.Cube.Mesh = Mesh.Cube; s.Cube.Material = red;
        return s;
    }

    [WindowFact]
    public void LitCubeOnAPlane_ShowsTheCubeItsShadowAndTheSky()
    {
        using var w = new WindowScene();
        var s = Build();
        w.Frames(2);
        w.SaveImage("lit-cube.png");

        Assert.Equal(540, w.Width);
        Assert.Equal(960, w.Height);
        // Sky at the top of the screen.
        var top = w.Pixel(270, 950);
        Assert.Equal(Sky.R, top.R, 1);
        Assert.Equal(Sky.B, top.B, 1);
        // The cube's front face, red and lit by ambient light at least.
        var front = w.PixelAt(s.Camera, new Vector3(0, 0.5f, -0.5f));
        Assert.True(front.R > 0.25f && front.R > front.G * 2f && front.R > front.B * 2f, $"cube front {front}");
        // Its top faces the light: brighter than its front, which faces away from it.
        var topFace = w.PixelAt(s.Camera, new Vector3(0, 1f, 0f));
        Assert.True(topFace.R > front.R, $"top {topFace} front {front}");

        // The plane in the cube's shadow against the same spot mirrored to the lit side.
        Vector3 dir = s.Light.Transform.Forward;
        // Starts inside the cube at height 0.8 and follows the light to the ground. Along (1,
        // -1.2, 0.3) that gives about (0.67, 0, 0.2), in shadow yet outside the cube's half width
        // of 0.5; the mirrored spot at x = -0.67 lies on the side the light comes from.
        Vector3 shadowSpot = new Vector3(0, 0.8f, 0) + dir * (0.8f / -dir.Y);
        Vector3 litSpot = new(-shadowSpot.X, 0, shadowSpot.Z);
        float shaded = WindowScene.Brightness(w.PixelAt(s.Camera, shadowSpot));
        float lit = WindowScene.Brightness(w.PixelAt(s.Camera, litSpot));
        Assert.True(shaded < lit * 0.7f, $"shadow {shaded} lit {lit} at {shadowSpot}");

        // Without shadows the same spot is as bright as the lit one.
        s.Light.Shadows = LightShadows.None;
        w.Frames(1);
        float unshadowed = WindowScene.Brightness(w.PixelAt(s.Camera, shadowSpot));
        Assert.True(MathF.Abs(unshadowed - lit) < 0.05f, $"no-shadow {unshadowed} lit {lit}");
    }

    [WindowFact]
    public void PerDrawValues_ReachEachDraw_AndFogTurnsDistanceIntoFogColour()
    {
        using var w = new WindowScene();
        var s = Build();
        // The cube would stand between the two drawn ones; hidden, it leaves the plane alone.
        s.Cube.GameObject.SetActive(false);
        var unlit = new Material(Shader.Find("unlit"));
        var block = new MaterialPropertyBlock();
        var left = Matrix4x4.CreateTranslation(-1.5f, 0.5f, 0);
        var right = Matrix4x4.CreateTranslation(1.5f, 0.5f, 0);
        // One block serves both draws and is changed in between, so each draw must keep the colour
        // the block held when it was queued.
        block.SetColor("_Color", Color.Green);
        Graphics.DrawMesh(Mesh.Cube, left, unlit, 0, null, block);
        block.SetColor("_Color", Color.Blue);
        Graphics.DrawMesh(Mesh.Cube, right, unlit, 0, null, block);
        w.Frames(1);
        var l = w.PixelAt(s.Camera, new Vector3(-1.5f, 0.5f, -0.5f));
        var r = w.PixelAt(s.Camera, new Vector3(1.5f, 0.5f, -0.5f));
        Assert.True(l.G > 0.9f && l.B < 0.1f, $"left {l}");
        Assert.True(r.B > 0.9f && r.G < 0.1f, $"right {r}");

        // The far spot is about 10.9 from the camera, past the fog's end at 9, and the near one
        // about 4.2, before its start at 5. The fog has no green while the grey plane has, so
        // green tells them apart.
        var farSpot = new Vector3(0, 0, 4.5f);
        var nearSpot = new Vector3(0, 0, -3f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(1f, 0f, 1f);
        RenderSettings.FogStart = 5f;
        RenderSettings.FogEnd = 9f;
        w.Frames(1);
        var far = w.PixelAt(s.Camera, farSpot);
        var near = w.PixelAt(s.Camera, nearSpot);
        Assert.True(far.R > 0.8f && far.G < 0.2f && far.B > 0.8f, $"far {far}");
        Assert.True(near.G > 0.3f, $"near {near}");
    }

    [WindowFact]
    public void ShaderThatDoesNotCompile_IsAnError_NotASilentFallback()
    {
        using var w = new WindowScene(320, 240);
        // The fragment source uses a name it never declares. The error must carry the shader's
        // name, so that the failing one can be found.
        var e = Assert.Throws<ShaderException>(() => Shader.FromSource("broken", "#version 330\nin vec3 vertexPosition;\nvoid main() { gl_Position = vec4(vertexPosition, 1.0); }",
            "#version 330\nout vec4 c;\nvoid main() { c = undefinedThing; }"));
        Assert.Contains("broken", e.Message);
    }
}
