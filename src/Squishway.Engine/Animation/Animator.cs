using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object (bones are found by name).
/// Runs early in the per-frame step (order <see cref="UpdateOrder"/>) so gameplay components reading the
/// bones in their own per-frame step see this frame's pose. Clip events go, after the pose is written,
/// to every <see cref="IAnimationEventReceiver"/> on the same object, once per pass over their time.
/// During a crossfade only the state being faded in fires events.
/// </summary>
[ExecutionOrder(UpdateOrder)]
public sealed class Animator : Component
{
    /// <summary>Before ordinary components (0) and before the game's early managers.</summary>
    public const int UpdateOrder = -500;

    // A step crossing more loops than this (absurd frame or tiny clip) drops the rest.
    private const int MaxPassesPerStep = 100;

    private struct Playback
    {
        public AnimatorState? State;
        public float Time;   // clip time of the current pass
        public int Loops;    // passes completed
    }

    private AnimatorController? _controller;
    // Room made with the animator, so the first parameter set or event fired in play does not grow them.
    private readonly Dictionary<string, int> _integers = new(16);
    private readonly HashSet<string> _triggers = new(16);
    private readonly List<AnimationEvent> _pendingEvents = new(16);
    private readonly List<IAnimationEventReceiver> _receivers = new(8);

    private bool _bound;
    private int _boundStates;
    private int _laidOutStates;
    private string[] _boneNames = Array.Empty<string>();
    private Transform?[] _bones = Array.Empty<Transform?>();
    private Quaternion[] _bindRot = Array.Empty<Quaternion>();
    private Vector3[] _bindPos = Array.Empty<Vector3>(), _bindScale = Array.Empty<Vector3>();
    private bool[] _writesPos = Array.Empty<bool>(), _writesScale = Array.Empty<bool>();
    private int[][] _trackToBone = Array.Empty<int[]>();
    private Quaternion[] _rotA = Array.Empty<Quaternion>(), _rotB = Array.Empty<Quaternion>(), _rotOut = Array.Empty<Quaternion>();
    private Vector3[] _posA = Array.Empty<Vector3>(), _posB = Array.Empty<Vector3>(), _posOut = Array.Empty<Vector3>();
    private Vector3[] _sclA = Array.Empty<Vector3>(), _sclB = Array.Empty<Vector3>(), _sclOut = Array.Empty<Vector3>();
    private bool _hasOutput;

    private Playback _current;
    private Playback _previous;
    private bool _fading;
    private bool _fadeFromSnapshot;
    private float _fadeElapsed;
    private float _fadeDuration;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bound = false;
            _current = default;
            _fading = false;
            LayOut();
        }
    }

    /// <summary>Playback speed factor of every state; 0 freezes the animation.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _current.State;
    public string? CurrentStateName => _current.State?.Name;
    /// <summary>Played time of the current state in clip lengths (keeps growing across loops).</summary>
    public float NormalizedTime => Normalized(_current);
    public bool IsInTransition => _fading;
    public int BoundBoneCount => _bones.Length;

    public void SetInteger(string name, int value) => _integers[name] = value;
    public int GetInteger(string name) => _integers.TryGetValue(name, out int v) ? v : 0;
    /// <summary>Stays set until a transition that needs it is taken, or until reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Switches to a state at once, from its start.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    /// <summary>Fades from whatever is showing to a state, from its start, over the given seconds (run at <see cref="Speed"/>).</summary>
    public void CrossFade(string stateName, float duration)
    {
        var s = _controller?.FindState(stateName) ?? throw new ArgumentException($"No state '{stateName}' in the controller.");
        EnsureBound();
        BeginState(s, duration);
    }

    /// <summary>Finds the bones again and takes their current local pose as the rest pose.</summary>
    public void Rebind() => _bound = false;

    protected internal override void Update()
    {
        if (_controller == null) return;
        EnsureBound();
        if (_current.State == null)
        {
            if (_controller.DefaultState == null) return;
            BeginState(_controller.DefaultState, 0f);
        }

        var taken = FindTransition();
        if (taken != null) TakeTransition(taken);

        float dt = Time.DeltaTime * MathF.Max(0f, Speed);
        Advance(ref _current, dt * MathF.Max(0f, _current.State!.Speed), collectEvents: true);
        if (_fading)
        {
            if (!_fadeFromSnapshot) Advance(ref _previous, dt * MathF.Max(0f, _previous.State!.Speed), collectEvents: false);
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) { _fading = false; _previous = default; }
        }

        WritePose();
        FirePendingEvents();
    }

    // ---------- states and transitions ----------

    private AnimatorTransition? FindTransition()
    {
        var any = _controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == _current.State && !t.CanTransitionToSelf) continue;
            if (Holds(t)) return t;
        }
        var own = _current.State!.Transitions;
        for (int i = 0; i < own.Count; i++) if (Holds(own[i])) return own[i];
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        float exit = t.ExitTime ?? (conditions.Count == 0 ? 1f : float.NegativeInfinity);
        if (Normalized(_current) < exit) return false;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool ok = c.Mode switch
            {
                ConditionMode.Trigger => _triggers.Contains(c.Parameter),
                ConditionMode.Equals => GetInteger(c.Parameter) == c.Value,
                ConditionMode.NotEquals => GetInteger(c.Parameter) != c.Value,
                ConditionMode.Greater => GetInteger(c.Parameter) > c.Value,
                ConditionMode.Less => GetInteger(c.Parameter) < c.Value,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void TakeTransition(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == ConditionMode.Trigger) _triggers.Remove(conditions[i].Parameter);
        BeginState(t.Destination, t.Duration);
    }

    private void BeginState(AnimatorState state, float fade)
    {
        if (fade > 0f && _current.State != null && _hasOutput)
        {
            if (_fading)
            {
                // Interrupted mid-fade: fade on from exactly what is showing.
                Array.Copy(_rotOut, _rotB, _rotOut.Length);
                Array.Copy(_posOut, _posB, _posOut.Length);
                Array.Copy(_sclOut, _sclB, _sclOut.Length);
                _fadeFromSnapshot = true;
                _previous = default;
            }
            else
            {
                _previous = _current;
                _fadeFromSnapshot = false;
            }
            _fading = true;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _fading = false;
            _previous = default;
        }
        _current = new Playback { State = state };
    }

    private static float Normalized(in Playback p)
    {
        if (p.State == null) return 0f;
        float len = p.State.Clip.Length;
        return len > 0f ? (p.Loops * len + p.Time) / len : 1f;
    }

    // ---------- time and events ----------

    /// <summary>
    /// Moves a playback on; events whose time lies in [old time, new time) of each pass are queued, so an
    /// event is passed exactly once however long the step. A one-shot clip also queues the events at its end.
    /// </summary>
    private void Advance(ref Playback p, float amount, bool collectEvents)
    {
        if (amount <= 0f) return;
        var clip = p.State!.Clip;
        float len = clip.Length;
        if (len <= 0f) return;
        var events = clip.Events;
        collectEvents &= events.Count > 0;

        if (!clip.Looping)
        {
            if (p.Time >= len) return;
            float end = p.Time + amount;
            bool closes = end >= len;
            if (closes) end = len;
            if (collectEvents)
                for (int i = 0; i < events.Count; i++)
                {
                    float et = events[i].Time;
                    if (et >= p.Time && (et < end || (closes && et <= len))) _pendingEvents.Add(events[i]);
                }
            p.Time = end;
            return;
        }

        float a = p.Time;
        float remaining = amount;
        int passes = 0;
        while (true)
        {
            float b = a + remaining;
            if (collectEvents) CollectPass(events, len, a, MathF.Min(b, len), passEnds: b >= len);
            if (b < len) { p.Time = b; return; }
            remaining = b - len;
            a = 0f;
            p.Loops++;
            if (++passes >= MaxPassesPerStep) { p.Time = remaining % len; return; }
        }
    }

    private void CollectPass(IReadOnlyList<AnimationEvent> events, float len, float from, float to, bool passEnds)
    {
        for (int i = 0; i < events.Count; i++)
        {
            float et = events[i].Time;
            // An event at the length marks the end of each pass.
            if (et >= len ? passEnds : et >= from && et < to) _pendingEvents.Add(events[i]);
        }
    }

    private void FirePendingEvents()
    {
        if (_pendingEvents.Count == 0) return;
        _receivers.Clear();
        GameObject.GetComponents(_receivers);
        for (int i = 0; i < _pendingEvents.Count; i++)
        {
            var e = _pendingEvents[i];
            for (int r = 0; r < _receivers.Count; r++)
            {
                try { _receivers[r].OnAnimationEvent(e.Function, e.Argument); }
                catch (Exception ex) { Runtime.Current.ReportException(ex, this); }
            }
        }
        _pendingEvents.Clear();
        _receivers.Clear();
    }

    // ---------- pose ----------

    private void EnsureBound()
    {
        if (_bound && _controller != null && _boundStates == _controller.States.Count) return;
        if (_laidOutStates != (_controller?.States.Count ?? 0)) LayOut();
        _bound = true;
        _boundStates = _laidOutStates;
        for (int i = 0; i < _boneNames.Length; i++)
        {
            var tr = Transform.FindDeep(_boneNames[i]);
            _bones[i] = tr;
            _bindRot[i] = tr?.LocalRotation ?? Quaternion.Identity;
            _bindPos[i] = tr?.LocalPosition ?? Vector3.Zero;
            _bindScale[i] = tr?.LocalScale ?? Vector3.One;
        }
        _hasOutput = false;
        _fading = false;
    }

    // The bone tables are sized when the controller is set (with the object's template), so an animator whose
    // object is first shown in play (a screen's character) only finds its bones then, and makes nothing.
    private void LayOut()
    {
        var states = _controller?.States ?? (IReadOnlyList<AnimatorState>)Array.Empty<AnimatorState>();
        _laidOutStates = states.Count;

        var index = new Dictionary<string, int>();
        var names = new List<string>();
        for (int si = 0; si < states.Count; si++)
        {
            var tracks = states[si].Clip.Tracks;
            for (int k = 0; k < tracks.Count; k++)
                if (!index.ContainsKey(tracks[k].Bone)) { index[tracks[k].Bone] = names.Count; names.Add(tracks[k].Bone); }
        }

        int n = names.Count;
        _boneNames = names.ToArray();
        _bones = new Transform?[n];
        _bindRot = new Quaternion[n]; _bindPos = new Vector3[n]; _bindScale = new Vector3[n];
        _writesPos = new bool[n]; _writesScale = new bool[n];
        _rotA = new Quaternion[n]; _rotB = new Quaternion[n]; _rotOut = new Quaternion[n];
        _posA = new Vector3[n]; _posB = new Vector3[n]; _posOut = new Vector3[n];
        _sclA = new Vector3[n]; _sclB = new Vector3[n]; _sclOut = new Vector3[n];
        _trackToBone = new int[states.Count][];
        for (int si = 0; si < states.Count; si++)
        {
            var s = states[si];
            var tracks = s.Clip.Tracks;
            var map = new int[tracks.Count];
            for (int k = 0; k < tracks.Count; k++)
            {
                int b = index[tracks[k].Bone];
                map[k] = b;
                _writesPos[b] |= tracks[k].Position.Count > 0;
                _writesScale[b] |= tracks[k].Scale.Count > 0;
            }
            _trackToBone[s.Index] = map;
        }
    }

    private void SamplePose(in Playback p, Quaternion[] rot, Vector3[] pos, Vector3[] scl)
    {
        Array.Copy(_bindRot, rot, rot.Length);
        Array.Copy(_bindPos, pos, pos.Length);
        Array.Copy(_bindScale, scl, scl.Length);
        var clip = p.State!.Clip;
        var tracks = clip.Tracks;
        var map = _trackToBone[p.State.Index];
        for (int k = 0; k < tracks.Count; k++)
        {
            int b = map[k];
            if (_bones[b] == null) continue;
            var track = tracks[k];
            if (clip.TrySampleRotation(track, p.Time, out var q)) rot[b] = q;
            if (clip.TrySamplePosition(track, p.Time, out var v)) pos[b] = v;
            if (clip.TrySampleScale(track, p.Time, out var s)) scl[b] = s;
        }
    }

    private void WritePose()
    {
        SamplePose(_current, _rotA, _posA, _sclA);
        int n = _bones.Length;
        if (_fading)
        {
            if (!_fadeFromSnapshot) SamplePose(_previous, _rotB, _posB, _sclB);
            float w = _fadeDuration > 0f ? Mathx.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
            for (int i = 0; i < n; i++)
            {
                _rotOut[i] = Quaternion.Slerp(_rotB[i], _rotA[i], w);
                _posOut[i] = Vector3.Lerp(_posB[i], _posA[i], w);
                _sclOut[i] = Vector3.Lerp(_sclB[i], _sclA[i], w);
            }
        }
        else
        {
            Array.Copy(_rotA, _rotOut, n);
            Array.Copy(_posA, _posOut, n);
            Array.Copy(_sclA, _sclOut, n);
        }
        _hasOutput = true;
        for (int i = 0; i < n; i++)
        {
            var tr = _bones[i];
            if (tr == null || tr.GameObject.IsDestroyed) continue;
            if (_writesPos[i]) tr.SetLocalPositionAndRotation(_posOut[i], _rotOut[i]);
            else tr.LocalRotation = _rotOut[i];
            if (_writesScale[i]) tr.LocalScale = _sclOut[i];
        }
    }
}
