using System.Diagnostics;
using System.Globalization;
using Squishway.Bench;
using Squishway.Engine;
using Squishway.Game.AutoPlay;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Soak;

/// <summary>
/// soak --levels N [--seed S] [--data-dir DIR] [--trace 1]: the game headless with the built-in player for N level ends.
/// At every level boundary (a scene load) it collects all garbage and notes the managed heap and the process's
/// resident memory; growth is the slope of a line fitted over the level index after the first tenth of the run.
/// The last line: levels, won, failed, exceptions, peak_mb (resident), mb_growth_per_100_levels (managed heap),
/// process_mb_growth_per_100_levels, sim_speed_x (game time over the time spent in frames), frames, stuck.
/// --trace 1 prints the figures of every boundary on the error stream.
/// </summary>
public static class SoakRun
{
    /// <summary>
    /// Levels left out of the fit: pools and buffers grow to their largest use and code is compiled while the
    /// first ones play. A tenth of the run, and at least five.
    /// </summary>
    private static int SettleLevels(int levels) => Math.Max(5, levels / 10);
    /// <summary>A level that runs this long in game time has stuck (no menu took the player on).</summary>
    private const float StuckSeconds = 600f;

    public static int Run(IReadOnlyDictionary<string, string?> args)
    {
        var options = new BenchOptions("soak", args);
        int levels = options.Int("levels", 200, minimum: 1);
        int seed = options.Int("seed", 1);
        string? dataDir = options.Text("data-dir");
        bool trace = options.Int("trace", 0, minimum: 0) > 0;
        if (options.Check() is string problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Never the player's own save: a folder of its own unless one is given.
        string folder = dataDir ?? Directory.CreateTempSubdirectory("squishway-soak-").FullName;
        try { return Soak(levels, seed, folder, trace); }
        finally
        {
            Analytics.Disconnect();
            (Notifications.Service as FileNotificationService)?.Flush();
            if (dataDir == null) TryDelete(folder);
        }
    }

    private static int Soak(int levels, int seed, string folder, bool trace)
    {
        using var runtime = new Runtime();
        SceneCatalog.RegisterAll(runtime);
        GameRandom.SeedRun(seed);
        DataFolder.Path = folder;
        Program.ConnectServices(runtime, new CommandLine { DataDir = folder });
        using var backend = new NullBackend(CommandLine.DefaultWidth, CommandLine.DefaultHeight);
        backend.Attach(runtime);
        var levelLog = new LevelLog(runtime, levels);
        int won = 0, failed = 0;
        GameManager.SubscribeLevelSuccessEvent(() => won++);
        GameManager.SubscribeLevelFailEvent(() => failed++);
        var player = new AutoPlayer();
        Input.AddSource(player.Input);
        runtime.AddFrameSystem(player);

        var managed = new MemoryTrend(SettleLevels(levels));
        var resident = new MemoryTrend(SettleLevels(levels));
        var self = Process.GetCurrentProcess();
        int boundary = 0;
        int frames = 0, levelStartFrame = 0;
        runtime.SceneLoaded += _ =>
        {
            // Between frames, so the scene just built is all that is alive.
            double heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
            managed.Add(boundary, heap);
            self.Refresh();
            resident.Add(boundary, self.WorkingSet64 / 1048576.0);
            if (trace) Console.Error.WriteLine(FormattableString.Invariant($"boundary={boundary} frames={frames} level={GameManager.CurrentLevel} managed_mb={heap:F2} resident_mb={self.WorkingSet64 / 1048576.0:F1}"));
            boundary++;
            levelStartFrame = frames;
        };

        runtime.LoadSceneNow(GameScene.Name);
        var inFrames = new Stopwatch();
        int thrown = 0;
        bool stuck = false;
        float dt = backend.NextFrameDelta();
        int stuckFrames = (int)(StuckSeconds / dt);
        while (!runtime.QuitRequested)
        {
            inFrames.Start();
            try { runtime.Frame(dt); }
            catch (Exception e)
            {
                // The loop's own faults are counted with the components' ones, and the run ends: its state is unknown.
                thrown++;
                Console.Error.WriteLine(e);
                break;
            }
            inFrames.Stop();
            frames++;
            if (frames - levelStartFrame > stuckFrames)
            {
                stuck = true;
                Console.Error.WriteLine($"level {GameManager.CurrentLevel} ran {StuckSeconds} s of game time without ending; the soak stops");
                break;
            }
        }
        self.Refresh();
        double simSeconds = frames * (double)dt;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Join(' ',
            $"levels={levelLog.LevelsLeft}",
            $"won={won}",
            $"failed={failed}",
            $"exceptions={runtime.Exceptions.Count + thrown}",
            $"peak_mb={(self.PeakWorkingSet64 / 1048576.0).ToString("F1", inv)}",
            $"mb_growth_per_100_levels={managed.GrowthPer100Levels.ToString("F2", inv)}",
            $"process_mb_growth_per_100_levels={resident.GrowthPer100Levels.ToString("F2", inv)}",
            $"managed_mb={managed.Last.ToString("F1", inv)}",
            $"sim_speed_x={(simSeconds / Math.Max(1e-9, inFrames.Elapsed.TotalSeconds)).ToString("F1", inv)}",
            $"frames={frames}",
            $"stuck={(stuck ? 1 : 0)}"));
        foreach (var text in runtime.Exceptions.Take(5)) Console.Error.WriteLine(text);
        return stuck || thrown > 0 ? 1 : 0;
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
