using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Squishway.Engine.Raylib;

/// <summary>
/// What another program does to the game's window on an X server, done with xdotool: moving the keyboard focus
/// away to the root window and back, and unmapping and mapping the window (what a window manager does when it
/// iconifies and restores one; a bare X server has no manager to do it). Each step waits until the server has done it.
/// </summary>
public sealed partial class XWindowTool
{
    private readonly string _window;
    private readonly string _root;

    private XWindowTool(string window, string root)
    {
        _window = window;
        _root = root;
    }

    /// <summary>
    /// The tool for the window this process has open (found by the process id the window carries), or null with
    /// the reason when there is none or xdotool cannot be run.
    /// </summary>
    public static XWindowTool? ForThisProcess(out string? problem)
    {
        problem = null;
        if (RootWindow() is not { } root)
        {
            problem = "the X server named no root window";
            return null;
        }
        var probe = new XWindowTool("", "");
        string pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        if (!probe.Run(out string found, "xdotool", "search", "--pid", pid))
        {
            problem = probe.LastError ?? "xdotool found no window of this process";
            return null;
        }
        string? window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        if (window == null)
        {
            problem = "xdotool found no window of this process";
            return null;
        }
        return new XWindowTool(window, root.ToString(CultureInfo.InvariantCulture));
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial UIntPtr XDefaultRootWindow(IntPtr display);

    private static ulong? RootWindow()
    {
        IntPtr display = XOpenDisplay(null);
        if (display == IntPtr.Zero) return null;
        try { return XDefaultRootWindow(display); }
        finally { XCloseDisplay(display); }
    }

    /// <summary>What went wrong in the last step that failed, or null.</summary>
    public string? LastError { get; private set; }

    public bool FocusAway() => Run(out _, "xdotool", "windowfocus", "--sync", _root);
    public bool FocusBack() => Run(out _, "xdotool", "windowfocus", "--sync", _window);
    public bool Unmap() => Run(out _, "xdotool", "windowunmap", "--sync", _window);
    public bool Map() => Run(out _, "xdotool", "windowmap", "--sync", _window);

    private bool Run(out string output, string exe, params string[] args)
    {
        output = "";
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return false; }
            LastError = p.ExitCode == 0 ? null : $"{exe} {string.Join(' ', args)}: exit {p.ExitCode} {err.Result.Trim()}";
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            LastError = $"{exe} could not be started: {e.Message}";
            return false;
        }
    }
}
