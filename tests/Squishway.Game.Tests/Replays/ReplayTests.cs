using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Replays;

/// <summary>A seeded run with a fixed input script plays the same to the last bit, on one thread or several, and through a replay file.</summary>
public sealed class ReplayTests : GameFixture
{
    /// <summary>
    /// The state the scripted run below ends in. Anything that changes how the first level plays (content, tuning,
    /// physics, the autoplay-free input path) changes it. To update it: run this test, take the value it printed as
    /// "actual", put it here, and say in the commit message what changed the run and why that is intended.
    /// </summary>
    private const ulong Golden = 0x324d46cf7b5d0708UL;

    private const int Seed = 1717;
    private const int RunFrames = 900;

    public override void Dispose()
    {
        Input.Recorder = null;
        Input.Playback = null;
        Input.ClearSources();
        GameRandom.RunSeed = null;
        base.Dispose();
    }

    /// <summary>Taps to start, then drags left and right across the screen, letting go now and then.</summary>
    private static void Script(ScriptedInput input, int frame)
    {
        if (frame == 30) { input.SetPointer(new Vector2(270f, 300f)); input.TapMouseButton(0); }
        if (frame < 60) return;
        bool held = (frame / 150) % 4 != 3;
        input.SetMouseButton(0, held);
        float x = 270f + 200f * MathF.Sin(frame * 0.031f);
        input.SetPointer(new Vector2(x, 300f));
        if (frame % 240 == 100) input.TapKey(KeyCode.Space);
    }

    /// <summary>A fresh program's run of the script (or of a replay), ending with its state.</summary>
    private ulong Run(int multiThreadThreshold, ReplayRecorder? recorder = null, ReplayFile? replay = null)
    {
        PlayerPrefs.UseFolder(Directory.CreateTempSubdirectory("replay-test-").FullName);
        DataManager.Forget();
        GameManager.ResetStatics();
        GameStateManager.ResetStatics();
        Input.ClearSources();
        GameRandom.SeedRun(Seed);
        using var rt = new Runtime();
        using var backend = new NullBackend();
        backend.Attach(rt);
        PhysicsWorld.Install(rt).MultiThreadThreshold = multiThreadThreshold;
        SceneCatalog.RegisterAll(rt);
        var input = new ScriptedInput();
        Input.AddSource(input);
        var playback = replay != null ? new ReplayPlayback(replay) : null;
        Input.Recorder = recorder;
        Input.Playback = playback;
        rt.LoadSceneNow(GameScene.Name);
        for (int f = 0; f < RunFrames; f++)
        {
            float dt = 1f / 60f;
            if (playback != null) dt = playback.BeginFrame();
            else
            {
                recorder?.BeginFrame(dt);
                Script(input, f);
            }
            rt.Frame(dt);
        }
        Input.Recorder = null;
        Input.Playback = null;
        Assert.Empty(rt.Exceptions);
        // The script did play: the run started and went some way along the track.
        Assert.True(GameStateManager.Instance!.ProgressBarValue > 0.05f, $"progress {GameStateManager.Instance.ProgressBarValue}");
        return StateHash.Of(rt);
    }

    [Theory]
    [InlineData(int.MaxValue)] // one thread
    [InlineData(0)]            // every step on several threads
    public void TheScriptedRun_EndsInTheGoldenState(int multiThreadThreshold)
    {
        ulong first = Run(multiThreadThreshold);
        Assert.Equal(first, Run(multiThreadThreshold));
        Assert.Equal(Golden.ToString("x16"), first.ToString("x16"));
    }

    [Fact]
    public void ARecordedRun_PlaysBackFromItsFile_ToTheSameState()
    {
        var recorder = new ReplayRecorder();
        ulong recorded = Run(int.MaxValue, recorder);
        string path = Path.Combine(Dir, "run.replay");
        new ReplayFile { Seed = Seed, FrameCount = recorder.FrameCount, Frames = recorder.Frames(), EndState = recorded }.Write(path);

        var file = ReplayFile.Read(path);
        Assert.Equal((Seed, RunFrames, recorded), (file.Seed, file.FrameCount, file.EndState));
        Assert.Equal(recorded, Run(int.MaxValue, replay: file));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "is not a replay file" },
        { "garbage", "is not a replay file" },
        { "another version", "format version 9" },
        { "cut in the header", "cut short" },
        { "cut in the frames", "cut short" },
        { "cut before the checksum", "cut short" },
        { "a flipped byte", "checksum" },
        { "bytes after the end", "past its end" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadReplayFile_IsRefused_SayingWhy(string damage, string said)
    {
        string good = Path.Combine(Dir, "good.replay");
        var frames = new byte[400];
        new Random(3).NextBytes(frames);
        new ReplayFile { Seed = 4, StartPreferences = "{\"Save\": \"x\"}", FrameCount = 20, Frames = frames, EndState = 99 }.Write(good);
        byte[] bytes = File.ReadAllBytes(good);
        byte[] bad = damage switch
        {
            "empty" => [],
            "garbage" => "this is not a replay at all, only some text"u8.ToArray(),
            "another version" => [.. bytes[..16], 9, 0, .. bytes[18..]],
            "cut in the header" => bytes[..22],
            "cut in the frames" => bytes[..200],
            "cut before the checksum" => bytes[..^4],
            "a flipped byte" => Flip(bytes, 300),
            "bytes after the end" => [.. bytes, 0],
            _ => throw new ArgumentException(damage),
        };
        string path = Path.Combine(Dir, "bad.replay");
        File.WriteAllBytes(path, bad);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path));
        Assert.Contains(said, e.Message);
        Assert.Contains("bad.replay", e.Message);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
