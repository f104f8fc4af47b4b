using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Squishway.Engine;

/// <summary>
/// The analytics events of the desktop services, one JSON line each (sink, name, parameters, level, time),
/// appended to one file. Lines are queued in memory as bytes and written by one long-lived writer thread when
/// flushed, so reporting never waits for the disk and, once the queue has grown to its working size, allocates
/// nothing. Lines that cannot be written stay queued for the next flush, and the failure is reported once until
/// writing works again.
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
    // Two byte queues that trade places: the main thread fills one while the writer writes the other.
    private byte[] _queued = new byte[8192];
    private int _queuedBytes;
    private int _queuedLines;
    private byte[] _writing = new byte[8192];
    private int _writingBytes;
    private int _writingLines;
    private bool _busy;
    private bool _flushRequested;
    private bool _stopping;
    private string? _failure;
    private bool _failureReported;
    private int _written;
    private int _dropped;
    private bool _closed;

    public AnalyticsJournal(string path, Func<DateTimeOffset>? clock = null)
    {
        FilePath = path;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        new Thread(WriterLoop) { IsBackground = true, Name = "Analytics writer" }.Start();
    }

    public string FilePath { get; }

    /// <summary>Lines handed to the file so far.</summary>
    public int WrittenCount { get { lock (_lock) return _written; } }
    public int QueuedCount { get { lock (_lock) return _queuedLines; } }

    public void Append(string sink, string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters, int? level)
    {
        var line = FormatLine(sink, name, parameters, level, _clock());
        int count;
        lock (_lock)
        {
            if (_closed) return;
            EnsureQueueRoom(line.Length + 1);
            line.CopyTo(_queued.AsSpan(_queuedBytes));
            _queuedBytes += line.Length;
            _queued[_queuedBytes++] = (byte)'\n';
            count = ++_queuedLines;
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
            if (_queuedLines == 0) return;
            _flushRequested = true;
            // An idle writer's batch is taken here, so what is queued from now on is the next batch.
            if (!_busy) TakeBatch();
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>Flushes, waits for the writer and takes no more lines.</summary>
    public void Close()
    {
        Flush();
        lock (_lock)
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (_busy || (_flushRequested && _queuedLines > 0))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(_lock, left);
            }
            _closed = true;
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        ReportFailure();
    }

    public void Dispose() => Close();

    // Under the lock.
    private void EnsureQueueRoom(int more)
    {
        if (_queuedBytes + more <= _queued.Length) return;
        Array.Resize(ref _queued, Math.Max(_queued.Length * 2, _queuedBytes + more));
    }

    // Under the lock.
    private void TakeBatch()
    {
        (_queued, _writing) = (_writing, _queued);
        _writingBytes = _queuedBytes;
        _writingLines = _queuedLines;
        _queuedBytes = 0;
        _queuedLines = 0;
        _flushRequested = false;
        _busy = true;
    }

    private void WriterLoop()
    {
        while (true)
        {
            lock (_lock)
            {
                while (!_busy)
                {
                    if (_flushRequested && _queuedLines > 0) { TakeBatch(); break; }
                    if (_stopping) return;
                    Monitor.Wait(_lock);
                }
            }
            string? failure = Write();
            lock (_lock)
            {
                if (failure == null)
                {
                    _written += _writingLines;
                    _failure = null;
                    _failureReported = false;
                }
                else
                {
                    Requeue();
                    _failure ??= failure;
                }
                _writingBytes = 0;
                _writingLines = 0;
                _busy = false;
                Monitor.PulseAll(_lock);
            }
        }
    }

    private string? Write()
    {
        try
        {
            string? dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(_writing, 0, _writingBytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // Under the lock: the failed batch goes back in front of what came since, in the order it was reported.
    private void Requeue()
    {
        EnsureQueueRoom(_writingBytes);
        Buffer.BlockCopy(_queued, 0, _queued, _writingBytes, _queuedBytes);
        Buffer.BlockCopy(_writing, 0, _queued, 0, _writingBytes);
        _queuedBytes += _writingBytes;
        _queuedLines += _writingLines;
        if (_queuedLines <= MaxRetained) return;
        int drop = _queuedLines - MaxRetained, cut = 0;
        for (int n = 0; n < drop; cut++)
            if (_queued[cut] == (byte)'\n') n++;
        Buffer.BlockCopy(_queued, cut, _queued, 0, _queuedBytes - cut);
        _queuedBytes -= cut;
        _queuedLines = MaxRetained;
        _dropped += drop;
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

    /// <summary>The line's UTF-8 bytes, valid until the next line is formatted on this thread.</summary>
    private static ReadOnlySpan<byte> FormatLine(string sink, string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters, int? level, DateTimeOffset time)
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
        return buffer.GetBuffer().AsSpan(0, (int)buffer.Length);
    }
}
