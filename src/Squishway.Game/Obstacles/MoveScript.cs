using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>
/// A slider: once started it moves its object between two local positions for ever, each leg timed by
/// distance over speed. Started on creation or by a <see cref="TrapTrigger"/>.
/// </summary>
public sealed class MoveScript : Component
{
    public bool startOnAwake;
    /// <summary>Kept for the level data; the motion always repeats.</summary>
    public bool loop = true;
    public bool startFromPlace;
    public float speed1 = 1f;
    public float speed2 = 1f;
    public Vector3 startLocalPosition;
    public Vector3 finalLocalPosition;
    public Ease animCurve1 = Ease.InOutQuad;
    public Ease animCurve2 = Ease.InOutQuad;
    private Vector3 _initialLocalPosition;

    /// <summary>Sequences started so far: every call starts one more.</summary>
    public int StartCount { get; private set; }
    /// <summary>The latest sequence, the one whose moves land last each frame; read by forecasts of the motion.</summary>
    public Tween Motion { get; private set; }

    protected override void Awake()
    {
        if (startOnAwake) StartMoving();
    }

    public void StartMoving()
    {
        StartCount++;
        Vector3 s = startLocalPosition, f = finalLocalPosition;
        var seq = Tweens.Sequence();
        if (startFromPlace)
        {
            Vector3 i = _initialLocalPosition = Transform.LocalPosition;
            seq.Append(Transform.TweenLocalMove(f, Duration(i, f, speed1)).SetEase(animCurve1))
               .Append(Transform.TweenLocalMove(s, Duration(s, f, speed2)).SetEase(animCurve2))
               .Append(Transform.TweenLocalMove(i, Duration(i, s, speed1)).SetEase(Ease.Linear));
        }
        else
        {
            Transform.LocalPosition = s;
            seq.Append(Transform.TweenLocalMove(f, Duration(s, f, speed1)).SetEase(animCurve1))
               .Append(Transform.TweenLocalMove(s, Duration(s, f, speed2)).SetEase(animCurve2));
        }
        seq.SetLoops(-1).SetTarget(Transform);
        Motion = seq;
    }

    private static float Duration(Vector3 a, Vector3 b, float speed) => speed > 0f ? Vector3.Distance(a, b) / speed : 0f;
}
