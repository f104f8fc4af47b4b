using System.Numerics;

namespace Squishway.Engine;

internal enum TweenKind : byte { Float, Vector3, Color, Rotation, Sequence, Callback }

internal enum TweenProperty : byte { Custom, Position, LocalPosition, Rotation, LocalRotation, LocalScale, Alpha, Fill }

/// <summary>A child of a sequence and where on the sequence's timeline it starts.</summary>
internal struct SequenceChild
{
    public TweenCore Core;
    public float Start;
}

/// <summary>
/// The pooled state behind a tween or sequence handle. Time moves only forwards through
/// <see cref="Advance"/>, which fires callbacks; sequences move children backwards with
/// <see cref="SeekSilently"/> (yoyo passes, restarts), which fires none.
/// </summary>
internal sealed class TweenCore
{
    // A pass crossing more loops than this in one step drops the rest (tiny loops, huge frames).
    private const int MaxPassesPerStep = 100;
    // Sums of frame times drift by a few ulps; a pass this close to its end counts as ended.
    private const float EndTolerance = 1e-5f;

    internal int Version;
    internal bool Killed;
    internal bool InPool;
    internal bool Paused;
    internal bool Started;
    internal bool Done;
    internal bool IgnoreTimeScale;
    internal TweenCore? Parent;

    internal TweenKind Kind;
    internal TweenProperty Property;
    internal sbyte Axis = -1;

    internal float Duration;
    internal float Delay;
    internal float DelayElapsed;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal int CompletedLoops;
    internal float LoopPosition;

    internal Ease Ease = Easing.Default;
    internal Func<float, float>? Curve;

    internal object? Target;
    internal SceneObject? Link;

    internal Action? UpdateCallback;
    internal Action? CompleteCallback;
    internal Action? StepCompleteCallback;

    internal float FromF, ToF;
    internal Vector3 FromV, ToV;
    internal Color FromC, ToC;
    internal Quaternion FromQ, ToQ;
    internal Func<float>? GetF; internal Action<float>? SetF;
    internal Func<Vector3>? GetV; internal Action<Vector3>? SetV;
    internal Func<Color>? GetC; internal Action<Color>? SetC;

    // Room for the few steps a sequence of this game strings together, so building one does not grow the list.
    internal readonly List<SequenceChild> Children = new(8);
    private float _lastChildStart;
    private float _lastSeqPos;

    internal bool IsSequence => Kind == TweenKind.Sequence;
    internal bool LinkGone => Link != null && Link.IsDestroyed;
    internal int EffectiveLoops => Parent != null && Loops < 0 ? 1 : Loops;
    internal float FullDuration => EffectiveLoops < 0 ? float.PositiveInfinity : Duration * EffectiveLoops;
    internal float ElapsedLocal => Done ? FullDuration : CompletedLoops * Duration + LoopPosition;

    internal void Reset()
    {
        Killed = Paused = Started = Done = IgnoreTimeScale = false;
        Parent = null;
        Kind = TweenKind.Float; Property = TweenProperty.Custom; Axis = -1;
        Duration = Delay = DelayElapsed = LoopPosition = 0f;
        Loops = 1; LoopType = LoopType.Restart; CompletedLoops = 0;
        Ease = Easing.Default; Curve = null;
        Target = null; Link = null;
        UpdateCallback = CompleteCallback = StepCompleteCallback = null;
        GetF = null; SetF = null; GetV = null; SetV = null; GetC = null; SetC = null;
        Children.Clear();
        _lastChildStart = 0f;
        _lastSeqPos = 0f;
    }

    internal void SetTarget(object? target)
    {
        Target = target;
        Link = target switch
        {
            Transform t => t.GameObject,
            SceneObject s => s,
            _ => null,
        };
    }

    // ---------- sequence building ----------

    internal void AddChild(TweenCore child, float start)
    {
        if (child == this || child.Parent != null) throw new InvalidOperationException("A tween can belong to one sequence only.");
        child.Parent = this;
        // A child's own delay becomes a gap before it on the timeline.
        start += child.Delay;
        child.Delay = 0f;
        int i = Children.Count;
        while (i > 0 && Children[i - 1].Start > start) i--;
        Children.Insert(i, new SequenceChild { Core = child, Start = start });
        _lastChildStart = start;
        float end = start + child.FullDuration;
        if (end > Duration) Duration = end;
    }

    internal void AppendChild(TweenCore child) => AddChild(child, Duration);
    internal void JoinChild(TweenCore child) => AddChild(child, Children.Count == 0 ? 0f : _lastChildStart);
    internal void AppendInterval(float seconds) { if (seconds > 0f) Duration += seconds; }

    // ---------- playback ----------

    /// <summary>
    /// Moves forwards by <paramref name="dt"/> of this tween's own time, firing callbacks for every
    /// pass it crosses. Returns true once the last pass has played.
    /// </summary>
    internal bool Advance(float dt)
    {
        if (!Started) Startup();
        if (Done) return true;
        float dur = Duration;
        int loops = EffectiveLoops;
        LoopPosition += dt;
        int passes = 0;
        while (LoopPosition >= dur - EndTolerance)
        {
            ApplyAt(dur, CompletedLoops);
            CompletedLoops++;
            if (loops >= 0 && CompletedLoops >= loops)
            {
                Done = true;
                LoopPosition = dur;
                Fire(UpdateCallback);
                if (Killed) return true;
                Fire(StepCompleteCallback);
                if (Killed) return true;
                Fire(CompleteCallback);
                return true;
            }
            Fire(StepCompleteCallback);
            if (Killed) return true;
            if (dur <= 0f) { LoopPosition = 0f; Fire(UpdateCallback); return false; }
            LoopPosition -= dur;
            if (LoopPosition < 0f) LoopPosition = 0f;
            if (IsSequence && LoopType == LoopType.Restart) RewindChildren();
            if (++passes >= MaxPassesPerStep) LoopPosition %= dur;
        }
        ApplyAt(LoopPosition, CompletedLoops);
        Fire(UpdateCallback);
        return false;
    }

    /// <summary>Puts a sequence child at a point of its own time without firing anything.</summary>
    internal void SeekSilently(float local)
    {
        if (!Started) { if (local <= 0f) return; Startup(); }
        float full = FullDuration;
        if (local <= 0f)
        {
            Done = false; CompletedLoops = 0; LoopPosition = 0f;
            if (IsSequence) RewindChildren(); else ApplyAt(0f, 0);
            return;
        }
        if (local >= full)
        {
            Done = true;
            int last = Math.Max(EffectiveLoops, 1) - 1;
            CompletedLoops = last + 1;
            LoopPosition = Duration;
            ApplyAt(Duration, last);
            return;
        }
        Done = false;
        CompletedLoops = Duration > 0f ? Math.Min((int)(local / Duration), EffectiveLoops - 1) : 0;
        LoopPosition = local - CompletedLoops * Duration;
        ApplyAt(LoopPosition, CompletedLoops);
    }

    /// <summary>Jumps to the end of the current pass (the last one when the count is finite) and completes.</summary>
    internal void CompleteNow()
    {
        if (!Started) Startup();
        if (Done) return;
        int loops = EffectiveLoops;
        int last = loops < 0 ? CompletedLoops : loops - 1;
        // Yoyo tweens end where their last pass ends; restarts always end at the end.
        CompletedLoops = last;
        ApplyAt(Duration, last);
        CompletedLoops = last + 1;
        LoopPosition = Duration;
        Done = true;
        Fire(UpdateCallback);
        if (Killed) return;
        Fire(CompleteCallback);
    }

    private void RewindChildren()
    {
        _lastSeqPos = 0f;
        for (int i = Children.Count - 1; i >= 0; i--)
        {
            var c = Children[i].Core;
            if (c.Started) c.SeekSilently(0f);
        }
    }

    private void Startup()
    {
        Started = true;
        if (Kind is TweenKind.Sequence or TweenKind.Callback) return;
        if (LinkGone) return;
        switch (Property)
        {
            case TweenProperty.Custom:
                if (Kind == TweenKind.Float) FromF = GetF!();
                else if (Kind == TweenKind.Vector3) FromV = GetV!();
                else if (Kind == TweenKind.Color) FromC = GetC!();
                break;
            case TweenProperty.Position: FromV = ((Transform)Target!).Position; break;
            case TweenProperty.LocalPosition: FromV = ((Transform)Target!).LocalPosition; break;
            case TweenProperty.LocalScale: FromV = ((Transform)Target!).LocalScale; break;
            case TweenProperty.Rotation: FromQ = ((Transform)Target!).Rotation; break;
            case TweenProperty.LocalRotation: FromQ = ((Transform)Target!).LocalRotation; break;
            case TweenProperty.Alpha: FromF = ((IAlphaTarget)Target!).Alpha; break;
            case TweenProperty.Fill: FromF = ((IFillTarget)Target!).FillAmount; break;
        }
        if (Axis >= 0 && Kind == TweenKind.Vector3)
        {
            // Single-axis moves: ToF holds the target coordinate; the other two stay as they are each frame.
            ToV = FromV;
            SetAxis(ref ToV, Axis, ToF);
        }
    }

    private void ApplyAt(float pos, int loopIndex)
    {
        float t = Duration > 0f ? pos / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        if (Kind == TweenKind.Callback)
        {
            // Zero length: the callback is the completion itself.
            return;
        }
        float e = Curve != null ? Curve(t) : Easing.Evaluate(Ease, t);
        if (Kind == TweenKind.Sequence)
        {
            float seqPos = Curve == null && Ease == Ease.Linear ? t * Duration : e * Duration;
            MoveChildrenInOrder(Math.Clamp(seqPos, 0f, Duration));
            return;
        }
        if (LinkGone) return; // the owner is gone: stop writing, stay silent
        Write(e);
    }

    /// <summary>
    /// Moves the timeline forwards through every child end it passes, one end at a time, so a long
    /// frame completes children (and fires their callbacks) in the order their ends come.
    /// </summary>
    private void MoveChildrenInOrder(float seqPos)
    {
        float from = _lastSeqPos;
        while (seqPos > from)
        {
            float next = seqPos;
            var list = Children;
            for (int i = 0; i < list.Count; i++)
            {
                float end = list[i].Start + list[i].Core.FullDuration;
                if (end > from && end < next) next = end;
            }
            MoveChildren(next);
            from = next;
        }
        if (seqPos <= _lastSeqPos) MoveChildren(seqPos);
    }

    private void MoveChildren(float seqPos)
    {
        _lastSeqPos = seqPos;
        var list = Children;
        // Backwards first, latest child first, so the earliest child's value wins on shared properties.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var ch = list[i];
            var c = ch.Core;
            if (!c.Started) continue;
            float local = seqPos - ch.Start;
            float to = local < 0f ? 0f : local;
            if (to < c.ElapsedLocal || (local < 0f && c.Done)) c.SeekSilently(to);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var ch = list[i];
            var c = ch.Core;
            float local = seqPos - ch.Start;
            if (local < 0f || c.Done) continue;
            float full = c.FullDuration;
            // Past its end: overshoot a little so float sums cannot leave it a hair short of done.
            if (local >= full) c.Advance(full - c.ElapsedLocal + EndTolerance * 2f);
            else if (!c.Started || local > c.ElapsedLocal) c.Advance(local - c.ElapsedLocal);
        }
    }

    private void Write(float e)
    {
        switch (Kind)
        {
            case TweenKind.Float:
            {
                float v = FromF + (ToF - FromF) * e;
                switch (Property)
                {
                    case TweenProperty.Alpha: ((IAlphaTarget)Target!).Alpha = v; break;
                    case TweenProperty.Fill: ((IFillTarget)Target!).FillAmount = v; break;
                    default: SetF!(v); break;
                }
                break;
            }
            case TweenKind.Vector3:
            {
                Vector3 v = FromV + (ToV - FromV) * e;
                if (Property == TweenProperty.Custom) { SetV!(v); break; }
                var tr = (Transform)Target!;
                if (Axis >= 0)
                {
                    Vector3 cur = Property switch
                    {
                        TweenProperty.Position => tr.Position,
                        TweenProperty.LocalScale => tr.LocalScale,
                        _ => tr.LocalPosition,
                    };
                    SetAxis(ref cur, Axis, GetAxis(v, Axis));
                    v = cur;
                }
                switch (Property)
                {
                    case TweenProperty.Position: tr.Position = v; break;
                    case TweenProperty.LocalPosition: tr.LocalPosition = v; break;
                    case TweenProperty.LocalScale: tr.LocalScale = v; break;
                }
                break;
            }
            case TweenKind.Color:
                SetC!(new Color(
                    FromC.R + (ToC.R - FromC.R) * e, FromC.G + (ToC.G - FromC.G) * e,
                    FromC.B + (ToC.B - FromC.B) * e, FromC.A + (ToC.A - FromC.A) * e));
                break;
            case TweenKind.Rotation:
            {
                // Slerp takes the shortest way and extrapolates for overshooting easings.
                var q = Quaternion.Slerp(FromQ, ToQ, e);
                var tr = (Transform)Target!;
                if (Property == TweenProperty.Rotation) tr.Rotation = q; else tr.LocalRotation = q;
                break;
            }
        }
    }

    private static float GetAxis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void SetAxis(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
    }

    private static void Fire(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e)
        {
            if (Runtime.HasCurrent) Runtime.Current.ReportException(e, null);
            else throw;
        }
    }
}
