/*
 * Renders a cube into a float render texture and reads the values back. The cube is queued from
 * within the camera's own PreRender callback, so it appears only if such a draw joins the render
 * already under way.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

public sealed class FloatTargetWindowTests
{
    [WindowFact]
    public void FloatTarget_KeepsValuesBeyondEightBits_AndDrawsMadeInACameraCallbackRunAtOnce()
    {
        using var w = new WindowScene(320, 240);
        var target = new RenderTexture(64, 64, RenderTextureFormat.RFloat, true);
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 0, -3);
        var cam = camGo.AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.25f, 0, 0, 0);
        // In eight bits this would become 31/255 = 0.12157 or 32/255 = 0.12549, both wrong at five
        // decimals.
        var mat = new Material(Shader.Find("unlit")) { Color = new Color(0.123456f, 0, 0, 1) };
        // Queued from inside the camera's callback: drawn straight away.
        void Pre(Camera c) { if (c == cam) Graphics.DrawMesh(Mesh.Cube, Matrix4x4.Identity, mat, 0, cam); }
        Camera.PreRender += Pre;
        // The event is static, so the handler must come off even when the frame throws.
        try { w.Frames(1); }
        finally { Camera.PreRender -= Pre; }

        var px = w.Backend.Renderer.ReadTarget(target);
        // Four floats per pixel: row 32, column 32 begins at (32 * 64 + 32) * 4 = 8320.
        float centre = px[(32 * 64 + 32) * 4];
        float corner = px[0];
        Assert.Equal(0.123456f, centre, 5);
        Assert.Equal(0.25f, corner, 2);
    }
}
