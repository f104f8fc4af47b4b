using Squishway.Engine;
using Squishway.Game.Services;

namespace Squishway.Game.Content;

/// <summary>
/// The outside-service pieces of the game scene. The facade, analytics and the reminder schedule outlive
/// reloads, so they are made with the first scene only; the rating prompt comes with every scene.
/// </summary>
public static class ServiceObjects
{
    public static readonly int[] ReminderDays = [1, 2, 3, 5, 7];

    public static readonly NotificationInfo[] Reminders =
    [
        new("Your jelly misses you :drooling_face:", "The track is waiting. Come squish some traps!"),
        new("Gems are piling up :money_mouth_face:", "A quick run could fill your skin meter."),
        new("New hats, anyone? :sunglasses:", "The store has something fresh for your blob."),
        new("Wobble time :zany_face:", "Three keys open the chest room. Go get them!"),
        new("Still in one piece? :ghost:", "Jump, fly and splash on a x10 platform today :fire:"),
    ];

    public static void Build()
    {
        _ = AdManager.Instance;
        if (AnalyticsManager.Instance == null) new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        if (SceneObject.FindAnyObjectByType<ScheduleNotifications>() == null)
        {
            var schedule = new GameObject("Reminders").AddComponent<ScheduleNotifications>();
            schedule.scheduleDays.AddRange(ReminderDays);
            schedule.perDayNotifications.AddRange(Reminders);
        }
        new GameObject("RateUsManager").AddComponent<RateUsManager>();
        UI.ServiceScreens.Build();
    }
}
