using System.Numerics;

namespace Squishway.Engine.Tests.Window;

public sealed class CameraOrderWindowTests
{
    [WindowFact]
    public void LaterCameraClearingDepthOnly_DrawsOverTheEarlierOne_AndAReplacementShaderKeepsMaterialValues()
    {
        using var w = new WindowScene(320, 240);
        Camera Cam(string name, float depth, int mask, CameraClearFlags clear)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0, 0, -5);
            var c = go.AddComponent<Camera>();
            c.Depth = depth; c.CullingMask = mask; c.ClearFlags = clear; c.BackgroundColor = Color.Black;
            return c;
        }
        var front = Cam("front", 5, 1 << 9, CameraClearFlags.Depth);
        var back = Cam("back", 1, 1 << 0, CameraClearFlags.SolidColor);

        // A big lit red quad far back on layer 0, a small green cube on layer 9 drawn by the later camera.
        var lit = new Material(Shader.Find("lit")) { Color = Color.Red };
        var wall = new GameObject("wall").AddComponent<MeshRenderer>();
        wall.Mesh = Mesh.Quad; wall.Material = lit;
        wall.Transform.Position = new Vector3(0, 0, 5); wall.Transform.LocalScale = new Vector3(20, 20, 1);
        var cube = new GameObject("cube") { Layer = 9 }.AddComponent<MeshRenderer>();
        cube.Mesh = Mesh.Cube; cube.Material = new Material(Shader.Find("unlit")) { Color = Color.Green };
        cube.Transform.Position = new Vector3(0, 0, 8); // behind the wall, yet drawn over it: depth was cleared

        w.Frames(1);
        var centre = w.Pixel(160, 120);
        Assert.True(centre.G > 0.9f && centre.R < 0.1f, $"centre {centre}");
        var side = w.Pixel(20, 120);
        Assert.True(side.R > 0.05f && side.G < 0.05f, $"side {side}");  // no light: ambient-lit red

        // The replacement draws the wall flat with its own "_Color": full red, no lighting.
        back.SetReplacementShader(Shader.Find("unlit"));
        w.Frames(1);
        Assert.True(w.Pixel(20, 120).R > 0.95f);
        back.ResetReplacementShader();
        w.Frames(1);
        Assert.True(w.Pixel(20, 120).R < 0.9f);
    }
}
