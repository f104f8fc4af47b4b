namespace Squishway.Engine;

/// <summary>
/// The backend that hosts the loop: the desktop window (Raylib) or the Null backend (headless, draws recorded).
/// </summary>
public interface IPlatformBackend : IDisposable
{
    string Name { get; }
    /// <summary>Where the game's sounds go (silent when the machine has no sound output).</summary>
    IAudioDevice AudioDevice { get; }
    /// <summary>Hooks the backend's renderer, input and audio into the runtime.</summary>
    void Attach(Runtime runtime);
    /// <summary>True once the user closed the window.</summary>
    bool ShouldClose { get; }
    /// <summary>Paces the loop and returns the length of the frame that is starting, in seconds.</summary>
    float NextFrameDelta();
    /// <summary>Saves the last presented frame as PNG; false where the backend cannot.</summary>
    bool SaveScreenshot(string path);
}
