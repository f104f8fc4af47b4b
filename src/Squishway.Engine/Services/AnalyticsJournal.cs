using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Squishway.Engine;

/// <summary>
/// The analytics events of the desktop services, one JSON line each (sink, name, parameters, level, time),
/// appended to one file. Events are queued in memory and written by one background writer when flushed,
/// so reporting never waits for the disk. Lines that cannot be written stay queued for the next flush, and
/// the failure is reported once until writing works again.
/// </summary>
public sealed class AnalyticsJournal : IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>Queued lines beyond this are flushed at once, so a long run without level ends stays small.</summary>
    public const int FlushThreshold = 256;
    /// <summary>Lines kept while the file cannot be written; the oldest go beyond this.</summary>
    public const int MaxRetained = 100_000;

    private readonly object _lock = new();
    private readonly Func<DateTimeOffset> _clock;
    private List<string> _queued = new();
    private Task _writer = Task.CompletedTask;
    private string? _failure;
    private bool _failureReported;
    private int _written;
    private int _dropped;
    private bool _closed;

    public AnalyticsJournal(string path, Func<DateTimeOffset>? clock = null)
    {
        FilePath = path;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath { get; }

    /// <summary>Lines handed to the file so far.</summary>
    public int WrittenCount { get { lock (_lock) return _written; } }
    public int QueuedCount { get { lock (_lock) return _queued.Count; } }

    public void Append(string sink, string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters, int? level)
    {
        string line = Format(sink, name, parameters, level, _clock());
        int count;
        lock (_lock)
        {
            if (_closed) return;
            _queued.Add(line);
            count = _queued.Count;
        }
        ReportFailure();
        if (count >= FlushThreshold) Flush();
    }

    /// <summary>Hands the queued lines to the writer; returns at once.</summary>
    public void Flush()
    {
        ReportFailure();
        lock (_lock)
        {
            if (_queued.Count == 0) return;
            var batch = _queued;
            _queued = new List<string>();
            _writer = _writer.ContinueWith(_ => Write(batch), TaskScheduler.Default);
        }
    }

    /// <summary>Flushes, waits for the writer and takes no more lines.</summary>
    public void Close()
    {
        Flush();
        Task writer;
        lock (_lock) writer = _writer;
        writer.Wait(TimeSpan.FromSeconds(10));
        lock (_lock) _closed = true;
        ReportFailure();
    }

    public void Dispose() => Close();

    private void Write(List<string> batch)
    {
        var text = new StringBuilder();
        foreach (var line in batch) text.Append(line).Append('\n');
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            fs.Write(bytes);
            lock (_lock)
            {
                _written += batch.Count;
                _failure = null;
                _failureReported = false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (_lock)
            {
                // Back in front of what came since, in the order they were reported.
                batch.AddRange(_queued);
                _queued = batch;
                if (_queued.Count > MaxRetained)
                {
                    _dropped += _queued.Count - MaxRetained;
                    _queued.RemoveRange(0, _queued.Count - MaxRetained);
                }
                _failure ??= e.Message;
            }
        }
    }

    /// <summary>The writer runs off the main thread; its failure is logged from the main thread, once.</summary>
    private void ReportFailure()
    {
        string? message;
        int dropped;
        lock (_lock)
        {
            if (_failure == null || _failureReported) return;
            _failureReported = true;
            message = _failure;
            dropped = _dropped;
        }
        Log.Warning($"Analytics events cannot be written to {FilePath} ({message}); they are kept and written when it works again"
            + (dropped > 0 ? $", {dropped} of the oldest were dropped." : "."));
    }

    // Kept per thread from line to line: an event makes only its line.
    [ThreadStatic] private static MemoryStream? _lineBuffer;
    [ThreadStatic] private static Utf8JsonWriter? _lineWriter;

    internal static string Format(string sink, string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters, int? level, DateTimeOffset time)
    {
        var buffer = _lineBuffer ??= new MemoryStream();
        buffer.SetLength(0);
        var w = _lineWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        w.Reset(buffer);
        w.WriteStartObject();
        w.WriteString("sink", sink);
        w.WriteString("name", name);
        w.WriteStartObject("parameters");
        if (parameters != null)
            for (int i = 0; i < parameters.Count; i++)
            {
                var (k, v) = parameters[i];
                w.WritePropertyName(k);
                switch (v)
                {
                    case int n: w.WriteNumberValue(n); break;
                    case string text: w.WriteStringValue(text); break;
                    default: JsonSerializer.Serialize(w, v); break;
                }
            }
        w.WriteEndObject();
        if (level.HasValue) w.WriteNumber("level", level.Value);
        else w.WriteNull("level");
        Span<char> stamp = stackalloc char[40];
        if (time.TryFormat(stamp, out int written, "O", CultureInfo.InvariantCulture)) w.WriteString("time", stamp[..written]);
        else w.WriteString("time", time.ToString("O", CultureInfo.InvariantCulture));
        w.WriteEndObject();
        w.Flush();
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
