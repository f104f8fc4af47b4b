/*
 * Turns calls on a transform or on an alpha or fill target into pooled tween cores that the
 * current runtime's runner plays. The transform methods pick a property and pass it to one of
 * three private helpers, for a whole vector, a single axis or a rotation, while fade and fill
 * build their core directly. In each case Tweens.Create takes the core and puts it in the runner's
 * active list, the end value is stored on it, and the caller gets a Tween handle around it.
 * Nothing moves during the call itself; the runner's tick advances the core.
 */
using System.Numerics;

namespace Squishway.Engine;

/// <summary>Tweens of transforms, opacity and fill, started from the object they animate.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Vector(t, TweenProperty.Position, -1, to, duration);
    public static Tween TweenMoveX(this Transform t, float to, float duration) => Axis(t, TweenProperty.Position, 0, to, duration);
    public static Tween TweenMoveY(this Transform t, float to, float duration) => Axis(t, TweenProperty.Position, 1, to, duration);
    public static Tween TweenMoveZ(this Transform t, float to, float duration) => Axis(t, TweenProperty.Position, 2, to, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Vector(t, TweenProperty.LocalPosition, -1, to, duration);
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => Axis(t, TweenProperty.LocalPosition, 0, to, duration);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => Axis(t, TweenProperty.LocalPosition, 1, to, duration);
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => Axis(t, TweenProperty.LocalPosition, 2, to, duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Vector(t, TweenProperty.LocalScale, -1, to, duration);
    /// <summary>
    /// Spreads one number over the three axes, so 2 scales to (2, 2, 2).
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => Vector(t, TweenProperty.LocalScale, -1, new Vector3(to), duration);

    /// <summary>Turns to a world rotation the shortest way.</summary>
    public static Tween TweenRotate(this Transform t, Quaternion to, float duration) => Rotation(t, TweenProperty.Rotation, to, duration);
    /// <summary>Turns to world Euler angles (degrees) the shortest way.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration) => Rotation(t, TweenProperty.Rotation, Quat.Euler(eulerDegrees), duration);
    public static Tween TweenLocalRotate(this Transform t, Quaternion to, float duration) => Rotation(t, TweenProperty.LocalRotation, to, duration);
    /// <summary>
    /// Only the final orientation survives the conversion to a quaternion, so 370 degrees about an
    /// axis ends where 10 does and whole extra turns are lost.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration) => Rotation(t, TweenProperty.LocalRotation, Quat.Euler(eulerDegrees), duration);

    /// <summary>
    /// The element itself is the target, so Tweens.Kill and Tweens.IsTweening find this tween when
    /// given that same reference. The end value is stored as passed, with no clamping here.
    /// </summary>
    public static Tween TweenFade(this IAlphaTarget target, float to, float duration)
    {
        var c = Tweens.Create(TweenKind.Float, TweenProperty.Alpha, target, duration);
        c.ToF = to;
        return new Tween(c);
    }

    public static Tween TweenFillAmount(this IFillTarget target, float to, float duration)
    {
        var c = Tweens.Create(TweenKind.Float, TweenProperty.Fill, target, duration);
        c.ToF = to;
        return new Tween(c);
    }

    /// <summary>Kills every tween on this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    /// <summary>
    /// An axis of -1 marks a tween of the whole vector, whose end value is in ToV.
    /// </summary>
    private static Tween Vector(Transform t, TweenProperty p, sbyte axis, Vector3 to, float duration)
    {
        // A negative duration becomes 0 in Create. The core is already active when it comes back,
        // so its end value and axis must be set before the next tick.
        var c = Tweens.Create(TweenKind.Vector3, p, t, duration);
        c.ToV = to;
        c.Axis = axis;
        return new Tween(c);
    }

    /// <summary>
    /// Shares the Vector3 kind with whole-vector tweens, but keeps its end value in ToF; axis 0, 1
    /// or 2 selects X, Y or Z.
    /// </summary>
    private static Tween Axis(Transform t, TweenProperty p, sbyte axis, float to, float duration)
    {
        var c = Tweens.Create(TweenKind.Vector3, p, t, duration);
        c.ToF = to;
        c.Axis = axis;
        return new Tween(c);
    }

    private static Tween Rotation(Transform t, TweenProperty p, Quaternion to, float duration)
    {
        var c = Tweens.Create(TweenKind.Rotation, p, t, duration);
        // Scales the end rotation to unit length, so (0, 0, 0, 2) becomes (0, 0, 0, 1). It must
        // not be all zeros, since dividing by a zero length gives NaN.
        c.ToQ = Quaternion.Normalize(to);
        return new Tween(c);
    }
}
