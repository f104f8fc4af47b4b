/*
 * Runs autoplayed games through the executable and compares the files they leave behind:
 * analytics.jsonl with one JSON object per line, notifications.json, and the report. The first
 * test looks at a run too short to end a level; the second plays three levels and demands that
 * analytics and report tell the same story, with and without ads.
 */
using System.Text.Json;

namespace Squishway.Game.Tests.Executable;

/// <summary>The desktop's outside services as a real run leaves them in the data folder.</summary>
public sealed class ServicesRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    private (int exit, string output) Run(params string[] args) => ExecutableRun.Run(Dir, args);

    [Fact]
    public void AnAutoplayedStart_IsInTheAnalyticsOfAllThreeSinks_AndTheRemindersAreScheduled()
    {
        string report = Path.Combine(Dir, "r.json");
        var (exit, output) = Run("--headless", "--autoplay", "--frames", "120", "--data-dir", Dir, "--report", report);
        Assert.True(exit == 0, output);

        // Written when the program ends, though no level ended.
        var lines = File.ReadAllLines(Path.Combine(Dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The start of a level goes by three different event names, so all three are accepted
        // here; the next check then requires exactly one event per sink, in this order.
        var starts = lines.Where(l => l.GetProperty("name").GetString() is "LevelStart" or "level_started" or "level_start").ToList();
        Assert.Equal(["social", "publisher", "engine"], starts.Select(l => l.GetProperty("sink").GetString()));
        Assert.All(starts, l => Assert.Equal(1, l.GetProperty("level").GetInt32()));

        var schedule = JsonDocument.Parse(File.ReadAllText(Path.Combine(Dir, "notifications.json"))).RootElement;
        Assert.Equal(5, schedule.GetProperty("scheduled").GetArrayLength());
        Assert.Equal("channel_id", schedule.GetProperty("channels")[0].GetProperty("id").GetString());

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal(0, r.GetProperty("reminders_shown").GetInt32());
        Assert.True(r.GetProperty("ads_available").GetBoolean());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThreeAutoplayedLevels_AreInTheAnalytics_AsTheReportHasThem_WithTheirAdCards(bool noAds)
    {
        string report = Path.Combine(Dir, "r.json");
        // Both cases share these arguments, seed included, and differ only in --no-ads.
        string[] args = ["--headless", "--autoplay", "--levels", "3", "--seed", "5", "--data-dir", Dir, "--report", report];
        var (exit, output) = Run(noAds ? [.. args, "--no-ads"] : args);
        Assert.True(exit == 0, output);

        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        // Translates the report into analytics wording, so that a won level 1 becomes "LevelFinish
        // 1" and any other result "LevelFail 1". The two lists can then be compared in order,
        // which also catches a missing or doubled event.
        var ends = r.GetProperty("levels").EnumerateArray()
            .Select(l => (l.GetProperty("result").GetString() == "won" ? "LevelFinish" : "LevelFail") + " " + l.GetProperty("level").GetInt32())
            .ToArray();
        Assert.Equal(3, ends.Length);
        // Only one sink is read, so an event that several sinks log is not counted more than once.
        var social = File.ReadAllLines(Path.Combine(Dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("sink").GetString() == "social").ToList();
        string[] loggedEnds = social.Where(l => l.GetProperty("name").GetString() is "LevelFinish" or "LevelFail")
            .Select(l => l.GetProperty("name").GetString() + " " + l.GetProperty("level").GetInt32()).ToArray();
        Assert.Equal(ends, loggedEnds);

        var cards = r.GetProperty("ad_cards");
        int interstitials = social.Count(l => l.GetProperty("name").GetString() == "ShowInterstitial");
        Assert.Equal(interstitials, cards.GetProperty("interstitial").GetInt32());
        if (noAds)
        {
            // Neither count can be negative, so a sum of 0 means both are 0. With the equality
            // above, no ShowInterstitial event may have been logged either.
            Assert.Equal(0, cards.GetProperty("interstitial").GetInt32() + cards.GetProperty("rewarded").GetInt32());
            Assert.False(r.GetProperty("ads_available").GetBoolean());
        }
        Assert.Equal(0, r.GetProperty("exceptions").GetArrayLength());
    }
}
