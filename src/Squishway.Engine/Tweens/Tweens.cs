using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Entry point of the tweens: plain-value tweens, sequences, and killing by target. A tween reads its
/// start value when it starts (after its delay); one made in a per-frame step plays its first step that same frame.
/// Plain-value tweens have no target: give them one with SetTarget to have them end with an object.
/// </summary>
public static class Tweens
{
    private static Runtime? _runtime;
    private static TweenRunner? _runner;

    /// <summary>The current runtime's tween runner, registered as a frame system on first use.</summary>
    public static TweenRunner Runner
    {
        get
        {
            var rt = Runtime.Current;
            if (_runner != null && ReferenceEquals(_runtime, rt)) return _runner;
            var runner = rt.GetFrameSystem<TweenRunner>();
            if (runner == null)
            {
                runner = new TweenRunner(rt);
                rt.AddFrameSystem(runner);
            }
            _runtime = rt;
            _runner = runner;
            return runner;
        }
    }

    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var c = Create(TweenKind.Float, TweenProperty.Custom, null, duration);
        c.GetF = getter; c.SetF = setter; c.ToF = to;
        return new Tween(c);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var c = Create(TweenKind.Vector3, TweenProperty.Custom, null, duration);
        c.GetV = getter; c.SetV = setter; c.ToV = to;
        return new Tween(c);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration)
    {
        var c = Create(TweenKind.Color, TweenProperty.Custom, null, duration);
        c.GetC = getter; c.SetC = setter; c.ToC = to;
        return new Tween(c);
    }

    public static TweenSequence Sequence()
    {
        var c = Create(TweenKind.Sequence, TweenProperty.Custom, null, 0f);
        c.Ease = Ease.Linear;
        return new TweenSequence(c);
    }

    /// <summary>Kills every top-level tween on the target; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runtime.HasCurrent ? Runner.KillTarget(target, complete) : 0;

    public static void KillAll(bool complete = false) { if (Runtime.HasCurrent) Runner.KillAll(complete); }

    public static bool IsTweening(object target) => Runtime.HasCurrent && Runner.CountTarget(target) > 0;

    internal static TweenCore CreateCallback(Action callback)
    {
        var c = Create(TweenKind.Callback, TweenProperty.Custom, null, 0f);
        c.CompleteCallback = callback;
        return c;
    }

    internal static TweenCore Create(TweenKind kind, TweenProperty property, object? target, float duration)
    {
        var c = Runner.Take();
        c.Kind = kind;
        c.Property = property;
        c.Duration = MathF.Max(0f, duration);
        if (target != null) c.SetTarget(target);
        return c;
    }
}
