using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>
/// A crusher pair: two weights fall from local height 3 to −2 and rise again for ever, the right one half a
/// cycle behind the left one.
/// </summary>
public sealed class DoubleDropTrap : Component
{
    public const float TopHeight = 3f;
    public const float BottomHeight = -2f;

    public GameObject? leftObject;
    public GameObject? rightObject;
    public float dropSpeed = 5f;
    public float riseSpeed = 2.5f;
    public Ease dropAnimationCurve = Ease.InQuad;
    public Ease riseAnimationCurve = Ease.InOutQuad;

    /// <summary>The two weights' endless sequences; read by forecasts of the drops.</summary>
    public Tween LeftMotion { get; private set; }
    public Tween RightMotion { get; private set; }

    public float DropTime => (TopHeight - BottomHeight) / dropSpeed;
    public float RiseTime => (TopHeight - BottomHeight) / riseSpeed;

    protected override void Start()
    {
        if (leftObject != null) LeftMotion = Cycle(leftObject.Transform, 0f);
        if (rightObject != null) RightMotion = Cycle(rightObject.Transform, (DropTime + RiseTime) / 2f);
    }

    private Tween Cycle(Transform t, float wait)
    {
        var seq = Tweens.Sequence()
            .Append(t.TweenLocalMoveY(BottomHeight, DropTime).SetEase(dropAnimationCurve))
            .Append(t.TweenLocalMoveY(TopHeight, RiseTime).SetEase(riseAnimationCurve))
            .SetLoops(-1)
            .SetTarget(t);
        if (wait > 0f) seq.SetDelay(wait);
        return seq;
    }
}
