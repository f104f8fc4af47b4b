using System.Diagnostics;

namespace Squishway.Engine;

/// <summary>
/// Wall time of the frame's passes by label, each pass fenced by a finish of the GPU queue before and
/// after, so the time is the pass's own work. Only for measuring: the fences stall the pipeline.
/// Labels come from <see cref="Material.ProfileLabel"/>, else <see cref="Camera.ProfileLabel"/>, else
/// "scene"; the shadow map is "shadow", the overlay "ui".
/// </summary>
public sealed class RenderProfiler
{
    public const string Scene = "scene";
    public const string Shadow = "shadow";
    public const string Ui = "ui";

    private readonly string[] _labels = new string[16];
    private readonly double[] _ms = new double[16];
    private int _count;
    private long _start;

    /// <summary>Milliseconds of every timed pass of the last frame.</summary>
    public double TotalMs { get; private set; }

    public void BeginFrame()
    {
        for (int i = 0; i < _count; i++) _ms[i] = 0;
        TotalMs = 0;
    }

    internal void Start(IRenderBackend backend)
    {
        backend.Finish();
        _start = Stopwatch.GetTimestamp();
    }

    internal void Stop(IRenderBackend backend, string label)
    {
        backend.Finish();
        double ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        Add(label, ms);
    }

    public void Add(string label, double ms)
    {
        TotalMs += ms;
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_labels[i], label) || _labels[i] == label) { _ms[i] += ms; return; }
        if (_count == _labels.Length) return;
        _labels[_count] = label;
        _ms[_count++] = ms;
    }

    /// <summary>Milliseconds of the last frame's passes with this label (0 when none ran).</summary>
    public double Of(string label)
    {
        for (int i = 0; i < _count; i++) if (_labels[i] == label) return _ms[i];
        return 0;
    }
}
