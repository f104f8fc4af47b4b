namespace Squishway.Soak;

/// <summary>Memory measured at level boundaries, and its growth as the slope of a least-squares line over the level index.</summary>
public sealed class MemoryTrend(int skipFirst)
{
    private readonly List<(double level, double mb)> _points = new();

    public void Add(int levelIndex, double megabytes)
    {
        if (levelIndex >= skipFirst) _points.Add((levelIndex, megabytes));
    }

    /// <summary>Megabytes per 100 levels; 0 with fewer than two points.</summary>
    public double GrowthPer100Levels
    {
        get
        {
            int n = _points.Count;
            if (n < 2) return 0;
            double mx = 0, my = 0;
            foreach (var (x, y) in _points) { mx += x; my += y; }
            mx /= n; my /= n;
            double sxy = 0, sxx = 0;
            foreach (var (x, y) in _points) { sxy += (x - mx) * (y - my); sxx += (x - mx) * (x - mx); }
            return sxx == 0 ? 0 : sxy / sxx * 100.0;
        }
    }

    public double Last => _points.Count == 0 ? 0 : _points[^1].mb;
}
