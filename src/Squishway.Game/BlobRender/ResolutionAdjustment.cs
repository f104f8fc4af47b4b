namespace Squishway.Game.BlobRender;

/// <summary>
/// Sliding-window frame-time measurement that tells the renderer when frames are too slow, and the
/// render scale that steps down on each reaction.
/// </summary>
public sealed class ResolutionAdjustment
{
    public const float ScaleRate = 0.8f;

    public float WarmupDuration = 1f;
    public bool ReduceScaleBasedOnFps = true;
    public float AverageFpsThreshold = 40f;
    public float FpsSampleDuration = 3f;
    public float MinScale = 0.25f;

    private readonly Queue<float> _dtQueue = new();
    private float _currentScale = 1f;
    private float _warmupCounter;

    public float CurrentScale => _currentScale;

    public void Init(IRenderQualityStore store) => _currentScale = store.GetResolutionScale();

    /// <summary>Feeds one frame time; true when the window is full and its average rate is below the threshold.</summary>
    public bool Update(float dt)
    {
        if (_warmupCounter + dt < WarmupDuration)
        {
            _warmupCounter += dt;
            return false;
        }
        _dtQueue.Enqueue(dt);
        if (!(Sum() > FpsSampleDuration)) return false;
        _dtQueue.Dequeue();
        float avg = _dtQueue.Count > 0 ? Sum() / _dtQueue.Count : 0f;
        return avg > 1f / AverageFpsThreshold;
    }

    public float ReduceScale()
    {
        _currentScale = MathF.Max(MinScale, _currentScale * ScaleRate);
        return _currentScale;
    }

    public void ResetFpsCounters() => _dtQueue.Clear();

    private float Sum()
    {
        float sum = 0f;
        foreach (float dt in _dtQueue) sum += dt;
        return sum;
    }
}
