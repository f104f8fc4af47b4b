using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>An endless linear turn about one axis, each turn added to the rotation the object had.</summary>
internal static class Spin
{
    public static Tween Forever(Transform t, Vector3 axis, float secondsPerTurn, bool local)
    {
        Quaternion start = local ? t.LocalRotation : t.Rotation;
        float angle = 0f;
        return Tweens.To(() => angle, a =>
            {
                angle = a;
                var turn = Quat.AngleAxis(a, axis);
                if (local) t.LocalRotation = start * turn;
                else t.Rotation = turn * start;
            }, 360f, secondsPerTurn)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetTarget(t);
    }
}
