using System.Globalization;
using Squishway.Engine;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;

namespace Squishway.Game.UI;

/// <summary>
/// The level-won screen's counts ("120", "x3") for every total the level can end with: up to all its gems (with room), times
/// any of its platforms' multipliers (and three times that, for the rewarded claim). Made with the level, so the
/// win itself makes no text; a count outside them is made when asked for.
/// </summary>
public sealed class WinCountTexts
{
    private readonly Dictionary<int, string> _counts = new();
    private readonly Dictionary<int, string> _times = new();

    public void Prepare(Runtime runtime)
    {
        _counts.Clear();
        _times.Clear();
        int gems = 0;
        foreach (var gem in runtime.FindAll<GemScript>()) gems += Math.Max(0, gem.Amount);
        var multipliers = new HashSet<int> { 1 };
        foreach (var p in runtime.FindAll<SplashPlatform>()) multipliers.Add(p.multiplier);
        // The finale's platforms are laid out later, from the kinds its flight knows.
        foreach (var fly in runtime.FindAll<FlyController>())
            foreach (var kind in fly.splashPlatformDataList) multipliers.Add(kind.multiplier);
        // Gems laid out later (and a margin for any other): the table stays small either way.
        gems = gems * 2 + 16;
        foreach (int m in multipliers)
        {
            if (m < 0 || m > 1000) continue;
            foreach (int times in (ReadOnlySpan<int>)[m, m * 3])
            {
                _times.TryAdd(times, "x" + times.ToString(CultureInfo.InvariantCulture));
                for (int n = 0; n <= gems; n++)
                {
                    int count = n * times;
                    _counts.TryAdd(count, count.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
    }

    public string Count(int value) => _counts.TryGetValue(value, out var text) ? text : value.ToString(CultureInfo.InvariantCulture);

    public string Times(int value) => _times.TryGetValue(value, out var text) ? text : "x" + value.ToString(CultureInfo.InvariantCulture);
}
