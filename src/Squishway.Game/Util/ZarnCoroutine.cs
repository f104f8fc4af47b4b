using Squishway.Engine;

namespace Zarn;

/// <summary>One-shot timed routines: wait, then call.</summary>
public static class ZarnCoroutine
{
    /// <summary>Waits delay seconds of game time on whichever host starts it, then calls func once.</summary>
    public static IEnumerator<object?> Wait(float delay, Action func)
    {
        yield return new WaitForSeconds(delay);
        func();
    }
}
