using System.Runtime.InteropServices;

namespace Squishway.Engine.Raylib;

/// <summary>
/// Watches the pointer's buttons from a thread of its own, about once a millisecond, on a second connection to
/// the X server. The window library only learns of button changes when the frame loop polls its events, once a
/// frame: a click that goes down and up between two polls leaves no trace there. This keeps every press and
/// release edge until the frame takes them. Only presses that start inside the window count (as X itself
/// hands a press to the window under the pointer); a press that starts elsewhere is ignored until released.
/// </summary>
internal sealed partial class PointerButtonPoller : IDisposable
{
    // X button masks in the order of our buttons: left, right, middle.
    private static readonly uint[] Masks = { 1u << 8, 1u << 10, 1u << 9 };

    private readonly IntPtr _display;
    private readonly UIntPtr _root;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private volatile bool _stop;

    // Window rectangle in root coordinates, written by the frame loop.
    private volatile int _left, _top, _width, _height;

    // Guarded by _gate.
    private readonly bool[] _down = new bool[InputState.MouseButtons];
    private readonly bool[] _wentDown = new bool[InputState.MouseButtons];
    private readonly bool[] _cameUp = new bool[InputState.MouseButtons];
    // Seen by the thread only: the button is down on the server and the press began outside the window.
    private readonly bool[] _foreign = new bool[InputState.MouseButtons];

    private PointerButtonPoller(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _thread = new Thread(Run) { IsBackground = true, Name = "pointer buttons" };
        _thread.Start();
    }

    /// <summary>A poller on the display the window is on, or null when there is no X server to ask.</summary>
    public static PointerButtonPoller? TryStart()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        IntPtr display;
        try { display = XOpenDisplay(name); }
        catch (DllNotFoundException) { return null; }
        return display == IntPtr.Zero ? null : new PointerButtonPoller(display);
    }

    /// <summary>Where the window's drawing area is on the screen, so presses can be told apart.</summary>
    public void SetWindowRect(int left, int top, int width, int height)
    {
        _left = left; _top = top; _width = width; _height = height;
    }

    /// <summary>Reports each button's state and its edges since the last call.</summary>
    public void Report(InputState state)
    {
        lock (_gate)
        {
            for (int b = 0; b < _down.Length; b++)
            {
                state.ReportMouse(b, _down[b], _wentDown[b], _cameUp[b]);
                _wentDown[b] = _cameUp[b] = false;
            }
        }
    }

    private void Run()
    {
        while (!_stop)
        {
            if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out uint mask) != 0)
                Observe(x, y, mask);
            Thread.Sleep(1);
        }
    }

    private void Observe(int x, int y, uint mask)
    {
        bool inside = x >= _left && y >= _top && x < _left + _width && y < _top + _height;
        lock (_gate)
        {
            for (int b = 0; b < Masks.Length; b++)
            {
                bool now = (mask & Masks[b]) != 0;
                if (_foreign[b]) { if (!now) _foreign[b] = false; continue; }
                if (now == _down[b]) continue;
                if (now && !inside) { _foreign[b] = true; continue; }
                _down[b] = now;
                if (now) _wentDown[b] = true; else _cameUp[b] = true;
            }
        }
    }

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        _thread.Join();
        XCloseDisplay(_display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial UIntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(IntPtr display, UIntPtr window, out UIntPtr root, out UIntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
}
