namespace Squishway.Engine.Raylib;

/// <summary>The window size that fits a monitor: portrait 9 : 16, at most 90 % of the monitor's height (and width).</summary>
public static class WindowFit
{
    public const float MaxMonitorShare = 0.9f;

    /// <summary>The largest 9 : 16 size within the share of the monitor, never larger than the size asked for.</summary>
    public static (int Width, int Height) Fit(int monitorWidth, int monitorHeight, int wantedWidth, int wantedHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (wantedWidth, wantedHeight);
        float height = MathF.Min(wantedHeight, monitorHeight * MaxMonitorShare);
        height = MathF.Min(height, monitorWidth * MaxMonitorShare * 16f / 9f);
        int h = Math.Max(16, (int)MathF.Floor(height));
        int w = Math.Max(9, (int)MathF.Round(h * 9f / 16f));
        return (w, h);
    }
}
