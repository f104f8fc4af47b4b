namespace Squishway.Engine;

/// <summary>How a transition condition compares an integer parameter, or that it needs a trigger.</summary>
public enum ConditionMode { Equals, NotEquals, Greater, Less, Trigger }

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, int Value);

/// <summary>
/// A move from one state to another (or from any state), taken when every condition holds and, if set,
/// once the source has played its exit time. A transition without conditions waits for the clip's end.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination, float duration)
    {
        Destination = destination;
        Duration = MathF.Max(0f, duration);
    }

    public AnimatorState Destination { get; }
    /// <summary>Crossfade length in seconds.</summary>
    public float Duration { get; set; }
    /// <summary>Normalised time of the source (1 = one clip length played) before the transition may be taken; null for none.</summary>
    public float? ExitTime { get; set; }
    /// <summary>Any-state transitions only: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, ConditionMode mode, int value = 0)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, value));
        return this;
    }

    public AnimatorTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.Trigger);
    public AnimatorTransition AfterExitTime(float normalizedTime) { ExitTime = normalizedTime; return this; }
    public AnimatorTransition AllowSelf(bool allow = true) { CanTransitionToSelf = allow; return this; }
}

/// <summary>A state of a controller: one clip played at a speed, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(int index, string name, AnimationClip clip, float speed)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    internal int Index { get; }
    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination, float duration)
    {
        var t = new AnimatorTransition(destination, duration);
        _transitions.Add(t);
        return t;
    }
}

/// <summary>
/// The state machine an <see cref="Animator"/> runs: states with clips, transitions between them chosen by
/// integer parameters and triggers, and transitions from any state. Shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    /// <summary>The state entered first; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        if (FindState(name) != null) throw new ArgumentException($"State '{name}' exists already.");
        var s = new AnimatorState(_states.Count, name, clip, speed);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Checked before the current state's own transitions, in the order added.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration)
    {
        var t = new AnimatorTransition(destination, duration);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }
}
