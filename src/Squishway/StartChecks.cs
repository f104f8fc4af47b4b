namespace Squishway;

/// <summary>
/// What must hold before a run starts: folders that can be written, files that exist. Each problem is one line
/// for the player; a run that would lose its save or its report never starts.
/// </summary>
public static class StartChecks
{
    /// <summary>The first problem with the folders and files of a game run, or null.</summary>
    public static string? Find(CommandLine cl, string dataFolder)
    {
        return FolderProblem("the data folder", dataFolder)
            ?? (cl.ReportFile != null ? OutputFileProblem("--report", cl.ReportFile, null) : null)
            ?? (cl.ScreenshotFile != null ? OutputFileProblem("--screenshot", cl.ScreenshotFile, ".png") : null)
            ?? (cl.RemoteConfigFile != null ? InputFileProblem("--remote-config", cl.RemoteConfigFile) : null);
    }

    /// <summary>Null when the folder exists (it is made when missing) and a file can be written in it and removed.</summary>
    public static string? FolderProblem(string what, string folder)
    {
        string full = Path.GetFullPath(folder);
        if (File.Exists(full)) return $"{Capital(what)} {full} is a file, not a folder.";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Capital(what)} {full} cannot be made: {e.Message}";
        }
        string probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{Capital(what)} {full} cannot be written: {e.Message}";
        }
        return null;
    }

    private static string? OutputFileProblem(string flag, string file, string? extension)
    {
        string full = Path.GetFullPath(file);
        if (Directory.Exists(full)) return $"{flag} {file} names a folder; give a file name.";
        if (extension != null && !full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            return $"{flag} {file} must end in {extension}.";
        string folder = Path.GetDirectoryName(full) ?? full;
        return FolderProblem($"the folder of {flag}", folder) ?? FileProblem(flag, file, full);
    }

    /// <summary>Null when the file itself can be written (a name too long for the disk is caught here); an existing file is left as it is.</summary>
    private static string? FileProblem(string flag, string file, string full)
    {
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{flag} {file} cannot be written: {e.Message}";
        }
        return null;
    }

    private static string? InputFileProblem(string flag, string file)
    {
        string full = Path.GetFullPath(file);
        if (Directory.Exists(full)) return $"{flag} {file} names a folder; give a file name.";
        if (!File.Exists(full)) return $"{flag} {file} does not exist.";
        try { using var _ = File.OpenRead(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{flag} {file} cannot be read: {e.Message}";
        }
        return null;
    }

    private static string Capital(string s) => char.ToUpperInvariant(s[0]) + s[1..];
}
