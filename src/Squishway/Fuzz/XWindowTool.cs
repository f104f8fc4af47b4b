using System.Diagnostics;
using System.Globalization;

namespace Squishway.Fuzz;

/// <summary>
/// What another program does to the game's window on an X server, done with xdotool: moving the keyboard focus
/// away to the root window and back, and unmapping and mapping the window (what a window manager does when it
/// iconifies and restores one; a bare X server has no manager to do it).
/// </summary>
public sealed class XWindowTool
{
    private readonly string _window;
    private string? _root;

    private XWindowTool(ulong window) => _window = window.ToString(CultureInfo.InvariantCulture);

    /// <summary>The tool for this window, or null (with the reason) when xdotool cannot be run.</summary>
    public static XWindowTool? TryCreate(ulong window, out string? problem)
    {
        var tool = new XWindowTool(window);
        problem = null;
        if (window == 0) { problem = "the window has no X id"; return null; }
        if (!tool.Run(out string root, "xwininfo", "-root") || ParseRoot(root) is not { } id)
        {
            problem = "xwininfo could not name the root window (apt-get install x11-utils)";
            return null;
        }
        tool._root = id;
        if (!tool.Run(out _, "xdotool", "getwindowfocus"))
        {
            problem = "xdotool cannot be run (apt-get install xdotool)";
            return null;
        }
        return tool;
    }

    private static string? ParseRoot(string xwininfo)
    {
        // "xwininfo: Window id: 0x50d (the root window) (has no name)"
        int at = xwininfo.IndexOf("Window id: ", StringComparison.Ordinal);
        if (at < 0) return null;
        string rest = xwininfo[(at + 11)..];
        int end = rest.IndexOf(' ');
        return end > 0 ? rest[..end] : null;
    }

    public bool FocusAway() => Run(out _, "xdotool", "windowfocus", "--sync", _root!);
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
            _ = err.Result;
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
