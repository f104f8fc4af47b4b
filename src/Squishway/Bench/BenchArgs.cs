using System.Globalization;

namespace Squishway.Bench;

/// <summary>Reads the bench sub-commands' --name value pairs, with a fallback when absent or unreadable.</summary>
internal static class BenchArgs
{
    public static int Int(IReadOnlyDictionary<string, string> args, string key, int fallback) =>
        args.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : fallback;

    public static float Float(IReadOnlyDictionary<string, string> args, string key, float fallback) =>
        args.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : fallback;
}
