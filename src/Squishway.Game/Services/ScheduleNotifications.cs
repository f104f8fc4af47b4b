using Squishway.Engine;
using Zarn;

namespace Squishway.Game.Services;

/// <summary>A reminder's title and text; both may hold :emoji: codes.</summary>
public sealed record NotificationInfo(string title, string text);

/// <summary>
/// Replaces the reminder schedule at every start of the game: one reminder for each scheduled day,
/// cycling through the texts from a random one.
/// </summary>
public sealed class ScheduleNotifications : Component
{
    /// <summary>Tens of seconds instead of days, to see reminders arrive.</summary>
    public bool test;
    public List<int> scheduleDays = new();
    public List<NotificationInfo> perDayNotifications = new();
    /// <summary>The random start: an index below the count. Apart from the game's shared generator, so a start does not shift the seeded levels.</summary>
    public Func<int, int> randomIndex = Random.Shared.Next;

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        NotificationSystem.ClearScheduledNotifications();
        int count = perDayNotifications.Count;
        if (count == 0) return;
        int a = randomIndex(count);
        var now = NotificationSystem.Now();
        foreach (int day in scheduleDays)
        {
            var fireTime = test ? now.AddSeconds(day * 10) : now.AddDays(day);
            var info = perDayNotifications[a];
            NotificationSystem.SendNotification(info.title, info.text, fireTime);
            a = (a + 1) % count;
        }
    }
}
