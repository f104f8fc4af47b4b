/*
 * Checks the journal that writes analytics events to a file, one JSON object per line. Events go
 * in through the static Analytics services or straight through Append, wait in a queue, and reach
 * the file through a background writer after Flush or Close. Tests therefore close the journal, or
 * wait for the writer, before they look at the results. Each test has its own temporary folder and
 * a fixed clock, and log warnings are collected for the test of an unwritable path.
 */
using System.Text.Json;

namespace Squishway.Engine.Tests.Services;

public sealed class AnalyticsJournalTests : IDisposable
{
    private static readonly DateTimeOffset At = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = new();

    /// <summary>
    /// Log.Line is a static event, so Dispose must detach this handler, or later log lines would
    /// still reach a finished test's instance.
    /// </summary>
    public AnalyticsJournalTests() => Log.Line += Record;

    public void Dispose()
    {
        Log.Line -= Record;
        Analytics.Disconnect();
        _dir.Dispose();
    }

    private void Record(Log.Kind kind, string text)
    {
        // Lines can arrive from several threads and List is not made for concurrent adds;
        // WarningsAbout takes the same lock to read.
        if (kind == Log.Kind.Warning) lock (_warnings) _warnings.Add(text);
    }

    [Fact]
    public void EachCallOfTheThreeServices_IsOneLine_WrittenOnlyWhenFlushed()
    {
        string file = _dir.File(AnalyticsJournal.DefaultFileName);
        Analytics.Connect(new AnalyticsJournal(file, () => At));
        Analytics.Social.LogAppEvent("LevelStart", [new("level", 3)]);
        Analytics.Publisher.CustomEvent("ShowRewarded:rw_claim_ad_impression", 4);
        Analytics.Engine.CustomEvent("ShowInterstitial");
        Assert.False(File.Exists(file));

        // Close writes what is still queued, so the three lines can be read straight afterwards.
        Analytics.Journal!.Close();
        var lines = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Equal(("social", "LevelStart", 3), (lines[0].GetProperty("sink").GetString(), lines[0].GetProperty("name").GetString(), lines[0].GetProperty("level").GetInt32()));
        Assert.Equal(3, lines[0].GetProperty("parameters").GetProperty("level").GetInt32());
        Assert.Equal(("publisher", "ShowRewarded:rw_claim_ad_impression", 4), (lines[1].GetProperty("sink").GetString(), lines[1].GetProperty("name").GetString(), lines[1].GetProperty("level").GetInt32()));
        // The engine event was sent without a level; the property is still written, with a JSON
        // null.
        Assert.Equal(JsonValueKind.Null, lines[2].GetProperty("level").ValueKind);
        Assert.Equal(At, lines[2].GetProperty("time").GetDateTimeOffset());
    }

    [Fact]
    public void LinesFromManyFlushes_KeepTheirOrder()
    {
        string file = _dir.File("a.jsonl");
        using (var journal = new AnalyticsJournal(file, () => At))
            for (int i = 0; i < 600; i++)
            {
                journal.Append("engine", "e" + i, null, i);
                // Flushes at 0, 7, 14 and so on up to 595, so batches meet at many points and the
                // last four lines are left for disposal to write.
                if (i % 7 == 0) journal.Flush();
            }
        var names = File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToArray();
        Assert.Equal(Enumerable.Range(0, 600).Select(i => "e" + i), names);
    }

    [Fact]
    public void ReportingAndFlushing_AllocateNothingOnTheReportingThread_OnceTheQueueHasGrown()
    {
        string file = _dir.File("quiet.jsonl");
        var journal = new AnalyticsJournal(file, () => At);
        // Built once, with the numbers already boxed, so that the measured calls have nothing of
        // the caller's to allocate.
        KeyValuePair<string, object?>[] parameters = [new("level", 7), new("type", "rw_claim_ad_impression")];
        int written = 0;
        void Level(int times)
        {
            for (int i = 0; i < times; i++)
            {
                journal.Append("social", "LevelComplete", parameters, 7);
                journal.Append("publisher", "level_completed", null, 7);
                journal.Flush();
                // One level's lines at a time, as the game flushes them: the queue needs no more room than that.
                var until = DateTime.UtcNow.AddSeconds(5);
                // Counts the lines due so far; the loop below waits until the writer has caught
                // up, for at most five seconds, so the queue never holds more than one round.
                written += 2;
                while (journal.WrittenCount < written && DateTime.UtcNow < until) Thread.Yield();
            }
        }
        // The first fifty rounds let the queue grow to its working size before measuring starts.
        Level(50);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Level(50);
        // The counter is per thread, so what the writer allocates on its own thread is not
        // included.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        journal.Close();
        Assert.Equal(0, allocated);
        // Two rounds of fifty, with two lines each time, make 200.
        Assert.Equal(200, File.ReadAllLines(file).Length);
    }

    [Fact]
    public void AFolderThatCannotBeWritten_IsReportedOnce_AndNothingIsLost()
    {
        // A file where the folder should be: nothing can be created under it.
        string blocked = _dir.File("blocked");
        File.WriteAllText(blocked, "");
        string file = Path.Combine(blocked, "analytics.jsonl");
        var journal = new AnalyticsJournal(file, () => At);
        for (int i = 0; i < 5; i++)
        {
            journal.Append("social", "LevelFail", [new("level", i)], i);
            journal.Flush();
            // Each failed batch has to return to the queue before the next append, so that the
            // five attempts happen one after another.
            WaitForWriter(journal);
        }
        journal.Append("social", "LevelStart", null, 9);
        // Five flushes have failed by now, yet only one warning names the path.
        Assert.Contains("cannot be written", Assert.Single(WarningsAbout(blocked)));

        // With the blocking file gone the folder can be created, so Close succeeds and writes the
        // five returned lines and the one never flushed, six in all.
        File.Delete(blocked);
        journal.Close();
        Assert.Equal(6, File.ReadAllLines(file).Length);
        Assert.Single(WarningsAbout(blocked));
    }

    // Tests of other classes may log at the same time.
    private List<string> WarningsAbout(string path)
    {
        // ToList copies the matches while the lock is held, so the caller can examine them while
        // other threads go on logging.
        lock (_warnings) return _warnings.Where(w => w.Contains(path)).ToList();
    }

    private static void WaitForWriter(AnalyticsJournal journal)
    {
        // Close would stop the journal; a short wait for the queued batch to come back is enough.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (journal.QueuedCount == 0 && DateTime.UtcNow < until) Thread.Sleep(1);
    }
}
