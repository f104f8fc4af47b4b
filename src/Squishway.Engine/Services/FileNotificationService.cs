/*
 * Holds notification channels and pending reminders in memory and mirrors both lists to a JSON
 * file. Construction loads that file and moves reminders already due into Due. After that,
 * registering, scheduling and cancelling only change the lists and set a dirty flag; Tick looks
 * for due reminders about once a second and then flushes, so the file catches up in the next
 * frame. Due itself is not stored: a delivered reminder leaves the schedule, and so the file,
 * whether or not it has been shown.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Squishway.Engine;

/// <summary>
/// The desktop's local notifications: the channels and the schedule are kept in notifications.json.
/// Entries whose time has come, at start or while the game runs, are delivered to <see cref="Due"/>,
/// where the game shows them as a toast. Changes are written once per frame at most.
/// </summary>
public sealed class FileNotificationService : INotificationService, IFrameSystem
{
    public const string DefaultFileName = "notifications.json";

    /// <summary>Seconds between looks at the schedule while the game runs.</summary>
    private const float CheckInterval = 1f;

    private readonly Func<DateTimeOffset> _clock;
    private readonly List<NotificationChannel> _channels = new();
    private readonly List<ScheduledNotification> _scheduled = new();
    private float _sinceCheck;
    private bool _dirty;

    public FileNotificationService(string path, Func<DateTimeOffset>? clock = null)
    {
        FilePath = path;
        _clock = clock ?? (() => DateTimeOffset.Now);
        Load();
        // Written at once rather than marked dirty, so a run that ends before its first Tick does
        // not deliver the same reminders again at the next start.
        if (DeliverDue()) Write();
    }

    /// <summary>Writes the file now if anything changed since it was last written.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        // Cleared before the write, and Write catches its own file errors, so a failed write is
        // logged once and tried again only after another change, not in every frame.
        _dirty = false;
        Write();
    }

    public string FilePath { get; }
    public IReadOnlyList<NotificationChannel> Channels => _channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    /// <summary>Delivered notifications not yet shown, oldest first; the toast takes them from the front.</summary>
    public List<ScheduledNotification> Due { get; } = new();

    public void RegisterChannel(NotificationChannel channel)
    {
        // Registering an id again replaces the earlier channel and moves it to the end, so the
        // list does not grow when the game registers its channels at each start.
        _channels.RemoveAll(c => c.Id == channel.Id);
        _channels.Add(channel);
        _dirty = true;
    }

    public void Schedule(ScheduledNotification notification)
    {
        _scheduled.Add(notification);
        _dirty = true;
    }

    public void CancelAll()
    {
        // With nothing scheduled the file stays as it is. Reminders already moved to Due are not
        // withdrawn.
        if (_scheduled.Count == 0) return;
        _scheduled.Clear();
        _dirty = true;
    }

    public void Tick(float deltaTime)
    {
        _sinceCheck += deltaTime;
        if (_sinceCheck >= CheckInterval)
        {
            // Reset to zero instead of subtracting the interval: after a frame of 5 seconds one
            // look is enough, because DeliverDue takes everything that is due.
            _sinceCheck = 0f;
            if (DeliverDue()) _dirty = true;
        }
        // Runs in each frame, not only after a look at the schedule, so a change made between
        // looks is written without waiting for the interval.
        Flush();
    }

    private bool DeliverDue()
    {
        // Read once, so all entries are compared with the same instant; one due exactly now is
        // delivered.
        var now = _clock();
        int before = Due.Count;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].FireTime > now) continue;
            Due.Add(_scheduled[i]);
            // Stepping back makes up for the shift: when entry 0 is removed, the old entry 1
            // becomes 0, and the loop's i++ brings i from -1 to 0 to look at it.
            _scheduled.RemoveAt(i--);
        }
        if (Due.Count == before) return false;
        // Sorts the whole list, including reminders still waiting from earlier looks, because the
        // schedule is in order of adding, not of time.
        Due.Sort((a, b) => a.FireTime.CompareTo(b.FireTime));
        return true;
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            // A missing array is accepted, but a missing field, a value of the wrong kind or an
            // unreadable time throws and ends up in the catch below.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            var root = doc.RootElement;
            if (root.TryGetProperty("channels", out var channels))
                foreach (var c in channels.EnumerateArray())
                    _channels.Add(new NotificationChannel(c.GetProperty("id").GetString()!, c.GetProperty("name").GetString()!,
                        c.GetProperty("description").GetString()!, c.GetProperty("importance").GetInt32()));
            if (root.TryGetProperty("scheduled", out var scheduled))
                foreach (var n in scheduled.EnumerateArray())
                    _scheduled.Add(new ScheduledNotification(n.GetProperty("channel").GetString()!, n.GetProperty("title").GetString()!,
                        n.GetProperty("text").GetString()!,
                        DateTimeOffset.Parse(n.GetProperty("fire_time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // The failure may come after some entries were added, so both lists are emptied rather
            // than left half loaded. The file stays untouched until the next write.
            _channels.Clear();
            _scheduled.Clear();
            Log.Warning($"{DefaultFileName} could not be read ({e.Message}); no reminders are pending.");
        }
    }

    private void Write()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The new content goes to a file beside the real one and replaces it only when
            // complete, so a write that breaks off leaves the previous file readable.
            string temp = FilePath + ".tmp";
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write))
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            {
                w.WriteStartObject();
                w.WriteStartArray("channels");
                foreach (var c in _channels)
                {
                    w.WriteStartObject();
                    w.WriteString("id", c.Id);
                    w.WriteString("name", c.Name);
                    w.WriteString("description", c.Description);
                    w.WriteNumber("importance", c.Importance);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteStartArray("scheduled");
                foreach (var n in _scheduled)
                {
                    w.WriteStartObject();
                    w.WriteString("channel", n.ChannelId);
                    w.WriteString("title", n.Title);
                    w.WriteString("text", n.Text);
                    // The round-trip format keeps the offset and fractions of a second, and
                    // matches how Load parses the time.
                    w.WriteString("fire_time", n.FireTime.ToString("O", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
                // The order matters: the writer first hands its buffered JSON to the stream, then
                // the stream is forced to disk, all before the move below.
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{DefaultFileName} could not be written ({e.Message}); the reminders are kept for this run only.");
        }
    }
}
