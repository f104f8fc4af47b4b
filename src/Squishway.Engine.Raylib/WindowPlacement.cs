namespace Squishway.Engine.Raylib;

/// <summary>A window's place on the desktop: top-left corner and size in screen pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// The window's size and position as the player left them, kept in the preference store. A stored place is
/// used again only if it is sane and its title bar lies on a monitor there is now (monitors come and go).
/// </summary>
public static class WindowPlacement
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight";
    public const int MinWidth = 120, MinHeight = 200;

    public static WindowRect? Load()
    {
        if (!PlayerPrefs.HasKey(WidthKey) || !PlayerPrefs.HasKey(HeightKey)) return null;
        return new WindowRect(PlayerPrefs.GetInt(XKey), PlayerPrefs.GetInt(YKey), PlayerPrefs.GetInt(WidthKey), PlayerPrefs.GetInt(HeightKey));
    }

    public static void Save(WindowRect rect)
    {
        PlayerPrefs.SetInt(XKey, rect.X);
        PlayerPrefs.SetInt(YKey, rect.Y);
        PlayerPrefs.SetInt(WidthKey, rect.Width);
        PlayerPrefs.SetInt(HeightKey, rect.Height);
    }

    /// <summary>
    /// The stored place if it still makes sense: at least the smallest window, no larger than the monitor it is
    /// on, and with the middle of its top edge (where one grabs it) and a strip below it on that monitor.
    /// </summary>
    public static WindowRect? Usable(WindowRect? stored, IReadOnlyList<WindowRect> monitors)
    {
        if (stored is not { } r || r.Width < MinWidth || r.Height < MinHeight) return null;
        int grabX = r.X + r.Width / 2, grabY = r.Y + 48;
        foreach (var m in monitors)
            if (m.Contains(grabX, grabY)) return r.Width <= m.Width && r.Height <= m.Height ? r : null;
        return null;
    }
}
