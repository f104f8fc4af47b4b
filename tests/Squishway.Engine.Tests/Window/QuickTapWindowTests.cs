using System.Diagnostics;
using System.Numerics;
using Squishway.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Squishway.Engine.Tests.Window;

/// <summary>
/// Real pointer and key events from the X server, played with xdotool while no frame runs: a click held for
/// 40 ms and a quick space press that both fall between two frames must still reach the game as taps.
/// </summary>
public sealed class QuickTapWindowTests
{
    [XdotoolWindowFact]
    public void APressAndReleaseBetweenTwoFrames_IsPressedThisFrame_AndReleasedTheNext()
    {
        Assert.True(XdotoolWindowFactAttribute.HasXdotool, "xdotool is not installed (apt-get install xdotool)");
        var backend = WindowEnvironment.Backend;
        backend.SetSize(540, 960);
        backend.SetShown(true);
        try
        {
            using var source = new RaylibInputSource();
            Assert.True(source.WatchesButtonsBetweenFrames);
            var state = new InputState();
            WaitUntilShown();
            Vector2 at = RL.GetWindowPosition();
            Xdotool($"mousemove {(int)at.X + 270} {(int)at.Y + 480}");
            Settle();
            Frame(source, state);
            Assert.False(state.MouseHeld[0] || state.MousePressed[0] || state.KeyPressed[(int)KeyCode.Space]);

            // Both taps happen while the game is busy between two polls of the window's events.
            Xdotool("mousedown 1", "sleep 0.04", "mouseup 1", "keydown space", "sleep 0.03", "keyup space");
            Settle();

            Frame(source, state);
            Assert.True(state.MousePressed[0], "the click's press was lost");
            Assert.True(state.MouseHeld[0]);
            Assert.False(state.MouseReleased[0]);
            Assert.True(state.KeyPressed[(int)KeyCode.Space], "the space press was lost");
            Assert.True(state.KeyHeld[(int)KeyCode.Space]);

            Frame(source, state);
            Assert.True(state.MouseReleased[0]);
            Assert.False(state.MouseHeld[0] || state.MousePressed[0]);
            Assert.True(state.KeyReleased[(int)KeyCode.Space]);
            Assert.False(state.KeyHeld[(int)KeyCode.Space] || state.KeyPressed[(int)KeyCode.Space]);

            Frame(source, state);
            Assert.False(state.MouseReleased[0] || state.KeyReleased[(int)KeyCode.Space]);

            // A click beside the window belongs to whatever is there, not to the game.
            Xdotool($"mousemove {(int)at.X + 540 + 100} {(int)at.Y + 480}", "mousedown 1", "sleep 0.04", "mouseup 1");
            Settle();
            Frame(source, state);
            Frame(source, state);
            Assert.False(state.MousePressed[0] || state.MouseHeld[0] || state.MouseReleased[0]);
        }
        finally
        {
            backend.SetShown(false);
        }
    }

    [XdotoolWindowFact]
    public void AClickOfNoLengthAtAll_AsAToolPlaysIt_IsStillATap()
    {
        var backend = WindowEnvironment.Backend;
        backend.SetSize(540, 960);
        backend.SetShown(true);
        try
        {
            using var source = new RaylibInputSource();
            var state = new InputState();
            WaitUntilShown();
            Frame(source, state); // the watcher learns where the window is
            Vector2 at = RL.GetWindowPosition();
            // Moved and clicked in one go: press and release reach the server back to back.
            Xdotool($"mousemove {(int)at.X + 200} {(int)at.Y + 300} click 1");
            Settle();
            Frame(source, state);
            Assert.True(state.MousePressed[0], "the instant click was lost");
            Frame(source, state);
            Assert.True(state.MouseReleased[0]);
            Assert.False(state.MouseHeld[0] || state.MousePressed[0]);

            // Beside the window it is still not the game's.
            Xdotool($"mousemove {(int)at.X + 540 + 100} {(int)at.Y + 300} click 1");
            Settle();
            Frame(source, state);
            Frame(source, state);
            Assert.False(state.MousePressed[0] || state.MouseHeld[0] || state.MouseReleased[0]);
        }
        finally
        {
            backend.SetShown(false);
        }
    }

    /// <summary>The end of one frame (the window library polls its events) and the start of the next.</summary>
    private static void Frame(RaylibInputSource source, InputState state)
    {
        RL.PollInputEvents();
        state.ClearEdges();
        source.Sample(state);
        state.Resolve();
    }

    /// <summary>
    /// Gives the server's events time to arrive and the button watcher a few rounds. Generous, because a busy
    /// machine can starve the X server; no frame runs meanwhile, so the taps still fall between two frames.
    /// </summary>
    private static void Settle() => Thread.Sleep(250);

    private static void WaitUntilShown()
    {
        for (int i = 0; i < 50 && RL.IsWindowHidden(); i++) { RL.PollInputEvents(); Thread.Sleep(10); }
        Assert.False(RL.IsWindowHidden());
        // Keys go to the focused window; an earlier test's hide may have left the focus elsewhere.
        RL.SetWindowFocused();
        Thread.Sleep(100);
        RL.PollInputEvents();
    }

    /// <summary>Runs xdotool steps in one shell, so their timing is the shell's, not this process's.</summary>
    private static void Xdotool(params string[] steps)
    {
        string script = string.Join("; ", steps.Select(s => s.StartsWith("sleep") ? s : "xdotool " + s));
        var psi = new ProcessStartInfo("sh", new[] { "-ec", script }) { UseShellExecute = false, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool failed: {err}");
    }

}
