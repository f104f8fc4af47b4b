using System.Runtime.InteropServices;

namespace Squishway.Engine.Raylib;

/// <summary>
/// Opening a window without a reachable X display kills the process inside the native library,
/// so check for one first.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)] private static partial int SetEnv(string name, string value, int overwrite);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);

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
        XCloseDisplay(d);
        problem = "";
        return true;
    }

    private static IntPtr _held;

    /// <summary>
    /// Keeps one connection to the display open for the life of this process, so a private X server
    /// started with -terminate ends when this process does, however it ends.
    /// </summary>
    public static bool HoldConnection()
    {
        if (_held != IntPtr.Zero) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        try { _held = XOpenDisplay(display); } catch (DllNotFoundException) { return false; }
        return _held != IntPtr.Zero;
    }

    /// <summary>Points this process (and the native window library, which reads the C environment) at a display.</summary>
    public static void UseDisplay(string display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (OperatingSystem.IsLinux()) SetEnv("DISPLAY", display, 1);
    }
}
