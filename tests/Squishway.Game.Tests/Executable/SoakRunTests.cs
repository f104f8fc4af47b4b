/*
 * Runs the soak command as its own process and parses the key=value summary it prints. A second
 * test checks that bad options are turned down with exit code 2 and a message starting with the
 * command's name.
 */
using System.Globalization;

namespace Squishway.Game.Tests.Executable;

/// <summary>soak plays its levels with the built-in player and sums them up on its last line; its own save never reaches the player's folder.</summary>
public sealed class SoakRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ASoak_PlaysItsLevels_AndSumsThemUp()
    {
        string data = _temp.File("data");
        var (exit, output) = ExecutableRun.Run(Dir, "soak", "--levels", "2", "--data-dir", data);
        Assert.True(exit == 0, output);
        // Picks the summary by its prefix, so other printed lines do not matter.
        string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("levels=", StringComparison.Ordinal));
        // A field such as "won=1" becomes the entry won → 1; a field without a number after "="
        // would throw and fail the test.
        var figures = last.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
        Assert.Equal(2, figures["levels"]);
        // Winning is not required, only that each level ended one way or the other.
        Assert.Equal(2, figures["won"] + figures["failed"]);
        Assert.Equal(0, figures["exceptions"]);
        Assert.Equal(0, figures["stuck"]);
        Assert.True(figures["peak_mb"] > 0 && figures["sim_speed_x"] > 0, last);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        Assert.False(Directory.Exists(Path.Combine(Dir, "xdg", "squishway")));
    }

    [Theory]
    [InlineData("--levels", "0", "--levels must be at least 1")]
    [InlineData("--speed", "2", "unknown option --speed")]
    public void ABadSoakOption_ExitsWith2(string flag, string value, string said)
    {
        var (exit, output) = ExecutableRun.Run(Dir, "soak", flag, value);
        Assert.Equal(2, exit);
        Assert.Contains("soak: " + said, output);
    }
}
