using System.Numerics;
using Squishway.Engine.Raylib;

namespace Squishway.Engine.Tests.Window;

/// <summary>A window resized a hundred times, minimised and restored keeps the GL objects it had: no target is left behind.</summary>
public sealed class ResizeStormWindowTests
{
    [WindowFact]
    public void AResizeStorm_AndAMinimise_LeaveTheGlObjectCountsAsTheyWere()
    {
        using var w = new WindowScene(360, 640);
        var cam = WindowScene.FlatCamera(new Vector3(0, 0, -5), Color.Black);
        var mr = new GameObject("cube").AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube;
        mr.Material = new Material(Shader.Find("unlit")) { Color = Color.Yellow };
        w.Frames(3);
        var before = RaylibBackend.CountGlObjects();
        int builds = w.Backend.Renderer.FrameTargetBuilds;

        var random = new Random(100);
        for (int i = 0; i < 100; i++)
        {
            w.Backend.SetSize(random.Next(120, 720), random.Next(120, 720));
            w.Frames(1);
        }
        w.Backend.SetMinimised(true);
        w.Frames(3);
        w.Backend.SetMinimised(false);
        w.Backend.SetSize(360, 640);
        w.Frames(3);

        Assert.True(w.Backend.Renderer.FrameTargetBuilds > builds + 50, "the storm made the frame target anew");
        Assert.Equal(before, RaylibBackend.CountGlObjects());
        Assert.True(w.PixelAt(cam, Vector3.Zero).G > 0.8f, "the scene is still drawn");
    }
}
