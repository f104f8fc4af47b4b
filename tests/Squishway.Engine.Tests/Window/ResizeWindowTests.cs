/*
 * Checks in a real window that a resize rebuilds the frame target once and that the picture and
 * the camera's projection follow the new size. A second test has one camera draw into a render
 * texture and shows that texture's depth on the screen through a blit hooked to the main camera.
 * Both build a small scene, run frames through WindowScene and judge single pixels read back.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

public sealed class ResizeWindowTests
{
    [WindowFact]
    public void Resize_RebuildsTheFrameTarget_AndStillDrawsTheScene()
    {
        using var w = new WindowScene(540, 960);
        var cam = WindowScene.FlatCamera(new Vector3(0, 0, -5), Color.Black, main: false);
        var mr = new GameObject("cube").AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube;
        mr.Material = new Material(Shader.Find("unlit")) { Color = Color.Yellow };

        // This cube lies at z -20, behind the camera at z -5, so it must be the one object culled
        // while the cube at the origin is drawn.
        var behind = new GameObject("behind").AddComponent<MeshRenderer>();
        behind.Mesh = Mesh.Cube;
        behind.Material = mr.Material;
        behind.Transform.Position = new Vector3(0, 0, -20);
        w.Frames(1);
        Assert.Equal(1, w.Backend.Renderer.CulledLastFrame);
        // Read after the first frame, so the initial build is already counted. Two frames follow
        // the resize, yet the count may rise by one: the second frame must reuse the new target.
        int builds = w.Backend.Renderer.FrameTargetBuilds;
        Assert.Equal((540, 960), (w.Width, w.Height));
        Assert.True(w.PixelAt(cam, Vector3.Zero).G > 0.8f);

        w.Backend.SetSize(400, 300);
        w.Frames(2);
        Assert.Equal((400, 300), (w.Width, w.Height));
        Assert.Equal((400, 300), (Screen.Width, Screen.Height));
        Assert.Equal(builds + 1, w.Backend.Renderer.FrameTargetBuilds);
        // The wider aspect shows the cube in the middle still, and the corners black.
        var centre = w.Pixel(200, 150);
        Assert.True(centre.R > 0.8f && centre.G > 0.8f && centre.B < 0.2f, $"centre {centre}");
        Assert.True(WindowScene.Brightness(w.Pixel(5, 5)) < 0.05f);
        // The projection follows the new aspect: the cube's edges land where the camera says.
        Assert.True(w.PixelAt(cam, new Vector3(0.45f, 0.45f, -0.5f)).G > 0.8f);
        // The near face ends at 0.5, so 0.45 is yellow and 0.6 is black. Drawn with the old aspect
        // of about 0.56 in a window of about 1.33, the face would be some 2.4 times too wide and
        // cover 0.6.
        Assert.True(w.PixelAt(cam, new Vector3(0.6f, 0.45f, -0.5f)).G < 0.05f);
        Assert.True(w.PixelAt(cam, new Vector3(-0.45f, -0.45f, -0.5f)).G > 0.8f);
        Assert.True(w.PixelAt(cam, new Vector3(-0.45f, -0.6f, -0.5f)).G < 0.05f);
    }

    [WindowFact]
    public void CameraIntoATarget_WithSampleableDepth_ThenBlittedToTheScreen()
    {
        // Made before any renderer exists, as scene builders may: the GL objects come on first use.
        var target = new RenderTexture(320, 240, RenderTextureFormat.ARGB32, true);
        target.Create();
        using var w = new WindowScene(320, 240);
        var offGo = new GameObject("off");
        offGo.Transform.Position = new Vector3(0, 0, -5);
        var off = offGo.AddComponent<Camera>();
        off.TargetTexture = target;
        off.ClearFlags = CameraClearFlags.SolidColor;
        off.BackgroundColor = Color.Black;
        off.Depth = -1;
        // The cube is on layer 3, which this camera draws and the main one leaves out, so the cube
        // can reach the screen only through the blit.
        off.CullingMask = 1 << 3;
        var mr = new GameObject("cube") { Layer = 3 }.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube;
        mr.Material = new Material(Shader.Find("unlit")) { Color = Color.White };

        var mainGo = new GameObject("main");
        var main = mainGo.AddComponent<Camera>();
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = Color.Black;
        main.CullingMask = 1 << 0;
        // The screen shows the target's depth: the cube is nearer than the cleared far depth.
        var show = new Material(Shader.Find("blit"));
        void Post(Camera c) { if (c == main) Graphics.Blit(target.DepthTexture, null, show); }
        // PostRender is static, so the handler is taken off in the finally block even when the
        // frame throws; otherwise it would run in later tests with this test's objects.
        Camera.PostRender += Post;
        try { w.Frames(1); }
        finally { Camera.PostRender -= Post; }

        float centre = w.Pixel(160, 120).R;
        float corner = w.Pixel(3, 3).R;
        Assert.True(corner > 0.99f, $"cleared depth {corner}");
        Assert.InRange(centre, 0.5f, 0.99f);
        target.Release();
        Assert.False(target.IsCreated);
    }
}
