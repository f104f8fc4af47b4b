using System.Buffers.Binary;
using Squishway.Engine.Raylib;
using Squishway.Engine.Tests.Window;

namespace Squishway.Game.Tests.Executable;

/// <summary>The executable with its window, on the test display.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishway-window-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } }

    private (int Width, int Height) ScreenshotSize(params string[] size)
    {
        string shot = Path.Combine(_dir, "shot.png");
        string[] args = ["--frames", "3", "--data-dir", _dir, "--screenshot", shot, .. size];
        var (exit, output) = ExecutableRun.Run(_dir, args);
        Assert.True(exit == 0, output);
        // The PNG header: width and height, big-endian, after the signature and the IHDR tag.
        var header = File.ReadAllBytes(shot).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    [WindowFact]
    public void TheWindow_FitsTheMonitor_UnlessASizeIsGiven()
    {
        _ = WindowEnvironment.Backend; // the display is up; ask it what the monitor is
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);

        var fitted = ScreenshotSize();
        Assert.Equal(WindowFit.Fit(mw, mh, 540, 960), fitted);
        Assert.True(fitted.Height <= mh * 0.9f, $"{fitted} on a {mw}x{mh} monitor");
        Assert.Equal((225, 400), ScreenshotSize("--height", "400"));
        Assert.Equal((300, 533), ScreenshotSize("--width", "300"));
    }
}
