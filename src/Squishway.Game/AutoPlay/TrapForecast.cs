using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// Where a trap volume will be a little later: the volume's corners carried along by every moving part above it
/// (sliders, door hinges, drop weights, swings, spins), each moved to where its own endless motion puts it then.
/// The motions repeat on fixed schedules, so their sequences' elapsed time tells the future.
/// </summary>
public sealed class TrapForecast
{
    private enum Kind : byte { Slide, Door, Drop, Swing, Spin }

    // Left: the left gate or the left weight.
    private readonly record struct Mover(Transform Transform, Kind Kind, Component Script, float Sign, bool Left);

    private readonly Collider _volume;
    private readonly Mover[] _movers;
    private readonly Vector3[] _corners = new Vector3[8];
    // The pose taken by Capture: the volume's corners now and every mover's parent matrices, which stay as they
    // are while the forecasts of one frame are made.
    private readonly Vector3[] _cornersNow = new Vector3[8];
    private readonly Matrix4x4[] _parentToWorld;
    private readonly Matrix4x4[] _parentToLocal;
    private int _cornerCount;

    private TrapForecast(Collider volume, Mover[] movers)
    {
        _volume = volume;
        _movers = movers;
        _parentToWorld = new Matrix4x4[movers.Length];
        _parentToLocal = new Matrix4x4[movers.Length];
    }

    public Collider Volume => _volume;
    /// <summary>False for a volume nothing moves: it stays where it is.</summary>
    public bool Moves => _movers.Length > 0;

    /// <summary>Finds what moves the volume, innermost first.</summary>
    public static TrapForecast For(Collider volume)
    {
        var movers = new List<Mover>();
        for (var t = volume.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<RotationScript>() is { } spin) movers.Add(new Mover(t, Kind.Spin, spin, 0f, false));
            if (go.GetComponent<PartialRotateScript>() is { } swing) movers.Add(new Mover(t, Kind.Swing, swing, 0f, false));
            if (go.GetComponent<MoveScript>() is { startFromPlace: false } slide) movers.Add(new Mover(t, Kind.Slide, slide, 0f, false));
            if (t.Parent?.GameObject.GetComponent<DoorTrap>() is { } doors)
            {
                int l = doors.leftDoors.IndexOf(go), r = doors.rightDoors.IndexOf(go);
                // Door 0 of each gate swings to −90°, door 1 to +90°.
                if (l is 0 or 1) movers.Add(new Mover(t, Kind.Door, doors, l == 0 ? -1f : 1f, true));
                else if (r is 0 or 1) movers.Add(new Mover(t, Kind.Door, doors, r == 0 ? -1f : 1f, false));
            }
            if (t.Parent?.GameObject.GetComponent<DoubleDropTrap>() is { } drop && (drop.leftObject == go || drop.rightObject == go))
                movers.Add(new Mover(t, Kind.Drop, drop, 0f, drop.leftObject == go));
        }
        return new TrapForecast(volume, movers.ToArray());
    }

    /// <summary>
    /// The volume's corners (8 for a box, 2 opposite ones for a sphere's cube) <paramref name="seconds"/> from now,
    /// in world space. A slider not started yet counts as both of its ends at once.
    /// </summary>
    public ReadOnlySpan<Vector3> CornersIn(float seconds, bool farEnd = false)
    {
        Capture();
        return CapturedCornersIn(seconds, farEnd);
    }

    /// <summary>Takes the pose the forecasts start from; nothing may move between this and the forecasts made from it.</summary>
    public void Capture()
    {
        _cornerCount = FillCorners();
        Array.Copy(_corners, _cornersNow, _cornerCount);
        for (int m = 0; m < _movers.Length; m++)
        {
            var parent = _movers[m].Transform.Parent;
            _parentToWorld[m] = parent?.LocalToWorld ?? Matrix4x4.Identity;
            _parentToLocal[m] = parent?.WorldToLocal ?? Matrix4x4.Identity;
        }
    }

    /// <summary>As <see cref="CornersIn"/>, from the pose of the last <see cref="Capture"/>: the many slices of one frame share it.</summary>
    public ReadOnlySpan<Vector3> CapturedCornersIn(float seconds, bool farEnd = false)
    {
        int n = _cornerCount;
        Array.Copy(_cornersNow, _corners, n);
        for (int m = 0; m < _movers.Length; m++) Carry(_movers[m], m, seconds, farEnd, n);
        return _corners.AsSpan(0, n);
    }

    /// <summary>True when a slider above the volume waits for its trigger: the forecast covers its whole path.</summary>
    public bool HasUnstartedSlide
    {
        get
        {
            for (int m = 0; m < _movers.Length; m++)
                if (_movers[m].Kind == Kind.Slide && !((MoveScript)_movers[m].Script).Motion.IsActive) return true;
            return false;
        }
    }

    private int FillCorners()
    {
        var t = _volume.Transform;
        switch (_volume)
        {
            case BoxCollider box:
            {
                Vector3 h = box.Size * 0.5f;
                for (int i = 0; i < 8; i++)
                {
                    var local = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
                    _corners[i] = t.TransformPoint(local);
                }
                return 8;
            }
            case SphereCollider sphere:
            {
                Vector3 c = t.TransformPoint(sphere.Center);
                Vector3 ls = t.LossyScale;
                float r = sphere.Radius * MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
                for (int i = 0; i < 8; i++)
                    _corners[i] = c + new Vector3((i & 1) == 0 ? -r : r, (i & 2) == 0 ? -r : r, (i & 4) == 0 ? -r : r);
                return 8;
            }
            default:
            {
                var b = _volume.Bounds;
                for (int i = 0; i < 8; i++)
                    _corners[i] = b.Center + new Vector3((i & 1) == 0 ? -b.Extents.X : b.Extents.X,
                        (i & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (i & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
                return 8;
            }
        }
    }

    private void Carry(in Mover m, int index, float seconds, bool farEnd, int n)
    {
        var t = m.Transform;
        var parent = t.Parent;
        Vector3 pos = t.LocalPosition;
        Quaternion rot = t.LocalRotation;
        Vector3 newPos = pos;
        Quaternion newRot = rot;
        switch (m.Kind)
        {
            case Kind.Spin:
            {
                var s = (RotationScript)m.Script;
                newRot = rot * Quat.AngleAxis(s.DegreesPerSec * seconds, Vector3.Normalize(s.Axis));
                break;
            }
            case Kind.Swing:
            {
                var s = (PartialRotateScript)m.Script;
                if (s.Motion.IsActive) newRot = SwingAt(s, s.Motion.Elapsed + seconds);
                break;
            }
            case Kind.Slide:
            {
                var s = (MoveScript)m.Script;
                if (s.Motion.IsActive) newPos = SlideAt(s, s.Motion.Elapsed + seconds);
                else if (farEnd) newPos = s.finalLocalPosition;
                break;
            }
            case Kind.Door:
            {
                var s = (DoorTrap)m.Script;
                if (s.Motion.IsActive) newRot = Quat.AngleAxis(m.Sign * 90f * DoorOpen(s, s.Motion.Elapsed + seconds, m.Left, s.RightStartedOpen), Vector3.UnitY);
                break;
            }
            case Kind.Drop:
            {
                var s = (DoubleDropTrap)m.Script;
                var motion = m.Left ? s.LeftMotion : s.RightMotion;
                if (motion.IsActive) newPos.Y = DropHeight(s, motion.Elapsed + seconds);
                break;
            }
        }
        if (newPos == pos && newRot == rot) return;
        var turn = newRot * Quaternion.Inverse(rot);
        // The parent's matrices as captured, once for all corners and slices: inverting them was most of the forecast.
        ref readonly var toWorld = ref _parentToWorld[index];
        ref readonly var toLocal = ref _parentToLocal[index];
        for (int i = 0; i < n; i++)
        {
            Vector3 local = parent == null ? _corners[i] : Vector3.Transform(_corners[i], toLocal);
            local = newPos + Vector3.Transform(local - pos, turn);
            _corners[i] = parent == null ? local : Vector3.Transform(local, toWorld);
        }
    }

    /// <summary>A slider's local position at a time on its sequence: out to the final position, back to the start.</summary>
    public static Vector3 SlideAt(MoveScript s, float elapsed)
    {
        Vector3 a = s.startLocalPosition, b = s.finalLocalPosition;
        float d = Vector3.Distance(a, b);
        float t1 = s.speed1 > 0f ? d / s.speed1 : 0f, t2 = s.speed2 > 0f ? d / s.speed2 : 0f;
        float p = Phase(elapsed, t1 + t2);
        if (p < t1) return Vector3.Lerp(a, b, Easing.Evaluate(s.animCurve1, p / t1));
        return t2 > 0f ? Vector3.Lerp(b, a, Easing.Evaluate(s.animCurve2, (p - t1) / t2)) : a;
    }

    /// <summary>
    /// How far open (0 shut, 1 open) a gate is at a time on the doors' sequence. Each pass starts from the poses the
    /// first one started from, so a right gate that started shut is shut again at once when a pass begins.
    /// </summary>
    public static float DoorOpen(DoorTrap s, float elapsed, bool leftGate, bool rightStartsOpen = false)
    {
        float o = s.openingTime, w = s.openDelay;
        float p = Phase(elapsed, 2f * (o + w));
        float left, right;
        if (p < o) { left = o > 0f ? p / o : 1f; right = rightStartsOpen ? 1f - left : 0f; }
        else if (p < o + w) { left = 1f; right = 0f; }
        else if (p < 2f * o + w) { right = o > 0f ? (p - o - w) / o : 1f; left = 1f - right; }
        else { left = 0f; right = 1f; }
        return leftGate ? left : right;
    }

    /// <summary>A drop weight's local height at a time on its sequence (before its start it hangs at the top).</summary>
    public static float DropHeight(DoubleDropTrap s, float elapsed)
    {
        if (elapsed <= 0f) return DoubleDropTrap.TopHeight;
        float d = s.DropTime, r = s.RiseTime;
        float p = Phase(elapsed, d + r);
        const float top = DoubleDropTrap.TopHeight, bottom = DoubleDropTrap.BottomHeight;
        if (p < d) return top + (bottom - top) * Easing.Evaluate(s.dropAnimationCurve, p / d);
        return bottom + (top - bottom) * Easing.Evaluate(s.riseAnimationCurve, (p - d) / r);
    }

    public static Quaternion SwingAt(PartialRotateScript s, float elapsed)
    {
        float p = Phase(elapsed, 2f * s.time);
        Quaternion a = Quat.Euler(s.initialRotation), b = Quat.Euler(s.finalRotation);
        if (p < s.time) return Quaternion.Slerp(a, b, Easing.Evaluate(s.animationCurve, p / s.time));
        return Quaternion.Slerp(b, a, Easing.Evaluate(s.animationCurve, (p - s.time) / s.time));
    }

    private static float Phase(float elapsed, float period)
    {
        if (period <= 0f) return 0f;
        float p = elapsed % period;
        return p < 0f ? p + period : p;
    }
}
