/*
 * Turns the calls of three analytics kits into entries of an AnalyticsJournal, each kit under its
 * own sink name so that its entries can be told apart. Each call passes Append the sink, the event
 * name, optional parameters and an optional level. The publisher kit has only levels to pass, the
 * engine kit passes either a level or parameters, and the social kit looks for the level among its
 * parameters.
 */
namespace Squishway.Engine;

/// <summary>The desktop's social app-event kit: initialised at once, every event one journal line.</summary>
public sealed class JournalSocialAppEvents(AnalyticsJournal journal) : ISocialAppEvents
{
    public const string SinkName = "social";

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        // Set before the callback, so code run by it already sees the kit as initialised. The
        // callback runs inside this call, and onHideGame is never invoked.
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => journal.Append(SinkName, "ActivateApp", null, null);

    public void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null) =>
        journal.Append(SinkName, name, parameters, LevelOf(parameters));

    /// <summary>
    /// Returns the first parameter whose key is exactly "level" and whose value is an int; a long
    /// or a text under that key is passed over. For example, coins = 5 followed by level = 12 gives
    /// 12.
    /// </summary>
    private static int? LevelOf(IReadOnlyList<KeyValuePair<string, object?>>? parameters)
    {
        if (parameters == null) return null;
        // Indexed: a foreach over the interface would box its enumerator.
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i] is { Key: "level", Value: int level }) return level;
        return null;
    }
}

/// <summary>The desktop's publisher analytics kit.</summary>
public sealed class JournalPublisherAnalytics(AnalyticsJournal journal) : IPublisherAnalytics
{
    public const string SinkName = "publisher";

    public void LevelStarted(int level) => journal.Append(SinkName, "level_started", null, level);
    public void LevelCompleted(int level) => journal.Append(SinkName, "level_completed", null, level);
    public void LevelFailed(int level) => journal.Append(SinkName, "level_failed", null, level);
    public void CustomEvent(string name, int level) => journal.Append(SinkName, name, null, level);
}

/// <summary>The desktop's engine analytics service.</summary>
public sealed class JournalEngineAnalytics(AnalyticsJournal journal) : IEngineAnalytics
{
    public const string SinkName = "engine";

    public void LevelStart(int level) => journal.Append(SinkName, "level_start", null, level);
    public void LevelComplete(int level) => journal.Append(SinkName, "level_complete", null, level);
    public void LevelFail(int level) => journal.Append(SinkName, "level_fail", null, level);
    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null) =>
        journal.Append(SinkName, name, parameters, null);
}
