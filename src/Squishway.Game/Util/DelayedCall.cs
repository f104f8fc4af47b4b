using System.Collections;
using Squishway.Engine;

namespace Zarn;

/// <summary>
/// A call made after a delay of game time, as <see cref="ZarnCoroutine.Wait"/> makes one, but built once and started
/// again as often as needed without garbage. Started while its last start still waits, the new start runs beside it
/// on a routine of its own, so every start still makes its call.
/// </summary>
public sealed class DelayedCall(Action call)
{
    private readonly Body _body = new(call);
    private readonly Routine _routine = new();

    public Routine Start(Component host, float delay)
    {
        if (_routine.IsRunning) return host.StartRoutine(ZarnCoroutine.Wait(delay, call));
        _body.Restart(delay);
        return host.StartRoutine(_body, _routine);
    }

    private sealed class Body(Action call) : IEnumerator<object?>
    {
        private readonly WaitForSeconds _wait = new(0f);
        private int _step;

        public void Restart(float delay)
        {
            _wait.Seconds = delay;
            _step = 0;
        }

        public object? Current => _step == 1 ? _wait : null;

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0: _step = 1; return true;
                case 1: _step = 2; call(); return false;
                default: return false;
            }
        }

        public void Reset() => _step = 0;
        public void Dispose() { }
        object? IEnumerator.Current => Current;
    }
}
