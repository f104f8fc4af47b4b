namespace Squishway.Engine;

/// <summary>Scene loading as the game sees it: a load happens at the end of the frame.</summary>
public static class SceneManager
{
    public static string? ActiveScene => Runtime.Current.ActiveScene;
    public static void LoadScene(string name) => Runtime.Current.RequestLoadScene(name);
    public static void ReloadActiveScene() => Runtime.Current.RequestLoadScene(Runtime.Current.ActiveScene
        ?? throw new InvalidOperationException("No scene is loaded."));
}

/// <summary>Application-wide settings and requests.</summary>
public static class Application
{
    /// <summary>The frame rate the game asks for; the desktop loop honours it in the window.</summary>
    public static int TargetFrameRate { get; set; } = -1;
    /// <summary>Whether the window has the keyboard focus; the backend keeps it current (headless: always).</summary>
    public static bool IsFocused { get; set; } = true;
    /// <summary>The game's pause (see <see cref="Runtime.SetPaused"/>).</summary>
    public static bool IsPaused
    {
        get => Runtime.Current.Clock.Paused;
        set => Runtime.Current.SetPaused(value);
    }
    public static void Quit() => Runtime.Current.QuitRequested = true;
}
