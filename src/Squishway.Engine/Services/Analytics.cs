using System.Text.Json;

namespace Squishway.Engine;

/// <summary>One analytics service: named events with optional parameters.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null);
}

/// <summary>The analytics services by name; silent until the executable plugs in a factory.</summary>
public static class Analytics
{
    private static readonly Dictionary<string, IAnalyticsSink> Sinks = new(StringComparer.Ordinal);
    private static Func<string, IAnalyticsSink> _factory = _ => NullAnalyticsSink.Instance;

    /// <summary>Makes the sink for a service name; replacing it forgets the sinks made so far.</summary>
    public static Func<string, IAnalyticsSink> Factory
    {
        get => _factory;
        set { _factory = value; Sinks.Clear(); }
    }

    public static IAnalyticsSink Get(string sinkName)
    {
        if (!Sinks.TryGetValue(sinkName, out var s)) Sinks[sinkName] = s = _factory(sinkName);
        return s;
    }
}

public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null) { }
}

/// <summary>The desktop's analytics: each event appended as one JSON line to a shared file.</summary>
public sealed class JsonLinesAnalyticsSink(string path, string sinkName) : IAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    public string FilePath { get; } = path;
    public string SinkName { get; } = sinkName;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("sink", SinkName);
            w.WriteString("event", name);
            w.WriteString("time", DateTime.UtcNow.ToString("O"));
            w.WriteStartObject("params");
            if (parameters != null)
                foreach (var (k, v) in parameters)
                {
                    w.WritePropertyName(k);
                    JsonSerializer.Serialize(w, v);
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        string? dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        buffer.Position = 0;
        buffer.CopyTo(fs);
    }
}
