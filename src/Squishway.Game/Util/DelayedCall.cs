using Squishway.Engine;

namespace Zarn;

/// <summary>
/// A call made after a delay of game time, as <see cref="ZarnCoroutine.Wait"/> makes one, but built once and started
/// again as often as needed without garbage. Started while its last start still waits, the new start runs beside it
/// on a routine of its own, so every start still makes its call.
/// </summary>
public sealed class DelayedCall
{
    private readonly Action _call;
    private readonly WaitForSeconds _wait = new(0f);
    private readonly RoutineSteps<float> _body;
    private readonly Routine _routine = new();

    public DelayedCall(Action call)
    {
        _call = call;
        _body = new RoutineSteps<float>(Step);
    }

    public Routine Start(Component host, float delay)
    {
        if (_routine.IsRunning) return host.StartRoutine(ZarnCoroutine.Wait(delay, _call));
        return Restart(host, delay);
    }

    /// <summary>Starts the wait again from now; a start still waiting is dropped without its call.</summary>
    public Routine Restart(Component host, float delay) => host.StartRoutine(_body.Restarted(delay), _routine);

    private object? Step(int step, ref float delay)
    {
        if (step == 0)
        {
            _wait.Seconds = delay;
            return _wait;
        }
        _call();
        return RoutineSteps.End;
    }
}
