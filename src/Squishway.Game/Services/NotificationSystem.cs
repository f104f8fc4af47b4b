/*
 * Passes reminders to the current notification service. Both SendNotification overloads end in
 * SendAndroidNotification, which registers the channel ahead of the first reminder it schedules; a
 * static flag keeps later sends from registering it again.
 */
using Squishway.Engine;
using Squishway.Game.Services;

namespace Zarn;

/// <summary>Local reminder notifications on the game's one channel; texts go through <see cref="Emoji.Translate"/>.</summary>
public static class NotificationSystem
{
    public const string ChannelId = "channel_id";

    /// <summary>The platform's default importance.</summary>
    private const int DefaultImportance = 3;

    private static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", DefaultImportance);
    private static bool _registeredChannel;

    /// <summary>The clock the fire times are counted from.</summary>
    public static Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    public static void SendNotification(string title, string text) => SendNotification(title, text, Now().AddSeconds(3));

    /// <summary>
    /// Codes are translated only on this path; a direct call to SendAndroidNotification schedules
    /// its texts as given.
    /// </summary>
    public static void SendNotification(string title, string text, DateTimeOffset date) =>
        SendAndroidNotification(Emoji.Translate(title), Emoji.Translate(text), date);

    public static void SendAndroidNotification(string title, string text, DateTimeOffset date)
    {
        var service = Notifications.Service;
        if (!_registeredChannel)
        {
            service.RegisterChannel(Channel);
            // Set after RegisterChannel returns, so if that throws, the next send tries again.
            _registeredChannel = true;
        }
        service.Schedule(new ScheduledNotification(ChannelId, title, text, date));
    }

    public static void ClearScheduledNotifications() => Notifications.Service.CancelAll();

    internal static void ResetStatics()
    {
        // The flag does not record which service got the channel; clearing it makes the next send
        // register on the service then current.
        _registeredChannel = false;
        Now = () => DateTimeOffset.Now;
    }
}
