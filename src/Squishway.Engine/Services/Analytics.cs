namespace Squishway.Engine;

/// <summary>A social network's app-event kit.</summary>
public interface ISocialAppEvents
{
    bool IsInitialized { get; }
    /// <summary>Starts the kit; onInitComplete comes on the main thread, onHideGame whenever the game is hidden or shown again.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);
    void ActivateApp();
    void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null);
}

/// <summary>The publisher's analytics kit: level progress and custom events, each with a level number.</summary>
public interface IPublisherAnalytics
{
    void LevelStarted(int level);
    void LevelCompleted(int level);
    void LevelFailed(int level);
    void CustomEvent(string name, int level);
}

/// <summary>The engine's own analytics service: standard level events and custom events.</summary>
public interface IEngineAnalytics
{
    void LevelStart(int level);
    void LevelComplete(int level);
    void LevelFail(int level);
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null);
}

/// <summary>The three analytics services the game reports to; silent until the executable connects them.</summary>
public static class Analytics
{
    public static ISocialAppEvents Social { get; set; } = SilentAnalytics.Instance;
    public static IPublisherAnalytics Publisher { get; set; } = SilentAnalytics.Instance;
    public static IEngineAnalytics Engine { get; set; } = SilentAnalytics.Instance;

    /// <summary>The journal the desktop services write to, when they are connected.</summary>
    public static AnalyticsJournal? Journal { get; private set; }

    /// <summary>All three services write to one journal.</summary>
    public static void Connect(AnalyticsJournal journal)
    {
        Journal = journal;
        Social = new JournalSocialAppEvents(journal);
        Publisher = new JournalPublisherAnalytics(journal);
        Engine = new JournalEngineAnalytics(journal);
    }

    /// <summary>Hands what was reported so far to the journal's writer without waiting for it.</summary>
    public static void Flush() => Journal?.Flush();

    /// <summary>Writes everything out and waits for it; then the services are silent again.</summary>
    public static void Disconnect()
    {
        Journal?.Close();
        Journal = null;
        Social = SilentAnalytics.Instance;
        Publisher = SilentAnalytics.Instance;
        Engine = SilentAnalytics.Instance;
    }
}

internal sealed class SilentAnalytics : ISocialAppEvents, IPublisherAnalytics, IEngineAnalytics
{
    public static readonly SilentAnalytics Instance = new();

    public bool IsInitialized => false;
    public void Init(Action onInitComplete, Action<bool> onHideGame) { }
    public void ActivateApp() { }
    public void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null) { }
    public void LevelStarted(int level) { }
    public void LevelCompleted(int level) { }
    public void LevelFailed(int level) { }
    public void CustomEvent(string name, int level) { }
    public void LevelStart(int level) { }
    public void LevelComplete(int level) { }
    public void LevelFail(int level) { }
    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null) { }
}
