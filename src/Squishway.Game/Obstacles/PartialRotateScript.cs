using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>Swings its object between two local rotations for ever (hammers, pendulums), after a first delay.</summary>
public sealed class PartialRotateScript : Component
{
    public Vector3 initialRotation;
    public Vector3 finalRotation;
    public float time = 1f;
    public Ease animationCurve = Ease.InOutQuad;
    public float delay;

    /// <summary>The endless swing, once the first delay is over; read by forecasts of the swing.</summary>
    public Tween Motion { get; private set; }

    protected override void Start() => StartRoutine(SwingAfterDelay());

    private IEnumerator<object?> SwingAfterDelay()
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        Transform.LocalRotation = Quat.Euler(initialRotation);
        Motion = Tweens.Sequence()
            .Append(Transform.TweenLocalRotate(finalRotation, time).SetEase(animationCurve))
            .Append(Transform.TweenLocalRotate(initialRotation, time).SetEase(animationCurve))
            .SetLoops(-1)
            .SetTarget(Transform);
    }
}
