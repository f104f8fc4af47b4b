/*
 * In-memory doubles for the analytics and notification services, which tests read back through
 * public lists. RecordingAnalytics serves three interfaces at once and tags each entry with its
 * sink, while RecordingNotifications keeps channels, pending reminders and a count of cancels.
 */
using Squishway.Engine;

namespace Squishway.Game.Tests.Services;

/// <summary>What reached the three analytics services: sink, event name, level (if any) and the parameters as text.</summary>
public sealed class RecordingAnalytics : ISocialAppEvents, IPublisherAnalytics, IEngineAnalytics
{
    /// <summary>
    /// A single list for the three sinks keeps the order of calls between them visible. Level is
    /// null for events that have no level argument.
    /// </summary>
    public readonly List<(string Sink, string Name, int? Level, string Parameters)> Events = new();

    /// <summary>
    /// Puts the same instance in all three static slots, replacing whatever was there, so it has to
    /// run before the code under test reports anything.
    /// </summary>
    public static RecordingAnalytics Connect()
    {
        var r = new RecordingAnalytics();
        Analytics.Social = r;
        Analytics.Publisher = r;
        Analytics.Engine = r;
        return r;
    }

    private static string Text(IReadOnlyList<KeyValuePair<string, object?>>? p) =>
        p == null ? "" : string.Join(",", p.Select(kv => $"{kv.Key}={kv.Value}"));

    public bool IsInitialized { get; private set; }
    /// <summary>
    /// The flag is set before the callback runs, and the callback runs inside Init, so the caller
    /// sees an initialised service at once. onHideGame is not called.
    /// </summary>
    public void Init(Action onInitComplete, Action<bool> onHideGame) { IsInitialized = true; onInitComplete(); }
    public void ActivateApp() => Events.Add(("social", "ActivateApp", null, ""));
    public void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null) => Events.Add(("social", name, null, Text(parameters)));
    public void LevelStarted(int level) => Events.Add(("publisher", "started", level, ""));
    public void LevelCompleted(int level) => Events.Add(("publisher", "completed", level, ""));
    public void LevelFailed(int level) => Events.Add(("publisher", "failed", level, ""));
    public void CustomEvent(string name, int level) => Events.Add(("publisher", name, level, ""));
    public void LevelStart(int level) => Events.Add(("engine", "start", level, ""));
    public void LevelComplete(int level) => Events.Add(("engine", "complete", level, ""));
    public void LevelFail(int level) => Events.Add(("engine", "fail", level, ""));
    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null) => Events.Add(("engine", name, null, Text(parameters)));
}

/// <summary>Local notifications kept in memory.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public readonly List<NotificationChannel> Channels = new();
    public readonly List<ScheduledNotification> Scheduled = new();
    public int Cancels;

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);
    public void Schedule(ScheduledNotification notification) => Scheduled.Add(notification);
    /// <summary>
    /// Clearing the list leaves only what was booked after the last cancel; Cancels still shows
    /// that the call was made.
    /// </summary>
    public void CancelAll() { Cancels++; Scheduled.Clear(); }
}
