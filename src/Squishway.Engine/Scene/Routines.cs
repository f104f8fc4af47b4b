namespace Squishway.Engine;

/// <summary>Yield this from a routine to wait seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Read when the routine yields it, so one instance can be yielded again with another length.</summary>
    public float Seconds { get; set; } = seconds;
}

/// <summary>Yield this from a routine to wait until a condition holds (tested once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Yield this from a routine to resume at the end of the frame, after the late step and the frame's drawing.
/// Yielded from a routine that is itself resuming there, it waits for the end of the next frame.
/// </summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The marker carries no state, so one instance serves every routine.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed routine; its handle stops it.</summary>
public sealed class Routine
{
    internal IEnumerator<object?> Body = null!;
    internal Component Host = null!;
    internal double ResumeAt;
    internal int LastStepFrame;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;
    internal bool AtEndOfFrame;
    /// <summary>In the scheduler's list of routines; a kept routine started again is not listed twice.</summary>
    internal bool Listed;

    public bool IsRunning { get; internal set; }
}

/// <summary>
/// Runs routines once per frame after the per-frame step, and those waiting for the end of the frame after
/// the frame is drawn. A routine always resumes in a later frame than the one it yielded in, except that an
/// end-of-frame wait resumes in the same frame; it stops when its host is disabled or destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    // Room for every routine a level-end screen runs at once, so starting one does not grow the lists.
    private readonly List<Routine> _running = new(256);
    // Swapped each end of frame, so a routine that waits for the end again lands in the next frame's list.
    private List<Routine> _endOfFrame = new(64);
    private List<Routine> _endOfFrameNow = new(64);

    internal RoutineScheduler(Runtime runtime) { _runtime = runtime; }

    public int Count => _running.Count;

    public Routine Start(Component host, IEnumerator<object?> body) => Start(host, body, new Routine());

    /// <summary>
    /// Runs the body on a routine object the caller keeps, so a routine started again and again makes no new
    /// handle. A kept routine that is still running is stopped first.
    /// </summary>
    public Routine Start(Component host, IEnumerator<object?> body, Routine kept)
    {
        var r = kept;
        Stop(r);
        r.Body = body;
        r.Host = host;
        r.ResumeAt = 0;
        r.Until = null;
        r.WaitingFor = null;
        r.AtEndOfFrame = false;
        if (!host.IsActiveAndEnabled)
        {
            // Same as an inactive host in the well-known engines: nothing runs.
            return r;
        }
        r.IsRunning = true;
        (host.Routines ??= new List<Routine>()).Add(r);
        if (!r.Listed) { _running.Add(r); r.Listed = true; }
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Host.Routines?.Remove(r);
    }

    public void StopAll(Component host)
    {
        var list = host.Routines;
        if (list == null) return;
        foreach (var r in list) r.IsRunning = false;
        list.Clear();
    }

    internal void Tick()
    {
        int frame = _runtime.Clock.FrameCount;
        double now = _runtime.Clock.TimeD;
        // Index loop: routines started during the tick are appended and wait for the next frame.
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.AtEndOfFrame || r.LastStepFrame >= frame) continue;
            if (r.WaitingFor != null && r.WaitingFor.IsRunning) continue;
            if (r.Until != null && !SafeCondition(r)) continue;
            if (now + 1e-6 < r.ResumeAt) continue;
            Advance(r);
        }
        _running.RemoveAll(static r =>
        {
            if (r.IsRunning) return false;
            r.Listed = false;
            return true;
        });
    }

    internal void TickEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameNow) = (_endOfFrameNow, _endOfFrame);
        for (int i = 0; i < _endOfFrameNow.Count; i++)
        {
            var r = _endOfFrameNow[i];
            // A kept routine stopped and started again since it yielded is no longer waiting here.
            bool due = r.AtEndOfFrame;
            r.AtEndOfFrame = false;
            if (due && r.IsRunning) Advance(r);
        }
        _endOfFrameNow.Clear();
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Until!(); }
        catch (Exception e) { _runtime.ReportException(e, r.Host); Stop(r); return false; }
    }

    private void Advance(Routine r)
    {
        r.LastStepFrame = _runtime.Clock.FrameCount;
        r.Until = null;
        r.WaitingFor = null;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e) { _runtime.ReportException(e, r.Host); more = false; }
        if (!r.IsRunning) return; // stopped from inside its own body
        if (!more) { Stop(r); return; }
        switch (r.Body.Current)
        {
            case WaitForSeconds w: r.ResumeAt = _runtime.Clock.TimeD + w.Seconds; break;
            case WaitUntil u: r.Until = u.Condition; r.ResumeAt = 0; break;
            case Routine other: r.WaitingFor = other; r.ResumeAt = 0; break;
            case WaitForEndOfFrame: r.AtEndOfFrame = true; _endOfFrame.Add(r); break;
            default: r.ResumeAt = 0; break; // null or anything else: next frame
        }
    }
}
