using System.Buffers.Binary;
using Squishway.Engine.Raylib;

namespace Squishway.Game.Tests.Executable;

/// <summary>The executable with its window, on the test display.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    private (int Width, int Height) ScreenshotSize(params string[] size)
    {
        string shot = Path.Combine(Dir, "shot.png");
        string[] args = ["--frames", "3", "--data-dir", Dir, "--screenshot", shot, .. size];
        var (exit, output) = ExecutableRun.Run(Dir, args);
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
