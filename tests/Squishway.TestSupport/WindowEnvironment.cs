using System.Diagnostics;
using Squishway.Engine.Raylib;

namespace Squishway.TestSupport;

/// <summary>
/// A display for the window tests: the one there is, else a private Xvfb started once for this test
/// process. Without either the tests are skipped with what to install, except under CI=true, where
/// they fail.
/// </summary>
public static class WindowEnvironment
{
    private const string Install = "install them with: apt-get install xvfb libgl1-mesa-dri libx11-6";
    private static readonly Lazy<string?> Problem = new(FindOrStartDisplay);
    private static Process? _xvfb;
    private static RaylibBackend? _backend;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Null when a display is ready; otherwise why the window tests cannot run.</summary>
    public static string? UnavailableReason => Problem.Value;

    /// <summary>The one hidden window of the test process, opened on first use (raylib keeps one window per process).</summary>
    public static RaylibBackend Backend
    {
        get
        {
            if (Problem.Value != null) throw new InvalidOperationException("Window tests need a display: " + Problem.Value);
            _backend ??= new RaylibBackend(new RaylibBackendOptions { Hidden = true, TargetFps = 0, WindowInput = false });
            return _backend;
        }
    }

    private static string? FindOrStartDisplay()
    {
        if (DisplayProbe.TryFind(out string first)) return null;
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return $"{first}; Xvfb is not installed — {Install}";
        // -displayfd lets Xvfb pick a free display number itself, so test processes starting at the
        // same moment never race for one.
        var psi = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        };
        Process p;
        try { p = Process.Start(psi)!; }
        catch (Exception e) { return $"Xvfb could not start ({e.Message}) — {Install}"; }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var numberLine = p.StandardOutput.ReadLineAsync();
        if (!numberLine.Wait(15000) || !int.TryParse(numberLine.Result?.Trim(), out int n))
        {
            if (!p.HasExited) { Terminate(p.Id); if (!p.WaitForExit(3000)) p.Kill(); }
            return $"Xvfb did not come up — {Install}";
        }
        DisplayProbe.UseDisplay($":{n}");
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 10000 && !p.HasExited)
        {
            if (DisplayProbe.HoldConnection())
            {
                _xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return null;
            }
            Thread.Sleep(50);
        }
        if (!p.HasExited) { Terminate(p.Id); if (!p.WaitForExit(3000)) p.Kill(); }
        return $"Xvfb on :{n} accepted no connection — {Install}";
    }

    private static void Stop()
    {
        try { _backend?.Dispose(); } catch { /* the process is ending */ }
        if (_xvfb is { HasExited: false })
        {
            // A terminated Xvfb removes its lock and socket; a killed one leaves them behind.
            Terminate(_xvfb.Id);
            if (!_xvfb.WaitForExit(3000)) _xvfb.Kill();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);
    private static void Terminate(int pid) => SysKill(pid, 15);

    private static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string f = Path.Combine(dir, exe);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>A test that needs a window: skipped with the reason when no display can be had, failed instead under CI=true.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowEnvironment.UnavailableReason is { } why && !WindowEnvironment.IsCi)
            Skip = "window tests skipped: " + why;
    }
}

/// <summary>A window test that plays input with xdotool: skipped without it, failed instead under CI=true.</summary>
public sealed class XdotoolWindowFactAttribute : FactAttribute
{
    public static bool HasXdotool => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, "xdotool")));

    public XdotoolWindowFactAttribute()
    {
        if (WindowEnvironment.IsCi) return;
        if (WindowEnvironment.UnavailableReason is { } why) Skip = "window tests skipped: " + why;
        else if (!HasXdotool) Skip = "input window tests skipped: install xdotool";
    }
}
