using Squishway.Engine;

namespace Squishway.Game.BlobRender;

/// <summary>Slows frames on purpose by a cyclic list of delays, to try the render-scale reaction.</summary>
public sealed class FrameRateController : Component
{
    public List<int> SleepCyclesInMs = new();
    private int _frameNo;

    protected override void Update()
    {
        int ms = SleepCyclesInMs[_frameNo % SleepCyclesInMs.Count];
        if (ms > 0) Thread.Sleep(ms);
        _frameNo++;
    }
}
