/*
 * Hosts the loop without a window: the constructor sets the shared screen size, Attach installs
 * the renderer and audio device, and Dispose takes them down.
 */
namespace Squishway.Engine;

/// <summary>The headless backend: a fixed 60 frames per simulated second, draws and sounds recorded, no window.</summary>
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
    public NullAudioDevice Audio { get; } = new();
    IAudioDevice IPlatformBackend.AudioDevice => Audio;
    public bool ShouldClose => false;

    public void Attach(Runtime runtime)
    {
        Pipeline = RenderPipeline.Attach(runtime, Renderer);
        Engine.Audio.Device = Audio;
    }

    public float NextFrameDelta() => 1f / 60f;

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
        Pipeline?.Dispose();
        // The device is global, so it is cleared only while it is still this one; a device
        // installed since then stays in place.
        if (Engine.Audio.Device == Audio) Engine.Audio.Device = null;
    }
}
