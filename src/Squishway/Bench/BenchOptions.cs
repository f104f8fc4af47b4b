using System.Globalization;

namespace Squishway.Bench;

/// <summary>
/// A bench's options, read by name with their checks. The first bad value, or an option the bench does not know,
/// becomes one error line, found before the bench does any work.
/// </summary>
public sealed class BenchOptions(string bench, IReadOnlyDictionary<string, string?> given)
{
    private readonly HashSet<string> _read = new();

    public string? Error { get; private set; }

    private string Label => bench is "soak" or "fuzz" ? bench : "bench " + bench;

    public int Int(string name, int fallback, int minimum = int.MinValue, string? why = null)
    {
        if (!Take(name, out string? text)) return fallback;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            return Fail($"--{name} needs a whole number, not '{text}'", fallback);
        if (n < minimum) return Fail($"--{name} must be at least {minimum}{(why != null ? " (" + why + ")" : "")}, not {n}", fallback);
        return n;
    }

    /// <summary>A number in (minimumExclusive, maximum].</summary>
    public float Float(string name, float fallback, float minimumExclusive, float maximum)
    {
        if (!Take(name, out string? text)) return fallback;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            return Fail($"--{name} needs a number, not '{text}'", fallback);
        if (f <= minimumExclusive || f > maximum)
            return Fail($"--{name} must be above {minimumExclusive.ToString(CultureInfo.InvariantCulture)} and at most {maximum.ToString(CultureInfo.InvariantCulture)}, not {text}", fallback);
        return f;
    }

    /// <summary>An option given without a value, such as --no-shadows.</summary>
    public bool Flag(string name)
    {
        _read.Add(name);
        if (!given.TryGetValue(name, out string? text)) return false;
        if (text != null) Fail($"--{name} takes no value, not '{text}'", false);
        return true;
    }

    public string? Text(string name)
    {
        if (!Take(name, out string? text)) return null;
        return text;
    }

    /// <summary>Records a problem the bench finds itself (a limit across options).</summary>
    public void Refuse(string problem) => Error ??= $"{Label}: {problem}";

    /// <summary>Null when every option was known and good; else the line to print.</summary>
    public string? Check()
    {
        if (Error != null) return Error;
        foreach (var key in given.Keys)
            if (!_read.Contains(key)) return $"{Label}: unknown option --{key}";
        return null;
    }

    private bool Take(string name, out string? text)
    {
        _read.Add(name);
        if (!given.TryGetValue(name, out text)) return false;
        if (text == null)
        {
            Fail($"--{name} needs a value", 0);
            return false;
        }
        return true;
    }

    private T Fail<T>(string problem, T fallback)
    {
        Error ??= $"{Label}: {problem}";
        return fallback;
    }
}
