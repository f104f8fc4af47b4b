namespace Squishway.Engine.Raylib;

public sealed class RaylibBackendOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Squishway";
    /// <summary>Shrinks the window to fit the monitor it opens on (see <see cref="WindowFit"/>), centred there.</summary>
    public bool FitToMonitor { get; set; }
    /// <summary>Renders without showing the window (tests).</summary>
    public bool Hidden { get; set; }
    public bool Resizable { get; set; } = true;
    public int TargetFps { get; set; } = 60;
    /// <summary>Let the window's pointer and keys drive <see cref="Input"/>.</summary>
    public bool WindowInput { get; set; } = true;
    /// <summary>Open where the window was last closed, at that size (from the preference store), and remember it again.</summary>
    public bool RememberPlacement { get; set; }
    /// <summary>Open the sound device (off: sounds are only recorded).</summary>
    public bool Audio { get; set; } = true;
}

/// <summary>No X display could be reached, so no window can be opened.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message) : base(message) { }
}
