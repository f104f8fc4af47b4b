/*
 * Answers lookups from a table of JSON values, giving the caller's default when a key is absent.
 * Apply parses a text completely before it touches the table, so a rejected text leaves earlier
 * values in force. Values are stored as raw JSON elements and converted only when read, so one key
 * can be asked for as a number or as text.
 */
using System.Globalization;
using System.Text.Json;

namespace Squishway.Engine;

/// <summary>Remote values taken from one JSON object; reports Loaded when a text is applied.</summary>
public class JsonRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    public bool IsLoaded { get; private set; }
    public event Action? Loaded;

    /// <summary>Takes the values of a JSON object and reports them; false (and nothing reported) when the text is not one.</summary>
    public bool Apply(string json)
    {
        Dictionary<string, JsonElement> parsed;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Remote configuration is not a JSON object; it is ignored.");
                return false;
            }
            parsed = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // Cloned because an element is unusable once its document is disposed at the end of
            // the try block. For a repeated name the last value wins.
            foreach (var p in doc.RootElement.EnumerateObject()) parsed[p.Name] = p.Value.Clone();
        }
        catch (JsonException e)
        {
            Log.Warning($"Remote configuration is not valid JSON ({e.Message}); it is ignored.");
            return false;
        }
        // Replaces instead of merging: a key missing from the new text falls back to the caller's
        // default again.
        _values.Clear();
        foreach (var (k, v) in parsed) _values[k] = v;
        // Values and flag are in place before the event, so listeners can read them at once. Each
        // successful Apply raises it again.
        IsLoaded = true;
        Loaded?.Invoke();
        return true;
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                string raw = v.GetRawText();
                // The raw text is checked, so 3.0 and 1e3 give the default although they are
                // whole; so does 3000000000, which does not fit an int.
                return raw.IndexOfAny(['.', 'e', 'E']) < 0 && v.TryGetInt32(out int n) ? n : defaultValue;
            case JsonValueKind.String:
                // Accepts a sign and surrounding spaces, so " -12 " gives -12, while "3.5" and
                // "1,000" give the default.
                return int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) ? t : defaultValue;
            default:
                return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        // Other kinds come back as their JSON text: true as "true", null as "null", an object with
        // its braces.
        return v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
    }
}
