/*
 * Logs events through the static Analytics registry and reads back the JSON Lines file they
 * produce. Analytics.Factory is process-wide state, so the test installs its own factory before
 * asking for sinks, and Dispose puts the null sink back before it releases the folder that the
 * file sink writes to.
 */
using System.Text.Json;

namespace Squishway.Engine.Tests.Services;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();
    public void Dispose() { Analytics.Factory = _ => NullAnalyticsSink.Instance; _dir.Dispose(); }

    [Fact]
    public void EveryEvent_IsOneJsonLine_TaggedWithItsSink()
    {
        string file = _dir.File("analytics.jsonl");
        Analytics.Factory = name => new JsonLinesAnalyticsSink(file, name);
        Analytics.Get("engine").LogEvent("LevelStart", [new("level", 3), new("mode", "run")]);
        Analytics.Get("social").LogEvent("LevelFail");

        var lines = File.ReadAllLines(file);
        Assert.Equal(2, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("engine", first.GetProperty("sink").GetString());
        Assert.Equal("LevelStart", first.GetProperty("event").GetString());
        Assert.Equal(3, first.GetProperty("params").GetProperty("level").GetInt32());
        Assert.Equal("run", first.GetProperty("params").GetProperty("mode").GetString());
        var second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal(("social", "LevelFail"), (second.GetProperty("sink").GetString(), second.GetProperty("event").GetString()));
        // Asking twice for one name must give the same object, so a sink is kept per name rather
        // than made on each call.
        Assert.Same(Analytics.Get("engine"), Analytics.Get("engine"));
    }
}
