/*
 * Turns the command line into one run of the game or a bench and returns the process exit code.
 * Main parses and dispatches, RunGame validates and prepares what the run needs, and RunLoop steps
 * the frames and then writes the results. The parts meet in static state (DataFolder.Path,
 * Advertising.Available, the service slots), so the order matters: the data folder and seed are
 * settled first, services are connected next, and the scene loads last. RunGame's finally flushes
 * and closes those services after the loop.
 */
using System.Diagnostics;
using Squishway.Bench;
using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.AutoPlay;
using Squishway.Game.Flow;
using Squishway.Game.UI;
using Squishway.Replays;

namespace Squishway;

public static class Program
{
    /// <summary>Frames before the allocation meter starts counting (pools fill, code is jitted).</summary>
    private const int WarmUpFrames = 60;
    /// <summary>Frames of every level before the settled-level allocation count starts.</summary>
    private const int LevelWarmUpFrames = 300;
    /// <summary>Room in the frame-time list per level asked for, so it does not grow while levels are measured.</summary>
    private const int FramesPerLevelAllowance = 6000;

    /// <summary>
    /// Exit code 2 means the game was refused before it started, with the reason on the error
    /// stream. A game that did start returns 0, or 1 when something in it failed; benches return
    /// their own codes.
    /// </summary>
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Soak and fuzz are picked out by name first, because the dispatcher below takes every
        // other bench name.
        if (cl.Bench == "soak") return Soak.SoakRun.Run(cl.BenchArgs);
        if (cl.Bench == "fuzz") return Fuzz.FuzzRun.Run(cl.BenchArgs);
        if (cl.Bench != null) return BenchDispatcher.Run(cl);
        return RunGame(cl);
    }

    private static int RunGame(CommandLine cl)
    {
        using var runtime = new Runtime();
        SceneCatalog.RegisterAll(runtime);
        if (!runtime.HasScene(cl.Scene))
        {
            Console.Error.WriteLine($"unknown scene '{cl.Scene}'");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // A null session without a problem is an ordinary run, so the problem text, not the
        // session, decides whether to stop.
        var replay = ReplaySession.Open(cl, out string? replayProblem);
        if (replayProblem != null)
        {
            Console.Error.WriteLine(replayProblem);
            return 2;
        }
        string dataFolder = DataFolder.Resolve(cl.DataDir);
        // Checked against the folder asked for, before a replay swaps in its temporary one.
        if (StartChecks.Find(cl, dataFolder) is string problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (replay != null)
        {
            // A replay gets a new folder holding the recorded preferences; a recording keeps this
            // folder but reads its preferences as the starting state. Both must happen before
            // ConnectServices opens the store there.
            dataFolder = replay.DataFolderFor(dataFolder);
            GameRandom.SeedRun(replay.Seed);
        }
        else if (cl.Seed.HasValue) GameRandom.SeedRun(cl.Seed.Value);
        // ConnectServices reads this flag to build the ads service and then overwrites it with
        // what that service reports, so it has to be set first.
        Advertising.Available = !cl.NoAds;

        DataFolder.Path = dataFolder;
        ConnectServices(runtime, cl);
        // The finally covers each way out of RunLoop, including the early return without a backend
        // and an exception.
        try { return RunLoop(runtime, cl, replay); }
        finally
        {
            // What is still queued is written before the program ends.
            Analytics.Disconnect();
            (Notifications.Service as FileNotificationService)?.Flush();
            ClosePreferences();
        }
    }

    private static int RunLoop(Runtime runtime, CommandLine cl, ReplaySession? replay)
    {
        using var backend = Backends.Create(cl);
        if (backend == null) return 1;
        backend.Attach(runtime);
        // Focus is not kept in a replay, so a recorded or replayed run must not pause on it.
        PauseController.PauseOnFocusLoss = !cl.Autoplay && replay == null;
        Screen.FullScreen = GameSettings.Fullscreen && !cl.SizeGiven; // a size asked for is a window of that size
        var levelLog = new LevelLog(runtime, cl.Levels);
        if (cl.Autoplay)
        {
            // The player is registered twice: its Input feeds the input layer, and the player
            // itself runs as a frame system.
            var player = new AutoPlayer();
            Input.AddSource(player.Input);
            runtime.AddFrameSystem(player);
        }

        // Start creates the recorder or playback that FrameDelta and End depend on, so it comes
        // before the first frame.
        replay?.Start();
        runtime.LoadSceneNow(replay?.Scene ?? cl.Scene);
        // Without --frames, --levels 3 reserves 3 * 6000 = 18000 entries, and no level count
        // reserves 6000.
        var times = new FrameTimes(cl.Frames ?? Math.Max(3600, (cl.Levels ?? 1) * FramesPerLevelAllowance));
        var allocations = new AllocationMeter(WarmUpFrames);
        var levelAllocations = new LevelAllocationMeter(LevelWarmUpFrames);
        var watch = new Stopwatch();
        var wall = Stopwatch.StartNew();
        double simulated = 0;
        int frames = 0;
        // The frame limit is tested before each frame, so --frames 0 runs none and --frames 10
        // runs at most ten.
        while (!runtime.QuitRequested && !backend.ShouldClose && (cl.Frames == null || frames < cl.Frames) && replay?.Finished != true)
        {
            float dt = backend.NextFrameDelta();
            // This also opens the frame in the recording or playback, so call it exactly once per
            // frame, before runtime.Frame. A replay discards the backend's step and uses the
            // recorded one.
            if (replay != null) dt = replay.FrameDelta(dt);
            // Restarted after the delta is fetched, so time spent inside NextFrameDelta stays out
            // of the frame times.
            watch.Restart();
            runtime.Frame(dt);
            times.Add(watch.Elapsed.TotalMilliseconds);
            simulated += dt;
            frames++;
            allocations.FrameEnded(frames);
            // A changed load count restarts the warm-up, and the frame that loaded is not counted.
            // In the first level, frames 1 to 300 are warm-up and frame 301 is the first counted.
            levelAllocations.FrameEnded(runtime.SceneLoadCount);
        }

        // A failure below only sets this to 1 and carries on, so a replay mismatch still leaves a
        // screenshot and report to look at.
        int exit = 0;
        if (replay != null)
        {
            // For a recording this writes the file; for a replay it gives 0 only when both the end
            // state and the number of frames match.
            exit = replay.End(runtime, out string replayLine);
            Console.WriteLine(replayLine);
        }
        if (cl.ScreenshotFile != null && !backend.SaveScreenshot(cl.ScreenshotFile))
        {
            Console.Error.WriteLine($"The screenshot {cl.ScreenshotFile} could not be written: the {backend.Name} backend had no frame to save or could not write the file.");
            exit = 1;
        }
        double realSeconds = wall.Elapsed.TotalSeconds;
        // Above 1 the game ran faster than real time: 60 simulated seconds in 20 real ones give 3.
        double? speed = realSeconds > 0 ? simulated / realSeconds : null;
        if (cl.ReportFile != null)
        {
            // Collect creates the dictionary and the next two calls add to it, so both must come
            // before Write serializes it.
            var report = RunReport.Collect(runtime, frames, times, allocations, levelAllocations, speed);
            levelLog.WriteReport(report);
            RewardTally.WriteReport(report);
            if (RunReport.Write(cl.ReportFile, report) is string reportProblem)
            {
                Console.Error.WriteLine(reportProblem);
                exit = 1;
            }
        }
        return exit;
    }

    /// <summary>Waits for the last change of the save and settings to reach the disk.</summary>
    private static void ClosePreferences()
    {
        // A failed write is only printed, because this runs in a finally after the exit code has
        // been chosen.
        try { PlayerPrefs.Store.Close(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The last change of the save could not be written: {e.Message}");
        }
    }

    /// <summary>The desktop stand-ins of the outside services, all keeping their files in the data folder.</summary>
    internal static void ConnectServices(Runtime runtime, CommandLine cl)
    {
        // Saves are written by the store's own thread: the frame that changes them (a won level's) does no file work.
        PlayerPrefs.UseFolder(DataFolder.Path).WriteInBackground = true;

        var remote = new FileRemoteConfig(cl.RemoteConfigFile ?? DataFolder.File(FileRemoteConfig.DefaultFileName));
        RemoteConfig.Service = remote;
        runtime.AddFrameSystem(remote);

        Haptics.Device = new DesktopHaptics();
        Analytics.Connect(new AnalyticsJournal(DataFolder.File(AnalyticsJournal.DefaultFileName)));

        var ads = DesktopAds.FromSettings(!Advertising.Available);
        Advertising.Available = ads.Available;
        Ads.Service = ads;
        runtime.AddFrameSystem(ads);

        // RunGame's finally casts Notifications.Service back to this type to flush it; a different
        // service type there would skip the flush.
        var notifications = new FileNotificationService(DataFolder.File(FileNotificationService.DefaultFileName));
        Notifications.Service = notifications;
        runtime.AddFrameSystem(notifications);

        var review = new DesktopReviewService(new PreferenceFlag(DesktopReviewService.RatedKey));
        Review.Service = review;
        runtime.AddCoveringService(review);
    }
}
