/*
 * Checks where a shader value comes from when several places set it: the draw's property block
 * wins over the material, and the material over the globals. Three cubes share one shader that
 * writes the value into a float target, which is read back and compared per cube.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

public sealed class UniformWindowTests
{
    private const string Vs = "#version 330\nin vec3 vertexPosition;\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";
    private const string Fs = "#version 330\nuniform vec4 _TargetSize;\nuniform float Probe;\nout vec4 o;\nvoid main() { o = vec4(Probe, _TargetSize.x / 1000.0, 0.0, 1.0); }";

    [WindowFact]
    public void EachDrawTakesItsValueFromItsSet_ThenTheMaterial_ThenTheGlobals_NeverFromTheDrawBefore()
    {
        using var w = new WindowScene(320, 240);
        var target = new RenderTexture(96, 32, RenderTextureFormat.ARGBFloat, true);
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        cam.FieldOfView = 20f;

        var shader = Shader.FromSource("probe", Vs, Fs);
        var plain = new Material(shader);
        var own = new Material(shader);
        own.SetFloat("Probe", 0.5f);
        Shader.SetGlobalFloat("Probe", 0.7f);
        try
        {
            var block = new MaterialPropertyBlock();
            block.SetFloat("Probe", 0.3f);
            // The plain material follows a draw whose block said 0.3. Having no value of its own,
            // it must show the global 0.7, so a value left over from the first draw would be
            // caught.
            Graphics.DrawMesh(Mesh.Cube, Matrix4x4.CreateTranslation(-1.2f, 0, 0), plain, 0, null, block);
            Graphics.DrawMesh(Mesh.Cube, Matrix4x4.CreateTranslation(0, 0, 0), plain, 0);
            Graphics.DrawMesh(Mesh.Cube, Matrix4x4.CreateTranslation(1.2f, 0, 0), own, 0);
            w.Frames(1);
        }
        finally { Shader.Globals.Clear(); }

        var px = w.Backend.Renderer.ReadTarget(target);
        // Four floats per pixel, row by row: in a target 96 wide, channel 1 of pixel (48, 16) is
        // at (16 * 96 + 48) * 4 + 1 = 6337.
        float At(Vector3 p, int channel)
        {
            var s = cam.WorldToScreenPoint(p);
            return px[((int)s.Y * target.Width + (int)s.X) * 4 + channel];
        }
        Assert.Equal(0.3f, At(new Vector3(-1.2f, 0, -0.5f), 0), 4);
        Assert.Equal(0.7f, At(new Vector3(0, 0, -0.5f), 0), 4);
        Assert.Equal(0.5f, At(new Vector3(1.2f, 0, -0.5f), 0), 4);
        // 96 / 1000: the size is that of the camera's target, not the window, whose width of 320
        // would give 0.32.
        Assert.Equal(0.096f, At(new Vector3(0, 0, -0.5f), 1), 4);
    }
}
