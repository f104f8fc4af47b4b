namespace Squishway;

/// <summary>Managed bytes the main thread allocates per frame once the warm-up frames are over.</summary>
public sealed class AllocationMeter(int warmUpFrames)
{
    private long _startBytes;
    private long _endBytes;
    private int _measuredFrames;

    public void FrameEnded(int frameCount)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (frameCount == warmUpFrames) _startBytes = now;
        else if (frameCount > warmUpFrames)
        {
            _endBytes = now;
            _measuredFrames = frameCount - warmUpFrames;
        }
    }

    /// <summary>Null when the run was too short to get past the warm-up.</summary>
    public double? BytesPerFrame => _measuredFrames == 0 ? null : Math.Round((double)(_endBytes - _startBytes) / _measuredFrames, 2);
}
