namespace Squishway.Engine;

/// <summary>Where the save, settings and analytics live: --data-dir, else $XDG_DATA_HOME/squishway, else ~/.local/share/squishway.</summary>
public static class DataFolder
{
    public const string AppFolderName = "squishway";

    private static string? _path;

    /// <summary>The folder in use; the user's default one until something sets another.</summary>
    public static string Path
    {
        get => _path ??= Resolve(null);
        set => _path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>The folder for an optional override, following the XDG rule otherwise.</summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return System.IO.Path.GetFullPath(overrideDir);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The XDG rule: a relative value is invalid and is ignored.
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, AppFolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>A file inside the folder in use.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
