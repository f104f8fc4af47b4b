/*
 * Checks the window size chosen for a monitor against a table of cases, including a monitor
 * reported as 0 by 0, which leaves the wanted size alone.
 */
using Squishway.Engine.Raylib;

namespace Squishway.Engine.Tests.Window;

public sealed class WindowFitTests
{
    // Monitor, wanted size, fitted size: 9 : 16, at most 90 % of the monitor, never larger than wanted.
    [Theory]
    [InlineData(1366, 768, 540, 960, 389, 691)]
    [InlineData(1280, 1024, 540, 960, 518, 921)]
    [InlineData(1920, 1080, 540, 960, 540, 960)]
    [InlineData(2560, 1440, 540, 960, 540, 960)]
    [InlineData(800, 1280, 540, 960, 540, 960)]
    [InlineData(300, 1280, 360, 640, 270, 480)]
    [InlineData(0, 0, 540, 960, 540, 960)]
    public void Fit(int monitorWidth, int monitorHeight, int width, int height, int fittedWidth, int fittedHeight)
    {
        // For 1366 by 768, 90 % of the height is 691, and 691 * 9 / 16 gives 389.
        var fitted = WindowFit.Fit(monitorWidth, monitorHeight, width, height);
        Assert.Equal((fittedWidth, fittedHeight), fitted);
    }
}
