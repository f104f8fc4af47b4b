using Raylib_cs;

namespace Squishway.Engine.Raylib;

/// <summary>The desktop window: OpenGL 3.3 through raylib, paced at the target frame rate.</summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private static bool _windowOpen;
    private readonly RaylibInputSource? _input;
    private bool _firstFrame = true;
    private readonly bool _rememberPlacement;
    private bool _fullScreen;
    private WindowRect? _windowed;
    private bool _disposed;

    /// <summary>Opens the window; throws <see cref="DisplayUnavailableException"/> when there is no display.</summary>
    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        var o = options ?? new RaylibBackendOptions();
        if (_windowOpen) throw new InvalidOperationException("Only one window can be open at a time.");
        if (!DisplayProbe.TryFind(out string problem)) throw new DisplayUnavailableException(problem);
        if (o.Width <= 0 || o.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), $"Window size {o.Width}x{o.Height} must be positive.");

        var flags = ConfigFlags.VSyncHint;
        if (o.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (o.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeLog.Install();
        Raylib_cs.Raylib.SetConfigFlags(flags);
        NativeLog.CreatingWindow = true;
        Raylib_cs.Raylib.InitWindow(o.Width, o.Height, o.Title);
        NativeLog.CreatingWindow = false;
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new DisplayUnavailableException("the window could not be created (is an OpenGL 3.3 driver installed? libgl1-mesa-dri)");
        _windowOpen = true;
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(120, 200);
        _rememberPlacement = o.RememberPlacement;
        if (!(o.RememberPlacement && RestorePlacement()) && o.FitToMonitor) FitWindowToMonitor(o.Width, o.Height);
        if (o.TargetFps > 0) Raylib_cs.Raylib.SetTargetFPS(o.TargetFps);
        Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        Renderer = new RaylibRenderBackend();
        if (o.WindowInput) _input = new RaylibInputSource();
        AudioDevice = o.Audio ? new RaylibAudioDevice() : new NullAudioDevice();
    }

    public string Name => "raylib";
    public RaylibRenderBackend Renderer { get; }
    public RenderPipeline? Pipeline { get; private set; }
    public IAudioDevice AudioDevice { get; }
    public bool ShouldClose => Raylib_cs.Raylib.WindowShouldClose();

    public void Attach(Runtime runtime)
    {
        Pipeline = RenderPipeline.Attach(runtime, Renderer);
        if (_input != null) Input.AddSource(_input);
        Engine.Audio.Device = AudioDevice;
    }

    public float NextFrameDelta()
    {
        Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        AudioDevice.Update();
        // The place to remember is the window's own, not the monitor a fullscreen window covers.
        if (!_fullScreen) _windowed = Placement;
        if (Screen.FullScreen != _fullScreen)
        {
            // A borderless window the size of the monitor: switching is quick and leaves the display mode alone.
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
            _fullScreen = Screen.FullScreen;
        }
        Application.IsFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (_firstFrame) { _firstFrame = false; return 1f / 60f; }
        // A stalled frame (window dragged, debugger) must not become one giant step.
        return Math.Clamp(Raylib_cs.Raylib.GetFrameTime(), 1e-4f, 0.1f);
    }

    private void FitWindowToMonitor(int width, int height)
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowFit.Fit(mw, mh, width, height);
        if (w == Raylib_cs.Raylib.GetScreenWidth() && h == Raylib_cs.Raylib.GetScreenHeight()) return;
        SetSize(w, h);
        var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        Raylib_cs.Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    private static List<WindowRect> Monitors()
    {
        var list = new List<WindowRect>();
        int n = Raylib_cs.Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(i);
            list.Add(new WindowRect((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private bool RestorePlacement()
    {
        if (WindowPlacement.Usable(WindowPlacement.Load(), Monitors()) is not { } r) return false;
        SetSize(r.Width, r.Height);
        Raylib_cs.Raylib.SetWindowPosition(r.X, r.Y);
        return true;
    }

    /// <summary>Where the window is now (screen pixels).</summary>
    public WindowRect Placement
    {
        get
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            return new WindowRect((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
    }

    /// <summary>Resizes the window (tests; users drag the border).</summary>
    public void SetSize(int width, int height)
    {
        Raylib_cs.Raylib.SetWindowSize(width, height);
        // The window system answers asynchronously; wait (briefly) until the new size is reported.
        for (int i = 0; i < 200; i++)
        {
            Raylib_cs.Raylib.PollInputEvents();
            if (Raylib_cs.Raylib.GetRenderWidth() == width && Raylib_cs.Raylib.GetRenderHeight() == height) break;
            Thread.Sleep(10);
        }
        Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
    }

    /// <summary>
    /// Live GL textures, framebuffers and renderbuffers of the window's context, by asking GL about every name up
    /// to the limit (names are handed out from 1 and reused): tests compare two counts to find a leak.
    /// </summary>
    internal static (int textures, int framebuffers, int renderbuffers) CountGlObjects(uint upTo = 8192)
    {
        int textures = 0, framebuffers = 0, renderbuffers = 0;
        for (uint id = 1; id <= upTo; id++)
        {
            if (GlNative.IsTexture(id) != 0) textures++;
            if (GlNative.IsFramebuffer(id) != 0) framebuffers++;
            if (GlNative.IsRenderbuffer(id) != 0) renderbuffers++;
        }
        return (textures, framebuffers, renderbuffers);
    }

    /// <summary>
    /// Minimises or restores the window, waiting briefly for the window system to answer (tests and the fuzz).
    /// It is the window manager that iconifies a window: under a bare X server the request changes nothing.
    /// </summary>
    public void SetMinimised(bool minimised)
    {
        if (minimised) Raylib_cs.Raylib.MinimizeWindow();
        else Raylib_cs.Raylib.RestoreWindow();
        for (int i = 0; i < 50 && Raylib_cs.Raylib.IsWindowMinimized() != minimised; i++)
        {
            Raylib_cs.Raylib.PollInputEvents();
            Thread.Sleep(10);
        }
    }

    /// <summary>Asks the window system to give this window the keyboard focus.</summary>
    public void TakeFocus()
    {
        Raylib_cs.Raylib.SetWindowFocused();
        Raylib_cs.Raylib.PollInputEvents();
    }

    /// <summary>Shows or hides the window (tests that need real pointer and key events show it for a while).</summary>
    internal void SetShown(bool shown)
    {
        if (shown) Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        else Raylib_cs.Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        Raylib_cs.Raylib.PollInputEvents();
    }

    /// <summary>The last finished frame, RGBA, top row first.</summary>
    public byte[] ReadFrame(out int width, out int height) => Renderer.ReadFrame(out width, out height);

    public unsafe bool SaveScreenshot(string path)
    {
        if (Renderer.FrameTarget == null) return false;
        var data = Renderer.ReadFrame(out int w, out int h);
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        fixed (byte* p = data)
        {
            var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib_cs.Raylib.ExportImage(img, path);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_rememberPlacement && (_windowed ?? (_fullScreen ? null : Placement)) is { } place) WindowPlacement.Save(place);
        if (_input != null) { Input.RemoveSource(_input); _input.Dispose(); }
        if (Engine.Audio.Device == AudioDevice) Engine.Audio.Device = null;
        AudioDevice.Dispose();
        if (Pipeline != null) Pipeline.Dispose();
        else Renderer.Dispose();
        Engine.Shader.ForgetBackendHandles();
        Raylib_cs.Raylib.CloseWindow();
        Application.IsFocused = true;
        _windowOpen = false;
    }
}
