namespace Squishway.Engine;

/// <summary>
/// Handle to a running tween. Tweens are pooled: once a tween ends or is killed its handle goes
/// stale and every call on it does nothing, so a kept handle can never touch a later tween.
/// Settings apply to a tween that is about to join a sequence only if made before it joins.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core) { Core = core; Version = core.Version; }

    internal TweenCore? Live => Core != null && Core.Version == Version && !Core.Killed ? Core : null;

    /// <summary>False once the tween has finished or been killed (and for the default handle).</summary>
    public bool IsActive => Live != null;
    public bool IsPlaying => Live is { Paused: false, Done: false };
    public float Duration => Live?.Duration ?? 0f;
    /// <summary>Completed passes so far.</summary>
    public int CompletedLoops => Live?.CompletedLoops ?? 0;
    /// <summary>Seconds played on the tween's own timeline, all passes together; negative while its start delay runs.</summary>
    public float Elapsed => Live is { } c ? c.ElapsedLocal - MathF.Max(0f, c.Delay - c.DelayElapsed) : 0f;

    public Tween SetEase(Ease ease) { if (Live is { } c) { c.Ease = ease; c.Curve = null; } return this; }
    /// <summary>A custom curve from normalised time to progress (0 → 0, 1 → 1).</summary>
    public Tween SetEase(Func<float, float> curve) { if (Live is { } c) c.Curve = curve; return this; }
    public Tween SetDelay(float seconds) { if (Live is { } c) c.Delay = MathF.Max(0f, seconds); return this; }
    /// <summary>Number of passes; -1 repeats forever (inside a sequence forever counts as once).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c) { c.Loops = loops < 0 ? -1 : Math.Max(1, loops); c.LoopType = type; }
        return this;
    }
    /// <summary>Ties the tween to an object: it can be killed through it, and it stops silently when a scene object target is destroyed.</summary>
    public Tween SetTarget(object target) { if (Live is { } c) c.SetTarget(target); return this; }
    /// <summary>Plays with real frame time, unaffected by the time scale.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true) { if (Live is { } c) c.IgnoreTimeScale = ignore; return this; }
    public Tween OnUpdate(Action callback) { if (Live is { } c) c.UpdateCallback = callback; return this; }
    public Tween OnStepComplete(Action callback) { if (Live is { } c) c.StepCompleteCallback = callback; return this; }
    public Tween OnComplete(Action callback) { if (Live is { } c) c.CompleteCallback = callback; return this; }

    public void Pause() { if (Live is { } c) c.Paused = true; }
    public void Play() { if (Live is { } c) c.Paused = false; }

    /// <summary>Stops the tween where it is, or first jumps to its end and completes it. Ignored for a tween inside a sequence.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { Parent: null } c) return;
        if (complete) c.CompleteNow();
        TweenRunner.Kill(c);
    }

    /// <summary>Jumps to the end, fires the completion and ends the tween.</summary>
    public void Complete() => Kill(complete: true);
}
