using System.Globalization;

namespace Squishway.Game.Tests.Executable;

/// <summary>The blob bench measures the game's path: physics and springs over the frames that stepped, containers built.</summary>
public sealed class BenchRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void BlobBench_TimesStepFramesOnly_AndBuildsTheRenderContainers()
    {
        var (exit, output) = ExecutableRun.Run(Dir, "bench", "blobs", "--blobs", "150", "--frames", "240");
        Assert.True(exit == 0, output);
        string last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Last(l => l.StartsWith("blobs=", StringComparison.Ordinal));
        var figures = last.Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));

        // 120 measured frames at 60 a second hold 100 physics steps of 0.02 s.
        Assert.InRange(figures["step_frames"], 99, 101);
        Assert.True(figures["physics_ms_p50"] > 0, last);
        Assert.True(figures["springs_ms_p50"] > 0, last);
        // A container for each group every frame, as the renderer would be handed (groups merge as blobs settle).
        Assert.InRange(figures["containers_per_frame"], 1, figures["blobs"]);
    }
}
