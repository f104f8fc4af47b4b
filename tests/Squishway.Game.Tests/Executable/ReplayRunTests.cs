/*
 * Runs the executable twice on one data folder, first recording and then replaying, and reads the
 * outcome from the frames= and same= fields it prints. Hand-written bad files cover the refusals,
 * where both the exit code and the stated reason matter.
 */
namespace Squishway.Game.Tests.Executable;

/// <summary>--record and --replay through the executable: a recorded autoplayed run replays to its state; a bad file exits with 2.</summary>
public sealed class ReplayRunTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ARecordedRun_ReplaysToTheSameState_WithoutTouchingTheSave()
    {
        string replay = _dir.File("run.replay");
        string data = _dir.File("data");
        var (exit, output) = ExecutableRun.Run(_dir.Path, "--headless", "--autoplay", "--frames", "600", "--data-dir", data, "--record", replay);
        Assert.True(exit == 0, output);
        // Taken between the two runs; the replay gets the same data folder, so a write to the save
        // would show up as a difference.
        string saveAfterRecording = File.ReadAllText(Path.Combine(data, "prefs.json"));

        (exit, output) = ExecutableRun.Run(_dir.Path, "--headless", "--replay", replay, "--data-dir", data);
        Assert.True(exit == 0, output);
        // The replay is given no --frames, so the 600 has to come from the recording.
        Assert.Contains("frames=600", output);
        Assert.Contains("same=1", output);
        Assert.Equal(saveAfterRecording, File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Theory]
    [InlineData("not a replay", "is not a replay file")]
    [InlineData("SQUISHWAY-REPLAY\u0001\u0000\u0004", "cut short")]
    public void ABadReplayFile_ExitsWith2_SayingWhy(string content, string said)
    {
        string replay = _dir.File("bad.replay");
        File.WriteAllText(replay, content);
        var (exit, output) = ExecutableRun.Run(_dir.Path, "--headless", "--replay", replay);
        Assert.Equal(2, exit);
        Assert.Contains(said, output);
    }
}
