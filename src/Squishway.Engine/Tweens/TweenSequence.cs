namespace Squishway.Engine;

/// <summary>
/// Handle to a sequence: tweens on one timeline. Append starts a tween where the timeline ends,
/// Join starts it with the tween added last, Insert at a set time. Sequences play linearly unless eased.
/// Each restart loop rewinds every child to its start value and plays them (and their callbacks) again.
/// </summary>
public readonly struct TweenSequence
{
    private readonly Tween _tween;

    internal TweenSequence(TweenCore core) { _tween = new Tween(core); }

    public static implicit operator Tween(TweenSequence s) => s._tween;

    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public float Duration => _tween.Duration;
    public int CompletedLoops => _tween.CompletedLoops;

    public TweenSequence Append(Tween tween)
    {
        if (_tween.Live is { } s && tween.Live is { } t) s.AppendChild(t);
        return this;
    }

    public TweenSequence Join(Tween tween)
    {
        if (_tween.Live is { } s && tween.Live is { } t) s.JoinChild(t);
        return this;
    }

    public TweenSequence Insert(float time, Tween tween)
    {
        if (_tween.Live is { } s && tween.Live is { } t) s.AddChild(t, MathF.Max(0f, time));
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        if (_tween.Live is { } s) s.AppendInterval(seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        if (_tween.Live is { } s) s.AppendChild(Tweens.CreateCallback(callback));
        return this;
    }

    public TweenSequence InsertCallback(float time, Action callback)
    {
        if (_tween.Live is { } s) s.AddChild(Tweens.CreateCallback(callback), MathF.Max(0f, time));
        return this;
    }

    public TweenSequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public TweenSequence SetEase(Func<float, float> curve) { _tween.SetEase(curve); return this; }
    public TweenSequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public TweenSequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public TweenSequence SetTarget(object target) { _tween.SetTarget(target); return this; }
    public TweenSequence SetIgnoreTimeScale(bool ignore = true) { _tween.SetIgnoreTimeScale(ignore); return this; }
    public TweenSequence OnUpdate(Action callback) { _tween.OnUpdate(callback); return this; }
    public TweenSequence OnStepComplete(Action callback) { _tween.OnStepComplete(callback); return this; }
    public TweenSequence OnComplete(Action callback) { _tween.OnComplete(callback); return this; }

    public void Pause() => _tween.Pause();
    public void Play() => _tween.Play();
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();
}
