using System.Globalization;
using System.Text;
using System.Text.Unicode;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Squishway.Engine;

/// <summary>
/// Integers, floats and texts by key, kept in prefs.json (one JSON object) and written atomically
/// on every change, so a crash never leaves half a file behind. With <see cref="WriteInBackground"/> the change
/// only puts the new contents in a buffer, and a writer thread of the store puts the latest on disk.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public PreferenceStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
        PrepareWriting();
    }

    public string Folder { get; }
    public string FilePath { get; }
    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is IntValue i ? i.Value : defaultValue;

    /// <summary>A float; an integer stored under the key reads as its float value.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v)
        ? v switch { FloatValue f => f.Value, IntValue i => i.Value, _ => defaultValue }
        : defaultValue;

    // Numbers are kept in boxes of their own that a later set of the same key fills again, where a boxed int
    // or float would be made anew on every change.
    private sealed class IntValue(int value) { public int Value = value; }
    private sealed class FloatValue(float value) { public float Value = value; }

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v)
        ? v switch { string s => s, Utf8Text t => Encoding.UTF8.GetString(t.Span), _ => defaultValue }
        : defaultValue;

    /// <summary>The value under the key as JSON text, whatever its type (a text comes back quoted); null when absent.</summary>
    public string? GetJson(string key)
    {
        if (!_values.TryGetValue(key, out var v)) return null;
        return v switch
        {
            IntValue i => i.Value.ToString(CultureInfo.InvariantCulture),
            FloatValue f => FloatLiteral(f.Value),
            string s => JsonSerializer.Serialize(s),
            Utf8Text t => JsonSerializer.Serialize(Encoding.UTF8.GetString(t.Span)),
            JsonElement e => e.GetRawText(),
            _ => null,
        };
    }

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var v) && v is IntValue kept) kept.Value = value;
        else _values[key] = new IntValue(value);
        Write();
    }

    public void SetFloat(string key, float value)
    {
        if (_values.TryGetValue(key, out var v) && v is FloatValue kept) kept.Value = value;
        else _values[key] = new FloatValue(value);
        Write();
    }
    public void SetString(string key, string value) { _values[key] = value; Write(); }

    /// <summary>
    /// Sets a text given as UTF-8 bytes; it reads back as any other text. The bytes are copied into a buffer the
    /// store keeps for the key, so a value rewritten often (the saved progress) makes no new string each time.
    /// </summary>
    public void SetString(string key, ReadOnlySpan<byte> utf8)
    {
        if (!Utf8.IsValid(utf8)) throw new ArgumentException("The text is not valid UTF-8.", nameof(utf8));
        if (!_values.TryGetValue(key, out var v) || v is not Utf8Text kept)
        {
            if (!_reservedTexts.Remove(key, out kept!)) kept = new Utf8Text();
            _values[key] = kept;
        }
        kept.Set(utf8);
        Write();
    }

    /// <summary>
    /// Makes room now for a text of about this many bytes that will be written under the key as UTF-8, so the first
    /// such write makes no buffer. Nothing is stored until then.
    /// </summary>
    public void ReserveText(string key, int bytes)
    {
        if (_values.TryGetValue(key, out var v) && v is Utf8Text) return;
        var text = new Utf8Text();
        text.Reserve(bytes);
        _reservedTexts[key] = text;
    }

    private readonly Dictionary<string, Utf8Text> _reservedTexts = new();

    /// <summary>A text held as UTF-8 in a buffer that is reused when the text is replaced.</summary>
    private sealed class Utf8Text
    {
        private byte[] _bytes = [];
        private int _length;

        public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, _length);

        public void Reserve(int bytes)
        {
            if (_bytes.Length < bytes) _bytes = new byte[bytes];
        }

        public void Set(ReadOnlySpan<byte> utf8)
        {
            if (_bytes.Length < utf8.Length) _bytes = new byte[Math.Max(utf8.Length, _bytes.Length * 2)];
            utf8.CopyTo(_bytes);
            _length = utf8.Length;
        }
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) Write(); }
    public void DeleteAll() { _values.Clear(); Write(); }

    /// <summary>Larger than anything the game writes: such a file is set aside unread rather than written back on every change.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            long length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                KeepAside($"is {length / (1024 * 1024)} MB, far more than a save");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting empty would replace it at the next write, so it is moved out of the way first.
            KeepAside($"could not be read ({e.Message})");
            return;
        }

        try
        {
            // A byte-order mark (some editors write one) is not part of the JSON.
            var json = new ReadOnlyMemory<byte>(bytes);
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: _values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number:
                        if (IsIntegerLiteral(p.Value.GetRawText()) && p.Value.TryGetInt32(out int i)) _values[p.Name] = new IntValue(i);
                        else _values[p.Name] = new FloatValue((float)p.Value.GetDouble());
                        break;
                    // Not ours (edited by hand?): kept as it is and written back untouched.
                    default: _values[p.Name] = p.Value.Clone(); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            _values.Clear();
            KeepAside($"is not valid JSON ({e.Message})");
        }
    }

    /// <summary>Sets the file aside (or says it could not), logs why, and tells the player once.</summary>
    private void KeepAside(string why)
    {
        try
        {
            string kept = SetAside();
            Log.Warning($"{FileName} {why}; it was kept as {Path.GetFileName(kept)} and the preferences start empty.");
            StorageNotices.Add($"The old file was kept as {Path.GetFileName(kept)}");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            // Left where it is: the next write replaces it, so say so plainly.
            Log.Warning($"{FileName} {why} and could not be set aside ({moveError.Message}); the preferences start empty.");
            StorageNotices.Add($"The old {FileName} could not be set aside and will be replaced");
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The clock that names a set-aside file; tests fix it.</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    /// <summary>Moves an unreadable prefs.json out of the way under a name that tells when it happened.</summary>
    private string SetAside()
    {
        string stamp = UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n;
        File.Move(FilePath, target);
        return target;
    }

    private static bool IsIntegerLiteral(string raw) => raw.IndexOfAny(['.', 'e', 'E']) < 0;

    // Kept from write to write: saving at a level's end makes no garbage beyond the file handle.
    private readonly MemoryStream _buffer = new(4096);
    private Utf8JsonWriter? _writer;
    private string? _tempPath;

    /// <summary>Makes the writer and its buffer now, so even the first write of a run makes little garbage.</summary>
    private void PrepareWriting()
    {
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        _tempPath = FilePath + ".tmp";
        _direct = LinuxAtomicWrite.For(_tempPath, FilePath);
    }

    private LinuxAtomicWrite? _direct;
    private BackgroundFileWriter? _background;

    /// <summary>
    /// Whether changes are written by the store's own thread (the game's frames then do no file work). Switching it
    /// off, <see cref="Flush"/> and <see cref="Close"/> wait until the latest contents are on disk.
    /// </summary>
    public bool WriteInBackground
    {
        get => _background != null;
        set
        {
            if (value == (_background != null)) return;
            if (value) _background = new BackgroundFileWriter(WriteFile, "prefs writer");
            else Close();
        }
    }

    /// <summary>Waits until every change is on disk; throws the failure of a background write not yet reported.</summary>
    public void Flush() => _background?.Flush();

    /// <summary>Puts the last change on disk and stops the writer thread; later changes are written directly.</summary>
    public void Close()
    {
        var background = _background;
        if (background == null) return;
        _background = null;
        background.Dispose();
        background.ThrowFailure();
    }

    private void Write()
    {
        _buffer.SetLength(0);
        if (_writer == null) PrepareWriting();
        var w = _writer!;
        w.Reset(_buffer);
        w.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            w.WritePropertyName(key);
            switch (value)
            {
                case IntValue i: w.WriteNumberValue(i.Value); break;
                // Always with a point or exponent, so a float reads back as a float.
                case FloatValue f: WriteFloat(w, f.Value); break;
                case string s: w.WriteStringValue(s); break;
                case Utf8Text t: w.WriteStringValue(t.Span); break;
                case JsonElement e: e.WriteTo(w); break;
            }
        }
        w.WriteEndObject();
        w.Flush();

        var data = _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);
        if (_background != null)
        {
            _background.Submit(data);
            // A write that failed since the last change is reported here, on the caller's thread, as a direct one is.
            _background.ThrowFailure();
            return;
        }
        WriteFile(data);
    }

    /// <summary>Replaces the file with the contents: a temporary beside it, flushed to the disk, renamed over it.</summary>
    private void WriteFile(ReadOnlySpan<byte> data)
    {
        // The same replacement without the runtime's garbage; when it cannot, the runtime's calls do it (and say why).
        if (_direct != null && _direct.TryReplace(data)) return;
        if (!Directory.Exists(Folder)) Directory.CreateDirectory(Folder);
        string temp = _tempPath!;
        using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, data, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    /// <summary>The float as <see cref="FloatLiteral"/> writes it, formatted on the stack: a write makes no text.</summary>
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (!float.IsFinite(f)) f = 0f;
        Span<byte> text = stackalloc byte[40];
        if (!f.TryFormat(text, out int n, "R", CultureInfo.InvariantCulture))
        {
            w.WriteRawValue(FloatLiteral(f));
            return;
        }
        if (text[..n].IndexOfAny(".eE"u8) < 0)
        {
            ".0"u8.CopyTo(text[n..]);
            n += 2;
        }
        w.WriteRawValue(text[..n], skipInputValidation: true);
    }

    private static string FloatLiteral(float f)
    {
        if (!float.IsFinite(f)) f = 0f; // JSON has no NaN or infinity
        string s = f.ToString("R", CultureInfo.InvariantCulture);
        return IsIntegerLiteral(s) ? s + ".0" : s;
    }
}
