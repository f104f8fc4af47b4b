using Squishway.Engine;

namespace Zarn;

/// <summary>(delay, action) steps played in order on the shared host, once or repeatedly. Delays add up.</summary>
public sealed class ZarnCoroutineSequence
{
    private readonly List<DelayedAction> _delayedActions = new();
    private Routine? _sequenceCoroutine;

    public ZarnCoroutineSequence Append(float delay, Action? func)
    {
        _delayedActions.Add(new DelayedAction(delay, func));
        return this;
    }

    public void Start() => _sequenceCoroutine = ZarnMonoHelper.Instance.StartRoutine(PlayOnce());

    /// <summary>Plays the list count times; a negative count repeats until Stop. An empty list ends at once.</summary>
    public void StartLoop(int count) => _sequenceCoroutine = ZarnMonoHelper.Instance.StartRoutine(PlayLoop(count));

    /// <summary>Stops the routine started last; an earlier one keeps running.</summary>
    public void Stop()
    {
        if (_sequenceCoroutine != null) ZarnMonoHelper.Instance.StopRoutine(_sequenceCoroutine);
    }

    private IEnumerator<object?> PlayOnce()
    {
        for (int i = 0; i < _delayedActions.Count; i++)
        {
            var step = _delayedActions[i];
            yield return new WaitForSeconds(step.delay);
            step.action?.Invoke();
        }
    }

    private IEnumerator<object?> PlayLoop(int count)
    {
        // An empty pass waits for nothing, so repeating it forever would never give the frame back.
        if (_delayedActions.Count == 0) yield break;
        for (int pass = 0; pass != count; pass++)
        {
            var once = PlayOnce();
            while (once.MoveNext()) yield return once.Current;
        }
    }
}
