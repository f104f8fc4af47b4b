using System.Text.Json;

namespace Squishway.Game.Tests.Executable;

/// <summary>The executable's built-in player on the headless backend.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    // Synchronous on purpose: the window tests keep their GL context on the test thread.
    private (int exit, string output) Run(params string[] args) => ExecutableRun.Run(Dir, args);

    [Fact]
    public void TenSecondsOfAutoplay_RunAQuarterOfTheFirstLevel_WeavingWithinTheTrack()
    {
        string report = Path.Combine(Dir, "r.json");
        var (exit, output) = Run("--headless", "--autoplay", "--frames", "600", "--data-dir", Dir, "--report", report);
        Assert.True(exit == 0, output);

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(0, r.GetProperty("exceptions").GetArrayLength());
        var runner = Assert.Single(r.GetProperty("runners").EnumerateArray());
        Assert.Equal("Running", runner.GetProperty("state").GetString());
        Assert.True(runner.GetProperty("progress").GetSingle() > 0.25f, runner.ToString());
        Assert.InRange(runner.GetProperty("node_count").GetInt32(), 60, 80);
        Assert.InRange(runner.GetProperty("x").GetSingle(), -10f, 10f);
        Assert.NotEqual(0f, runner.GetProperty("x").GetSingle());
    }
}
