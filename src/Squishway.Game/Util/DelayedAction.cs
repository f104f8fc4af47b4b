namespace Zarn;

/// <summary>One step of a timed sequence: wait delay seconds, then call action (if any).</summary>
public readonly struct DelayedAction(float delay, Action? func)
{
    public readonly Action? action = func;
    public readonly float delay = delay;
}
