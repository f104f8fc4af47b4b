using System.Diagnostics;
using System.Numerics;
using Squishway.Engine.Raylib;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Squishway.Engine.Tests.Window;

/// <summary>
/// A window resized a hundred times over ten seconds, minimised and restored, and left by the focus and given it
/// back keeps the GL objects it had: no texture, framebuffer or renderbuffer is left behind.
/// </summary>
public sealed class ResizeStormWindowTests(ITestOutputHelper output)
{
    private const int Resizes = 100;
    private static readonly TimeSpan Pace = TimeSpan.FromMilliseconds(100);

    [XdotoolWindowFact]
    public void AResizeStormOverTenSeconds_WithMinimisingAndFocusChanges_LeavesTheGlObjectCountsAsTheyWere()
    {
        using var w = new WindowScene(360, 640);
        var cam = WindowScene.FlatCamera(new Vector3(0, 0, -5), Color.Black);
        var mr = new GameObject("cube").AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Cube;
        mr.Material = new Material(Shader.Find("unlit")) { Color = Color.Yellow };
        // The focus and mapping of a hidden window mean nothing: show it for the storm.
        w.Backend.SetShown(true);
        try
        {
            for (int i = 0; i < 50 && RL.IsWindowHidden(); i++) { RL.PollInputEvents(); Thread.Sleep(10); }
            var x = XWindowTool.ForThisProcess(out string? problem);
            Assert.True(x != null, problem);
            Assert.True(x.FocusBack(), x.LastError);
            w.Frames(3);
            Assert.True(FramesUntil(w, () => Application.IsFocused), "the shown window took the focus");
            var before = RaylibBackend.CountGlObjects();
            int builds = w.Backend.Renderer.FrameTargetBuilds;
            bool lostFocus = false, regainedFocus = false;

            var random = new Random(100);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Resizes; i++)
            {
                w.Backend.SetSize(random.Next(120, 720), random.Next(200, 720));
                w.Frames(1);
                if (i == 30)
                {
                    // Without a window manager nothing iconifies the window; unmapping it is what one would do.
                    w.Backend.SetMinimised(true);
                    Assert.True(x.Unmap(), x.LastError);
                    w.Frames(3);
                    Assert.True(x.Map(), x.LastError);
                    w.Backend.SetMinimised(false);
                    Assert.True(x.FocusBack(), x.LastError);
                    w.Frames(1);
                }
                if (i == 60)
                {
                    Assert.True(x.FocusAway(), x.LastError);
                    lostFocus = FramesUntil(w, () => !Application.IsFocused);
                    Assert.True(x.FocusBack(), x.LastError);
                    regainedFocus = FramesUntil(w, () => Application.IsFocused);
                }
                var due = Pace * (i + 1) - clock.Elapsed;
                if (due > TimeSpan.Zero) Thread.Sleep(due);
            }
            w.Backend.SetSize(360, 640);
            w.Frames(3);

            Assert.True(lostFocus, "the game saw the focus go");
            Assert.True(regainedFocus, "the game saw the focus come back");
            Assert.True(w.Backend.Renderer.FrameTargetBuilds > builds + 50, "the storm made the frame target anew");
            var after = RaylibBackend.CountGlObjects();
            output.WriteLine($"GL objects (textures, framebuffers, renderbuffers): before {before}, after {after}; storm took {clock.Elapsed.TotalSeconds:F1} s");
            Assert.Equal(before, after);
            Assert.True(w.PixelAt(cam, Vector3.Zero).G > 0.8f, "the scene is still drawn");
        }
        finally
        {
            w.Backend.SetShown(false);
        }
    }

    /// <summary>Runs frames (up to a second's worth of the server's time) until the condition holds.</summary>
    private static bool FramesUntil(WindowScene w, Func<bool> condition)
    {
        for (int i = 0; i < 50; i++)
        {
            w.Frames(1);
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return false;
    }
}
