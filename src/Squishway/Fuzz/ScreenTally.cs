namespace Squishway.Fuzz;

/// <summary>How often each screen came on top, and for how long.</summary>
public sealed class ScreenTally
{
    private string? _current;
    public readonly Dictionary<string, int> Visits = new();
    public readonly Dictionary<string, double> Seconds = new();
    /// <summary>The screens seen, in the order they were first seen.</summary>
    public readonly List<string> Visited = new();

    public void Observe(string screen, float dt)
    {
        if (screen != _current)
        {
            _current = screen;
            if (!Visits.ContainsKey(screen)) Visited.Add(screen);
            Visits[screen] = Visits.GetValueOrDefault(screen) + 1;
        }
        Seconds[screen] = Seconds.GetValueOrDefault(screen) + dt;
    }
}
