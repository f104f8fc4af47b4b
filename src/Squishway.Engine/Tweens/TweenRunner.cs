namespace Squishway.Engine;

/// <summary>
/// Plays the tweens of one runtime: ticked after the timed routines each frame, with game time.
/// Finished and killed tweens go back to a pool, so steady playback allocates nothing.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    private readonly Runtime _runtime;
    /// <summary>Tweens made with the runner, so a level's first moving traps and flying icons take them from the pool.</summary>
    public const int WarmTweens = 256;

    private readonly List<TweenCore> _active = new(WarmTweens);
    private readonly Stack<TweenCore> _free = new(WarmTweens);

    internal TweenRunner(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < WarmTweens; i++) _free.Push(new TweenCore { InPool = true });
    }

    /// <summary>Top-level tweens and sequences still playing or waiting.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active) if (!c.Killed && c.Parent == null) n++;
            return n;
        }
    }

    /// <summary>Tween objects waiting in the pool for reuse.</summary>
    public int PooledCount => _free.Count;

    internal TweenCore Take()
    {
        var c = _free.Count > 0 ? _free.Pop() : new TweenCore();
        c.InPool = false;
        c.Killed = false;
        _active.Add(c);
        return c;
    }

    public void Tick(float deltaTime)
    {
        float unscaled = _runtime.Clock.UnscaledDeltaTime;
        // Tweens made by callbacks during the tick wait for the next frame.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c.Killed || c.Parent != null || c.Paused) continue;
            if (c.LinkGone) { Kill(c); continue; }
            float dt = c.IgnoreTimeScale ? unscaled : deltaTime;
            if (c.Delay > 0f && c.DelayElapsed < c.Delay)
            {
                c.DelayElapsed += dt;
                if (c.DelayElapsed < c.Delay) continue;
                dt = c.DelayElapsed - c.Delay;
            }
            if (c.Advance(dt) && !c.Killed) Kill(c);
        }
        Compact();
    }

    internal static void Kill(TweenCore c)
    {
        if (c.Killed) return;
        c.Killed = true;
        c.Version++; // handles held elsewhere go stale at once
    }

    /// <summary>Kills the top-level tweens whose target is the given object (or whose target's object it is).</summary>
    public int KillTarget(object target, bool complete)
    {
        int n = 0;
        // Snapshot: completion callbacks may start new tweens on the same target, which live on.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c.Killed || c.Parent != null) continue;
            if (!ReferenceEquals(c.Target, target) && !ReferenceEquals(c.Link, target)) continue;
            if (complete) c.CompleteNow();
            Kill(c);
            n++;
        }
        return n;
    }

    public int CountTarget(object target)
    {
        int n = 0;
        foreach (var c in _active)
            if (!c.Killed && c.Parent == null && (ReferenceEquals(c.Target, target) || ReferenceEquals(c.Link, target))) n++;
        return n;
    }

    public void KillAll(bool complete)
    {
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c.Killed || c.Parent != null) continue;
            if (complete) c.CompleteNow();
            Kill(c);
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.InPool) continue; // recycled with its sequence earlier in this pass
            if (c.Killed) Recycle(c);
            else if (c.Parent == null) _active[w++] = c;
            // Tweens taken into a sequence leave the list; the sequence plays them.
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void Recycle(TweenCore c)
    {
        if (c.InPool) return;
        var children = c.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Core;
            child.Version++;
            child.Killed = true;
            Recycle(child);
        }
        c.Reset();
        c.Killed = true;
        c.InPool = true;
        _free.Push(c);
    }
}
