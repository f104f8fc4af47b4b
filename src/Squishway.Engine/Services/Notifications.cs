namespace Squishway.Engine;

/// <summary>A channel that local notifications are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One local notification, due at FireTime.</summary>
public sealed record ScheduledNotification(string ChannelId, string Title, string Text, DateTimeOffset FireTime);

/// <summary>The platform's local notifications.</summary>
public interface INotificationService
{
    void RegisterChannel(NotificationChannel channel);
    void Schedule(ScheduledNotification notification);
    /// <summary>Cancels every scheduled notification of the game.</summary>
    void CancelAll();
}

/// <summary>The notification service the game uses; a silent one until the executable sets another.</summary>
public static class Notifications
{
    public static INotificationService Service { get; set; } = new SilentNotificationService();
}

internal sealed class SilentNotificationService : INotificationService
{
    public void RegisterChannel(NotificationChannel channel) { }
    public void Schedule(ScheduledNotification notification) { }
    public void CancelAll() { }
}
