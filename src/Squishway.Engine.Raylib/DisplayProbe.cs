using System.Runtime.InteropServices;

namespace Squishway.Engine.Raylib;

/// <summary>
/// Opening a window without a reachable X display with OpenGL kills the process inside the native library (it
/// carries on into GL after its own failure), so check for one first, and keep the connection that found it: an
/// X server whose last client leaves resets itself, and a window asked for during that reset fails the same way.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)] private static partial int SetEnv(string name, string value, int overwrite);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>True when a window can be opened; otherwise why not, in words a user can act on.</summary>
    public static bool TryFind(out string problem)
    {
        if (!OperatingSystem.IsLinux()) { problem = ""; return true; }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display: DISPLAY is not set (run under X, or start Xvfb and set DISPLAY, or use --headless)";
            return false;
        }
        IntPtr d;
        try { d = XOpenDisplay(display); }
        catch (DllNotFoundException)
        {
            problem = "no display: libX11.so.6 is missing (install libx11-6)";
            return false;
        }
        if (d == IntPtr.Zero)
        {
            problem = $"no display: cannot open X display '{display}'";
            return false;
        }
        if (XQueryExtension(d, "GLX", out _, out _, out _) == 0)
        {
            XCloseDisplay(d);
            problem = $"no OpenGL on X display '{display}': it has no GLX extension";
            return false;
        }
        if (_held == IntPtr.Zero || _heldName != display) Hold(d, display);
        else XCloseDisplay(d);
        problem = "";
        return true;
    }

    private static IntPtr _held;
    private static string? _heldName;

    private static void Hold(IntPtr connection, string name)
    {
        // One held before, to another display, is left open: its server may be gone, and Xlib ends the process
        // when a connection to a dead server is closed.
        _held = connection;
        _heldName = name;
    }

    /// <summary>
    /// Keeps one connection to the display open for the life of this process, so a private X server
    /// started with -terminate ends when this process does, however it ends.
    /// </summary>
    public static bool HoldConnection()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        if (_held != IntPtr.Zero && _heldName == display) return true;
        IntPtr d;
        try { d = XOpenDisplay(display); } catch (DllNotFoundException) { return false; }
        if (d == IntPtr.Zero) return false;
        Hold(d, display);
        return true;
    }

    /// <summary>Points this process (and the native window library, which reads the C environment) at a display.</summary>
    public static void UseDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (OperatingSystem.IsLinux()) SetEnv("DISPLAY", display, 1);
    }
}
