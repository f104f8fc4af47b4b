/*
 * Tests a notification schedule kept in a file, with the clock passed in as a delegate so that
 * time moves only when a test says so. Building a second service on the same file plays a restart:
 * it loads the channels and the schedule and picks out what has come due.
 */
namespace Squishway.Engine.Tests.Services;

public sealed class FileNotificationServiceTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 12, 0, 0, TimeSpan.FromHours(2));
    private readonly TempFolder _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void TheSchedule_SurvivesTheProgram_AndWhatIsDueIsDeliveredAtTheNextStart()
    {
        string file = _dir.File(FileNotificationService.DefaultFileName);
        var first = new FileNotificationService(file, () => Start);
        first.RegisterChannel(new NotificationChannel("channel_id", "Default Channel", "Generic notifications", 3));
        first.Schedule(new ScheduledNotification("channel_id", "Day two 🔥", "b", Start.AddDays(2)));
        first.Schedule(new ScheduledNotification("channel_id", "Day one", "a", Start.AddDays(1)));
        Assert.Empty(first.Due);
        first.Flush();

        // The clock is 25 hours on, so the one-day reminder is past due while the two-day one
        // still waits.
        var later = new FileNotificationService(file, () => Start.AddDays(1).AddHours(1));
        Assert.Equal(["Day one"], later.Due.Select(n => n.Title));
        Assert.Equal(["Day two 🔥"], later.Scheduled.Select(n => n.Title));
        Assert.Equal("channel_id", Assert.Single(later.Channels).Id);

        later.CancelAll();
        // By the end of this tick the emptied schedule must be in the file: nine days on, an
        // uncancelled two-day reminder would be due.
        later.Tick(0.016f);
        Assert.Empty(new FileNotificationService(file, () => Start.AddDays(9)).Due);
    }

    [Fact]
    public void WhileRunning_AReminderThatComesDueIsDelivered()
    {
        var now = Start;
        var service = new FileNotificationService(_dir.File("n.json"), () => now);
        service.Schedule(new ScheduledNotification("channel_id", "soon", "", Start.AddSeconds(10)));
        now = Start.AddSeconds(11);
        // The clock is already past the due time, yet 0.5 s of ticks delivers nothing and 1.1 s
        // does, so due reminders are looked for at intervals, not in every tick.
        service.Tick(0.5f);
        Assert.Empty(service.Due);
        service.Tick(0.6f);
        Assert.Equal("soon", Assert.Single(service.Due).Title);
    }

    [Fact]
    public void AnUnreadableFile_MeansNoReminders()
    {
        string file = _dir.File("n.json");
        // This is valid JSON of the wrong shape, with a number for the title; loading must end in
        // empty lists, not an exception.
        File.WriteAllText(file, "{\"scheduled\": [{\"title\": 1}]}");
        var service = new FileNotificationService(file, () => Start);
        Assert.Empty(service.Scheduled);
        Assert.Empty(service.Due);
    }
}
