using System.Globalization;
using System.Text.Json;

namespace Squishway.Game.Tests.Executable;

/// <summary>A short fuzz of the game in its window: random input and window events, no exception, nothing stuck.</summary>
public sealed class FuzzRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [XdotoolWindowFact]
    public void AShortFuzz_ThrowsNoException_GetsStuckNowhere_AndReachesSeveralScreens()
    {
        _ = WindowEnvironment.Backend; // the test display is up, and the child process is pointed at it
        string report = _temp.File("fuzz.json");
        // 18 s of game time; the limit only catches a hang, since a shared machine can run this far slower than real time.
        var (exit, output) = ExecutableRun.Run(Dir, TimeSpan.FromMinutes(2), "fuzz", "--minutes", "0.3", "--seed", "4", "--width", "180",
            "--data-dir", _temp.File("data"), "--report", report);
        Assert.True(exit == 0, output);
        string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("minutes=", StringComparison.Ordinal));
        var figures = last.Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal("1080", figures["frames"]);
        Assert.Equal("0", figures["exceptions"]);
        Assert.Equal("0", figures["stuck"]);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var visited = doc.RootElement.GetProperty("screens").EnumerateObject().Where(s => s.Value.GetProperty("visits").GetInt32() > 0)
            .Select(s => s.Name).ToList();
        Assert.True(visited.Count >= 4, last);
        Assert.Contains("main_menu", visited);
        Assert.Contains("running", visited);
        Assert.Equal(int.Parse(figures["screens_visited"], CultureInfo.InvariantCulture), visited.Count);
        // Every frame falls in one phase, and none begins before its share of the run.
        var phases = doc.RootElement.GetProperty("phases").EnumerateArray().ToList();
        Assert.Equal(1080, phases.Sum(p => p.GetProperty("frames").GetInt32()));
        Assert.True(phases[0].GetProperty("frames").GetInt32() >= 1080 * phases[1].GetProperty("from_share").GetDouble() - 1, last);
        Assert.Contains("phases=plain:", last);
        var window = doc.RootElement.GetProperty("window");
        Assert.True(window.GetProperty("resizes").GetInt32() > 0, last);
        Assert.Equal(0, window.GetProperty("failed_calls").GetInt32());
    }

    [Theory]
    [InlineData("--minutes", "0", "fuzz: --minutes must be above 0")]
    [InlineData("--levels", "2", "fuzz: unknown option --levels")]
    public void ABadFuzzOption_ExitsWith2(string flag, string value, string said)
    {
        var (exit, output) = ExecutableRun.Run(Dir, "fuzz", flag, value);
        Assert.Equal(2, exit);
        Assert.Contains(said, output);
    }
}
