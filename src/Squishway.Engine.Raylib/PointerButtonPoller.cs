using System.Runtime.InteropServices;

namespace Squishway.Engine.Raylib;

/// <summary>
/// Watches the pointer's buttons from a thread of its own, about once a millisecond, on a second connection to
/// the X server. The window library only learns of button changes when the frame loop polls its events, once a
/// frame: a click that goes down and up between two polls leaves no trace there. This keeps every press and
/// release edge until the frame takes them. Only presses that start inside the window count (as X itself
/// hands a press to the window under the pointer); a press that starts elsewhere is ignored until released.
/// A click whose press and release both land between two looks (a click played by a tool, 0 ms long) leaves no
/// trace in the pointer's state either, so where the server has XInput 2 the raw button events are read as well.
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

    // XInput 2 raw button events: the extension's opcode (-1 without it) and a buffer for one event.
    private readonly int _xiOpcode = -1;
    private readonly IntPtr _event;

    private PointerButtonPoller(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _event = Marshal.AllocHGlobal(XEventSize);
        _xiOpcode = SelectRawButtonEvents(display, _root);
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
            if (_xiOpcode >= 0) ReadRawButtonEvents();
            if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out uint mask) != 0)
                Observe(x, y, mask);
            Thread.Sleep(1);
        }
    }

    private void Observe(int x, int y, uint mask)
    {
        lock (_gate)
        {
            for (int b = 0; b < Masks.Length; b++) See(b, (mask & Masks[b]) != 0, x, y);
        }
    }

    // One button's state as last seen; a change already seen (by the other way of looking) is no new edge.
    private void See(int b, bool now, int x, int y)
    {
        bool inside = x >= _left && y >= _top && x < _left + _width && y < _top + _height;
        if (_foreign[b]) { if (!now) _foreign[b] = false; return; }
        if (now == _down[b]) return;
        if (now && !inside) { _foreign[b] = true; return; }
        _down[b] = now;
        if (now) _wentDown[b] = true; else _cameUp[b] = true;
    }

    private const int XEventSize = 192; // the XEvent union: 24 longs
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15, XiRawButtonRelease = 16;
    private const int XiAllDevices = 0;

    /// <summary>Asks for raw button events of every device on the root window; the extension's opcode, or -1 without XInput 2.</summary>
    private static int SelectRawButtonEvents(IntPtr display, UIntPtr root)
    {
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return -1;
            // 2.1 or later hands raw events over even while another client (the window, on a press) grabs the pointer.
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return -1;
            IntPtr bits = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(bits, (1 << XiRawButtonPress) | (1 << XiRawButtonRelease));
                var mask = new XIEventMask { DeviceId = XiAllDevices, MaskLength = 4, Mask = bits };
                if (XISelectEvents(display, root, ref mask, 1) != 0) return -1;
            }
            finally { Marshal.FreeHGlobal(bits); }
            XFlush(display);
            return opcode;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    /// <summary>Every raw press and release waiting on the connection, each taken where the pointer is now.</summary>
    private void ReadRawButtonEvents()
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _xiOpcode) continue;
            int kind = Marshal.ReadInt32(_event, 36);
            if ((kind != XiRawButtonPress && kind != XiRawButtonRelease) || XGetEventData(_display, _event) == 0) continue;
            IntPtr raw = Marshal.ReadIntPtr(_event, 48);
            // XIRawEvent: deviceid at 48, sourceid at 52, detail (the button) at 56. A master device repeats its
            // slave's event; only the slave's is taken.
            int device = Marshal.ReadInt32(raw, 48), source = Marshal.ReadInt32(raw, 52), button = Marshal.ReadInt32(raw, 56);
            XFreeEventData(_display, _event);
            int b = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (b < 0 || device != source) continue;
            XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out _);
            lock (_gate) See(b, kind == XiRawButtonPress, x, y);
        }
    }

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        _thread.Join();
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial UIntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(IntPtr display, UIntPtr window, out UIntPtr root, out UIntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
}
