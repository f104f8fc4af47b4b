namespace Squishway;

/// <summary>
/// Managed bytes the main thread allocates per frame once a level has settled: every level (scene
/// load) gets its first frames to fill its pools, and only the frames after those are counted.
/// </summary>
public sealed class LevelAllocationMeter(int warmUpFramesPerLevel)
{
    private int _level = -1;
    private int _framesInLevel;
    private long _lastBytes;
    private long _countedBytes;
    private long _countedFrames;

    public int WarmUpFramesPerLevel => warmUpFramesPerLevel;
    public long CountedFrames => _countedFrames;

    /// <summary>Call at the end of every frame with the runtime's scene load count.</summary>
    public void FrameEnded(int sceneLoadCount)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (sceneLoadCount != _level)
        {
            // The first frame of the run is the first level's own; any later change means the load happened at
            // the end of this frame, and its building belongs to the new level's warm-up. Neither is counted.
            _framesInLevel = _level == -1 ? 1 : 0;
            _level = sceneLoadCount;
            _lastBytes = now;
            return;
        }
        _framesInLevel++;
        if (_framesInLevel > warmUpFramesPerLevel)
        {
            _countedBytes += now - _lastBytes;
            _countedFrames++;
        }
        _lastBytes = now;
    }

    /// <summary>Null when no level ran past its warm-up.</summary>
    public double? BytesPerFrame => _countedFrames == 0 ? null : Math.Round((double)_countedBytes / _countedFrames, 2);
}
