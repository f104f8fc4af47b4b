using System.Globalization;

namespace Squishway;

/// <summary>The run modes of the executable. Unknown flags are an error (usage, exit 2).</summary>
public sealed class CommandLine
{
    public bool Headless;
    public bool Autoplay;
    public int? Frames;
    public int? Levels;
    public int? Seed;
    public string? DataDir;
    public string? ReportFile;
    public string? ScreenshotFile;
    public string? RemoteConfigFile;
    public string Scene = "game";
    public int Width = 540;
    public int Height = 960;
    public bool NoAds;
    /// <summary>"bench" sub-command and its own arguments, when given.</summary>
    public string? Bench;
    public readonly Dictionary<string, string> BenchArgs = new();

    public const string Usage =
        "usage: Squishway [--headless] [--autoplay] [--frames N] [--levels N] [--seed S] [--data-dir DIR]\n" +
        "                 [--report FILE] [--screenshot FILE] [--remote-config FILE] [--scene NAME]\n" +
        "                 [--width W] [--height H] [--no-ads]\n" +
        "       Squishway bench <blobs|render|frame> [--name value ...]";

    public static CommandLine Parse(string[] args, out string? errorText)
    {
        var c = new CommandLine();
        string? first = null;
        Walk(args, c, e => first ??= e);
        errorText = first;
        return c;
    }

    private static void Walk(string[] args, CommandLine c, Action<string> fail)
    {
        string? error = null;
        void Fail(string e) { error = e; fail(e); }
        int i = 0;
        if (args.Length > 0 && args[0] == "bench")
        {
            if (args.Length < 2) { Fail("bench needs a name"); return; }
            c.Bench = args[1];
            for (i = 2; i < args.Length; i++)
            {
                if (!args[i].StartsWith("--", StringComparison.Ordinal)) { Fail($"unexpected argument '{args[i]}'"); return; }
                string key = args[i][2..];
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) c.BenchArgs[key] = args[++i];
                else c.BenchArgs[key] = "true";
            }
            return;
        }
        for (; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) { Fail($"{a} needs a value"); return null; }
                return args[++i];
            }
            int? NextInt()
            {
                var v = Next();
                if (v == null) return null;
                if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
                Fail($"{a} needs a whole number, not '{v}'");
                return null;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--autoplay": c.Autoplay = true; break;
                case "--no-ads": c.NoAds = true; break;
                case "--frames": c.Frames = NextInt(); break;
                case "--levels": c.Levels = NextInt(); break;
                case "--seed": c.Seed = NextInt(); break;
                case "--width": c.Width = NextInt() ?? c.Width; break;
                case "--height": c.Height = NextInt() ?? c.Height; break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--report": c.ReportFile = Next(); break;
                case "--screenshot": c.ScreenshotFile = Next(); break;
                case "--remote-config": c.RemoteConfigFile = Next(); break;
                case "--scene": c.Scene = Next() ?? c.Scene; break;
                default: Fail($"unknown flag '{a}'"); break;
            }
            if (error != null) return;
        }
    }
}
