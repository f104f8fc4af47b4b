namespace Squishway.Engine;

/// <summary>The headless backend: a fixed 60 frames per simulated second, draws recorded, no window.</summary>
public sealed class NullBackend : IPlatformBackend
{
    public NullBackend(int width = 540, int height = 960)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    public string Name => "null";
    public NullRenderBackend Renderer { get; } = new();
    public RenderPipeline? Pipeline { get; private set; }
    public bool ShouldClose => false;

    public void Attach(Runtime runtime) => Pipeline = RenderPipeline.Attach(runtime, Renderer);

    public float NextFrameDelta() => 1f / 60f;

    public bool SaveScreenshot(string path) => false;

    public void Dispose() => Pipeline?.Dispose();
}
