using System.Diagnostics;

namespace Squishway.Game.Tests.Executable;

/// <summary>Runs the built executable as its own process, with its data kept under a test folder.</summary>
internal static class ExecutableRun
{
    public static (int exit, string output) Run(string dir, params string[] args) => Run(dir, TimeSpan.FromMinutes(1), args);

    /// <summary>As <see cref="Run(string, string[])"/>, with a longer wait for a run that has more to do.</summary>
    public static (int exit, string output) Run(string dir, TimeSpan limit, params string[] args) => RunOnDisplay(dir, limit, null, args);

    /// <summary>As <see cref="Run(string, TimeSpan, string[])"/>, on the X display named (null: the one this process uses).</summary>
    public static (int exit, string output) RunOnDisplay(string dir, TimeSpan limit, string? display, params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Squishway.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Never the real user's folder, whatever a test forgets to pass.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "xdg");
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are read in the background, so a run that hangs is stopped at the limit
        // instead of blocking the read for ever.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the run did not finish within {limit.TotalSeconds:F0} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
