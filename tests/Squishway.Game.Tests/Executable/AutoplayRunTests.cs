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

    [Fact]
    public void FiveLevels_AreEachLeftThroughTheirMenu_Heard_AndTheSaveHoldsWhatTheReportAddsUp()
    {
        string report = Path.Combine(Dir, "r.json");
        var (exit, output) = Run("--headless", "--autoplay", "--levels", "5", "--data-dir", Dir, "--report", report);
        Assert.True(exit == 0, output);

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(0, r.GetProperty("exceptions").GetArrayLength());
        var levels = r.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(5, levels.Count);
        int wins = 0, skips = 0, credited = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            bool won = l.GetProperty("result").GetString() == "won";
            int level = l.GetProperty("level").GetInt32(), next = l.GetProperty("next_level").GetInt32();
            if (won) wins++;
            // A failed level is retried, or skipped with a rewarded video.
            else if (next == level + 1) skips++;
            Assert.True(next == level + 1 || (!won && next == level), l.ToString());
            if (i + 1 < levels.Count) Assert.Equal(next, levels[i + 1].GetProperty("level").GetInt32());
            credited += l.GetProperty("gems").GetInt32();
            int collected = l.GetProperty("gems_collected").GetInt32();
            // Each picked gem flies to the counter; a win adds them again times the board's multiplier, three times
            // over when the reward is claimed with a video (the player claims after some wins).
            int bonus = won ? collected * l.GetProperty("multiplier").GetInt32() : 0;
            int gems = l.GetProperty("gems").GetInt32();
            Assert.True(gems == collected + bonus || (won && gems == collected + 3 * bonus), l.ToString());
            // The store and the key room move gems of their own, counted apart.
            credited += l.GetProperty("screen_gems").GetInt32();
        }
        Assert.True(wins > 0, "no level was won");
        Assert.Equal(r.GetProperty("start_level").GetInt32() + wins + skips, r.GetProperty("saved_level").GetInt32());
        Assert.Equal(r.GetProperty("start_gems").GetInt32() + credited, r.GetProperty("saved_gems").GetInt32());

        // Every level end was heard, and every menu button pressed to leave it clicked.
        var sounds = r.GetProperty("sounds");
        int Heard(string name) => sounds.TryGetProperty(name, out var n) ? n.GetInt32() : 0;
        Assert.Equal(wins, Heard("win"));
        Assert.Equal(5 - wins, Heard("fail"));
        Assert.True(Heard("jump") >= wins, sounds.ToString());
        Assert.True(Heard("click") >= 5, sounds.ToString());
        Assert.Equal(levels.Sum(l => l.GetProperty("gems_collected").GetInt32()) > 0, Heard("gem") > 0);

        // The save on disk is what the report says.
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, "prefs.json"))).RootElement;
        var save = JsonDocument.Parse(prefs.GetProperty("Save").GetString()!).RootElement;
        Assert.Equal(r.GetProperty("saved_level").GetInt32(), save.GetProperty("level").GetInt32());
        Assert.Equal(r.GetProperty("saved_gems").GetInt32(), save.GetProperty("money").GetInt32());
    }
}
