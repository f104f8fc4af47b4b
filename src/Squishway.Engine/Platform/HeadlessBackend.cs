namespace Squishway.Engine;

/// <summary>No window and no renderer: fixed frames of 1/60 s, as fast as the machine runs them.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public const float FrameLength = 1f / 60f;

    public string Name => "headless";
    public bool ShouldClose => false;

    public void Attach(Runtime runtime) { }
    public float NextFrameDelta() => FrameLength;
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
