/*
 * Checks which reminders ScheduleNotifications books, with what text and for what time. Schedule()
 * builds the component with two texts and a fixed starting index, and one frame lets it run
 * against a recording service. The clock is frozen, so due times can be compared exactly.
 */
using Squishway.Engine;
using Squishway.Game.Services;
using Zarn;

namespace Squishway.Game.Tests.Services;

public sealed class ScheduleNotificationsTests : GameFixture
{
    private static readonly DateTimeOffset Now = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);
    private readonly RecordingNotifications _service = new();

    public ScheduleNotificationsTests()
    {
        Notifications.Service = _service;
        NotificationSystem.Now = () => Now;
    }

    private void Schedule(bool test, int start, params int[] days)
    {
        var s = new GameObject("Reminders").AddComponent<ScheduleNotifications>();
        // Replaces the random choice of the first text; any count other than the two texts added
        // below throws.
        s.randomIndex = count => count == 2 ? start : throw new InvalidOperationException("two texts");
        s.test = test;
        s.scheduleDays.AddRange(days);
        s.perDayNotifications.Add(new NotificationInfo("zero :fire:", "text zero"));
        s.perDayNotifications.Add(new NotificationInfo("one", "text one :unknown: here"));
        // A leftover from an earlier run: the tests expect exact lists without it, so it has to be
        // cancelled before the new ones are booked.
        _service.Schedule(new ScheduledNotification("channel_id", "from the last run", "", Now));
        Frames(1);
    }

    [Fact]
    public void DaysOneTwoThree_FromStartOne_CycleOneZeroOne()
    {
        Schedule(false, 1, 1, 2, 3);
        // The index starts at 1 and wraps after the last of two texts: day 1 takes text 1, day 2
        // text 0, day 3 text 1 again.
        Assert.Equal(["one", "zero 🔥", "one"], _service.Scheduled.Select(n => n.Title));
        Assert.Equal([Now.AddDays(1), Now.AddDays(2), Now.AddDays(3)], _service.Scheduled.Select(n => n.FireTime));
        Assert.Equal("text one  here", _service.Scheduled[0].Text);
        Assert.All(_service.Scheduled, n => Assert.Equal("channel_id", n.ChannelId));
        Assert.Equal(1, _service.Cancels);
        var channel = Assert.Single(_service.Channels);
        Assert.Equal(("Default Channel", "Generic notifications", 3), (channel.Name, channel.Description, channel.Importance));
    }

    [Fact]
    public void InTestMode_DaysAreTensOfSeconds()
    {
        Schedule(true, 0, 1, 3);
        // Day 1 becomes 10 seconds and day 3 becomes 30.
        Assert.Equal([Now.AddSeconds(10), Now.AddSeconds(30)], _service.Scheduled.Select(n => n.FireTime));
        Assert.Equal(["zero 🔥", "one"], _service.Scheduled.Select(n => n.Title));
    }

    [Fact]
    public void ANotificationWithoutADate_IsDueInThreeSeconds()
    {
        NotificationSystem.SendNotification("hi :wink:", "there");
        var n = Assert.Single(_service.Scheduled);
        Assert.Equal(("hi 😉", Now.AddSeconds(3)), (n.Title, n.FireTime));
    }
}
