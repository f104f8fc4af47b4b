using System.Globalization;

namespace Squishway;

/// <summary>The run modes of the executable. Unknown flags and bad values are an error (one line, usage, exit 2).</summary>
public sealed class CommandLine
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Headless;
    public bool Autoplay;
    public int? Frames;
    public int? Levels;
    public int? Seed;
    public string? DataDir;
    public string? ReportFile;
    public string? ScreenshotFile;
    public string? RemoteConfigFile;
    /// <summary>Keep this run for playing again, or play a kept one.</summary>
    public string? RecordFile;
    public string? ReplayFile;
    public string Scene = "game";
    /// <summary>Window size asked for; when neither is given the window fits the monitor.</summary>
    public int? WidthGiven;
    public int? HeightGiven;
    /// <summary>No advertisement is available in this run (the "none available" paths).</summary>
    public bool NoAds;
    /// <summary>"bench" sub-command and its own options (a null value for an option given without one).</summary>
    public string? Bench;
    public readonly Dictionary<string, string?> BenchArgs = new();

    /// <summary>The window size: what was given, the other side at 9 : 16, else the default.</summary>
    public int Width => WidthGiven ?? (HeightGiven is int h ? Math.Max(1, (int)MathF.Round(h * 9f / 16f)) : DefaultWidth);
    public int Height => HeightGiven ?? (WidthGiven is int w ? Math.Max(1, (int)MathF.Round(w * 16f / 9f)) : DefaultHeight);
    public bool SizeGiven => WidthGiven.HasValue || HeightGiven.HasValue;

    public const string Usage =
        "usage: Squishway [--headless] [--autoplay] [--frames N] [--levels N] [--seed S] [--data-dir DIR]\n" +
        "                 [--report FILE] [--screenshot FILE.png] [--remote-config FILE] [--scene NAME]\n" +
        "                 [--width W] [--height H] [--no-ads] [--record FILE | --replay FILE]\n" +
        "       Squishway bench <blobs|render|frame> [--name value ...]\n" +
        "       Squishway soak [--levels N] [--seed S] [--data-dir DIR]\n" +
        "       Squishway fuzz [--minutes M] [--seed S] [--headless] [--report FILE] [--data-dir DIR] [--width W] [--height H]";

    public static CommandLine Parse(string[] args, out string? errorText)
    {
        var c = new CommandLine();
        errorText = Walk(args, c);
        return c;
    }

    /// <summary>Fills the command line; the first problem found, or null.</summary>
    private static string? Walk(string[] args, CommandLine c)
    {
        if (args.Length > 0 && args[0] is "bench" or "soak" or "fuzz")
        {
            // soak and fuzz take their options as a bench does, and are told apart by their names.
            int first = 1;
            if (args[0] != "bench") c.Bench = args[0];
            else
            {
                if (args.Length < 2 || args[1].StartsWith("--", StringComparison.Ordinal)) return "bench needs a name (blobs or render)";
                c.Bench = args[1];
                first = 2;
            }
            for (int i = first; i < args.Length; i++)
            {
                if (!args[i].StartsWith("--", StringComparison.Ordinal) || args[i].Length == 2) return $"unexpected argument '{args[i]}'";
                string key = args[i][2..];
                if (c.BenchArgs.ContainsKey(key)) return $"--{key} is given twice";
                c.BenchArgs[key] = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }
            return null;
        }
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? error = null;
            string? Next()
            {
                if (i + 1 >= args.Length) { error = $"{a} needs a value"; return null; }
                return args[++i];
            }
            string? PathValue()
            {
                var v = Next();
                if (v != null && v.Trim().Length == 0) { error = $"{a} needs a path, not an empty text"; return null; }
                return v;
            }
            int? Count(int minimum)
            {
                var v = Next();
                if (v == null) return null;
                if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= minimum) return n;
                error = minimum == 1 ? $"{a} needs a whole number of at least 1, not '{v}'" : $"{a} needs a whole number, not '{v}'";
                return null;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--no-ads": c.NoAds = true; break;
                case "--frames": c.Frames = Count(1); break;
                case "--levels": c.Levels = Count(1); break;
                case "--seed": c.Seed = Count(int.MinValue); break;
                case "--width": c.WidthGiven = Count(1); break;
                case "--height": c.HeightGiven = Count(1); break;
                case "--data-dir": c.DataDir = PathValue(); break;
                case "--report": c.ReportFile = PathValue(); break;
                case "--screenshot": c.ScreenshotFile = PathValue(); break;
                case "--remote-config": c.RemoteConfigFile = PathValue(); break;
                case "--record": c.RecordFile = PathValue(); break;
                case "--replay": c.ReplayFile = PathValue(); break;
                case "--scene": c.Scene = Next() ?? c.Scene; break;
                default: error = $"unknown flag '{a}'"; break;
            }
            if (error != null) return error;
        }
        if (c.Headless && c.ScreenshotFile != null) return "--screenshot needs the window; it cannot be used with --headless";
        return null;
    }
}
