namespace Squishway;

/// <summary>Wall-clock length of every simulated frame, summarised as percentiles for the report.</summary>
public sealed class FrameTimes(int expectedFrames)
{
    private readonly List<double> _ms = new(Math.Max(expectedFrames, 16));

    public void Add(double milliseconds) => _ms.Add(milliseconds);

    public void WriteTo(IDictionary<string, object?> report)
    {
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        report["frame_ms_p50"] = Percentile(sorted, 0.50);
        report["frame_ms_p95"] = Percentile(sorted, 0.95);
        report["frame_ms_p99"] = Percentile(sorted, 0.99);
        report["frame_ms_max"] = sorted.Length == 0 ? 0.0 : Math.Round(sorted[^1], 4);
    }

    // Nearest rank: the smallest value with at least p of the frames at or below it.
    private static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0.0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return Math.Round(sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)], 4);
    }
}
