using Squishway.Engine;

namespace Squishway.Bench;

/// <summary>
/// Brackets the physics steps of a frame on the main thread: the last fixed-step component marks the bytes
/// allocated so far, the first component to run after the step adds what the step allocated.
/// </summary>
internal static class PhysicsStepProbe
{
    private static long _mark;
    private static bool _armed;

    /// <summary>Bytes the physics steps allocated on this thread since the last reset.</summary>
    public static long StepBytes;

    public static void Install()
    {
        var go = new GameObject("Physics Step Probe");
        go.AddComponent<Before>();
        go.AddComponent<After>();
    }

    private static void Close()
    {
        if (!_armed) return;
        StepBytes += GC.GetAllocatedBytesForCurrentThread() - _mark;
        _armed = false;
    }

    [ExecutionOrder(int.MaxValue)]
    private sealed class Before : Component
    {
        protected override void FixedUpdate()
        {
            _mark = GC.GetAllocatedBytesForCurrentThread();
            _armed = true;
        }
    }

    [ExecutionOrder(int.MinValue)]
    private sealed class After : Component
    {
        protected override void FixedUpdate() => Close();
        protected override void Update() => Close();
    }
}
