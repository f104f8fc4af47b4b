using System.Diagnostics;

namespace Squishway.Game.Tests.Executable;

/// <summary>
/// A window that cannot be made ends the run with the reason and exit code 1: the native window library, left to
/// itself, carries on into GL and the process dies of a segmentation fault.
/// </summary>
public sealed class NoWindowRunTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ADisplayNobodyServes_IsRefusedWithTheReason()
    {
        var (exit, output) = ExecutableRun.RunOnDisplay(_temp.Path, TimeSpan.FromMinutes(1), ":987", "--frames", "3", "--data-dir", _temp.File("data"));
        Assert.True(exit == 1, output);
        Assert.Contains("cannot open X display ':987'", output);
    }

    [WindowFact]
    public void ADisplayWithoutOpenGl_IsRefusedWithTheReason()
    {
        // A private server of its own without the GL extension; -displayfd picks a free number.
        var psi = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 640x480x24 -nolisten tcp -extension GLX")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        using var xvfb = Process.Start(psi)!;
        try
        {
            var number = xvfb.StandardOutput.ReadLineAsync();
            Assert.True(number.Wait(15000), "the private display did not come up");
            var (exit, output) = ExecutableRun.RunOnDisplay(_temp.Path, TimeSpan.FromMinutes(1), ":" + number.Result!.Trim(),
                "--frames", "3", "--data-dir", _temp.File("data"));
            Assert.True(exit == 1, output);
            Assert.Contains("no OpenGL on X display", output);
        }
        finally { xvfb.Kill(); xvfb.WaitForExit(5000); }
    }
}
