/*
 * Plays the game unattended and measures how it copes. Run turns the arguments into checked
 * options, picks the save folder and cleans up; Fuzz connects the services, picks a windowed or
 * null backend and owns the loop. Each pass throws window events, then input, steps one frame and
 * probes the result, so the hand acts on the screen and buttons seen after the previous frame. The
 * current phase steers both the hand and the window events. The counts gathered on the way become
 * one line on standard output and, if asked for, a JSON report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Squishway.Bench;
using Squishway.Engine;
using Squishway.Engine.Raylib;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Fuzz;

/// <summary>
/// fuzz --minutes M [--seed S] [--report FILE] [--data-dir DIR] [--width W] [--height H]: the game in its window
/// for M minutes of game time in fixed 1/60 s steps, with random input (<see cref="FuzzHand"/>) and window events
/// (<see cref="WindowChaos"/>) thrown at it. Every frame it notes the screen on top; it records the exceptions and
/// the stuck states (<see cref="StuckWatch"/>), prints its figures as key=value pairs on the last line, and exits 1
/// when it saw either.
/// </summary>
public static class FuzzRun
{
    /// <summary>
    /// Game time, not real time: about 1800 frames in which input was thrown and none was accepted.
    /// </summary>
    public const float StuckSeconds = 30f;
    private const float Step = 1f / 60f;

    /// <summary>
    /// Returns 2 for refused arguments and 1 when a window is needed but no display is found, both
    /// before any folder is made; otherwise the result of Fuzz.
    /// </summary>
    public static int Run(IReadOnlyDictionary<string, string?> args)
    {
        var options = new BenchOptions("fuzz", args);
        float minutes = options.Float("minutes", 10f, 0f, 600f);
        int seed = options.Int("seed", 1);
        string? report = options.Text("report");
        string? dataDir = options.Text("data-dir");
        bool headless = options.Flag("headless");
        // As for a game run: give one side and the other follows at 9 : 16.
        var size = new CommandLine();
        // Set only when the argument is present, so a side left out can still follow the other:
        // --width 360 alone gives 640 high.
        if (args.ContainsKey("width")) size.WidthGiven = options.Int("width", CommandLine.DefaultWidth, minimum: 120);
        if (args.ContainsKey("height")) size.HeightGiven = options.Int("height", CommandLine.DefaultHeight, minimum: 200);
        int width = size.Width, height = size.Height;
        // Checked up front, so a long run does not end with nowhere to write. GetFullPath gives a
        // bare file name the current directory as its folder.
        if (report != null && StartChecks.FolderProblem("the folder of --report", Path.GetDirectoryName(Path.GetFullPath(report))!) is string reportProblem)
            options.Refuse(reportProblem);
        if (options.Check() is string problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Skipped when headless, because the null backend needs no display.
        if (!headless && !DisplayProbe.TryFind(out string noDisplay))
        {
            Console.Error.WriteLine("fuzz: " + noDisplay);
            return 1;
        }
        // Never the player's own save: a folder of its own unless one is given.
        string folder = dataDir ?? Directory.CreateTempSubdirectory("squishway-fuzz-").FullName;
        // Fuzz disposes its backend and runtime as it returns or throws, so they are gone before
        // the clean-up below starts.
        try { return Fuzz(minutes, seed, folder, width, height, report, headless); }
        finally
        {
            Analytics.Disconnect();
            (Notifications.Service as FileNotificationService)?.Flush();
            // Only the temporary folder is removed. A folder given with --data-dir stays, and a
            // later run there goes on from its prefs.json.
            if (dataDir == null) TryDelete(folder);
        }
    }

    private static int Fuzz(float minutes, int seed, string folder, int width, int height, string? reportFile, bool headless)
    {
        Directory.CreateDirectory(folder);
        // 3600 steps make one minute: 10 minutes are 36000 frames. With --minutes 0 the run still
        // plays one frame.
        int frames = 0, total = Math.Max(1, (int)MathF.Round(minutes * 3600f));
        var phases = new FuzzPhases(Path.Combine(folder, FileRemoteConfig.DefaultFileName), total);
        // Comes before ConnectServices, which is given the same folder, so the first phase's
        // config is in place when the services start.
        phases.WriteFirst();

        // Declared before the backend, so it is disposed after it.
        using var runtime = new Runtime();
        SceneCatalog.RegisterAll(runtime);
        GameRandom.SeedRun(seed);
        DataFolder.Path = folder;
        // Asked before the services connect and before the Save below, either of which could
        // create the file and make an old save and a new one look alike.
        bool freshSave = !File.Exists(Path.Combine(folder, "prefs.json"));
        Program.ConnectServices(runtime, new CommandLine { DataDir = folder });
        if (freshSave)
        {
            // Two keys to start with, so one picked up on the track opens the key room after the next win.
            DataManager.gameData.key = FuzzPhases.All[0].KeysAtLeast;
            DataManager.Save();
        }
        using IPlatformBackend backend = headless ? new NullBackend(width, height) : new RaylibBackend(new RaylibBackendOptions
        {
            Width = width, Height = height, FitToMonitor = false, RememberPlacement = false, TargetFps = 0,
            Title = "Squishway fuzz",
        });
        backend.Attach(runtime);
        // Lets the focus losses thrown by WindowChaos pause a run.
        PauseController.PauseOnFocusLoss = true;
        Screen.FullScreen = false;

        // One seed feeds two generators, drawn in a fixed order: first the hand's, then the
        // window's. Swapping the draws changes what a given seed plays, while separate generators
        // keep extra window rolls from shifting the input.
        var random = new Random(seed);
        XWindowTool? x = null;
        string? xProblem = null;
        // Stays null when headless or when the tool cannot be used; WindowChaos then skips focus
        // losses and minimises through the backend alone.
        if (!headless) x = XWindowTool.ForThisProcess(out xProblem);
        if (xProblem != null) Console.Error.WriteLine($"fuzz: {xProblem}; the focus is not moved and minimising does not unmap the window");
        var hand = new FuzzHand(new Random(random.Next()));
        // Headless there is no window to throw events at: the same input and phases, for quick looks at the flow.
        var chaos = new WindowChaos(backend as RaylibBackend, x, new Random(random.Next()), width, height);
        Input.AddSource(hand.Input);
        int won = 0, failed = 0, clicks = 0;
        GameManager.SubscribeLevelSuccessEvent(() => won++);
        GameManager.SubscribeLevelFailEvent(() => failed++);
        // A named local function, so the finally block can unsubscribe the same handler.
        void OnClick(Button _) => clicks++;
        UiEvents.ButtonClicked += OnClick;

        var tally = new ScreenTally();
        var flow = new FlowChecks();
        var stuck = new StuckWatch(StuckSeconds);
        // Refilled after each frame and read by the hand before the next; empty for the first one.
        var pressable = new List<Button>();
        var exceptions = new List<string>();
        var compass = new PickupCompass();
        var wall = Stopwatch.StartNew();
        // These two time the window events and the probing separately, so the report can show how
        // much of the real time went to them and not to the game.
        var windowWatch = new Stopwatch();
        var probeWatch = new Stopwatch();
        try
        {
            runtime.LoadSceneNow(GameScene.Name);
            string screen = ScreenProbe.Current();
            // A step of zero counts the visit without adding time to it.
            tally.Observe(screen, 0f);
            while (frames < total && !backend.ShouldClose && !runtime.QuitRequested)
            {
                // The measured delta is dropped: the game gets the fixed step however long the
                // frame really took.
                backend.NextFrameDelta();
                windowWatch.Start();
                // Both flags must be set before Tick, which reads them when it rolls the next
                // event.
                chaos.Calm = phases.Current.Settled;
                chaos.WantsReminder = !tally.Visits.ContainsKey(ScreenProbe.Reminder);
                chaos.Tick(Step);
                windowWatch.Stop();
                if (chaos.Suspended) hand.LetGo();
                else
                {
                    // Any other screen, flight included, clears the compass and makes it search
                    // for pickups afresh when running resumes.
                    compass.Tick(screen is ScreenProbe.Running);
                    hand.PickupSide = compass.Side;
                    hand.PickupInSight = compass.InSight;
                    hand.SeeksPickups = phases.Current.SeeksPickups;
                    hand.HoldsRepair = hand.KeepsRunning = phases.Current.HoldsRepair;
                    hand.Settled = phases.Current.Settled;
                    // Until a found hat has been shown, a pickup in sight is all the hand plays for: the hat-found
                    // screen needs a hat touched on a hat level and the level won, which random steering seldom does.
                    hand.Homing = phases.Current.SeeksPickups && !tally.Visits.ContainsKey(ScreenProbe.HatFound);
                    // Random input with stretches of repair wins most levels; until one was lost, the phase that
                    // seeks pickups without keeping the body whole lets it break.
                    hand.LetsBreak = phases.Current is { SeeksPickups: true, HoldsRepair: false } && !tally.Visits.ContainsKey(ScreenProbe.LevelFailed);
                    hand.Tick(screen, pressable);
                }
                // Taken before the frame, so a rise afterwards means a button was clicked in it.
                int clicksBefore = clicks;
                try { runtime.Frame(Step); }
                catch (Exception e)
                {
                    // The loop's own faults end the run: the state after one is unknown.
                    exceptions.Add($"{e.GetType().Name} in the frame loop: {e.Message}");
                    Console.Error.WriteLine(e);
                    // Leaves before the count goes up: the broken frame is neither counted nor
                    // probed, but the summary is still printed.
                    break;
                }
                frames++;
                probeWatch.Start();
                screen = ScreenProbe.Current();
                tally.Observe(screen, Step);
                flow.Observe(screen, Step);
                // Must come before the fingerprint, which hashes the number of buttons found.
                PressableButtons.Collect(pressable);
                // Frames with the window away count as no input thrown, so they add nothing to the
                // quiet time. The time stamp is multiplied from the frame count, which avoids the
                // drift of adding up floats.
                stuck.Observe(screen, ScreenProbe.Fingerprint(screen, pressable.Count), clicks > clicksBefore, !chaos.Suspended, Step, frames * (double)Step);
                probeWatch.Stop();
                // A phase change here takes effect in the next pass.
                phases.Tick(frames, screen);
                if (frames % 3600 == 0)
                    Console.Error.WriteLine($"fuzz: minute {frames / 3600} of game time, {wall.Elapsed.TotalSeconds:F0} s of real time: {tally.Visits.Count} screens seen, {runtime.Exceptions.Count} exceptions, {stuck.Stuck.Count} stuck");
            }
        }
        finally
        {
            // The event and the input sources are static and would outlive this run, so both are
            // detached even after an exception.
            UiEvents.ButtonClicked -= OnClick;
            Input.RemoveSource(hand.Input);
            // Needs the backend, which is still open here.
            chaos.Settle();
        }
        // The runtime's own exceptions go first, leaving a fault that ended the loop as the last
        // entry.
        exceptions.InsertRange(0, runtime.Exceptions);
        double real = wall.Elapsed.TotalSeconds;
        double gameSeconds = frames * (double)Step;

        var inv = CultureInfo.InvariantCulture;
        var visits = string.Join(',', tally.Visited.Select(s => $"{s}:{tally.Visits[s]}"));
        // Loading is not in ScreenProbe.All, so it can appear among the visits but never here.
        var missed = ScreenProbe.All.Where(s => !tally.Visits.ContainsKey(s)).ToList();
        // Pairs are parted by spaces, and a dash stands for an empty list so that no key loses its
        // value. Stick pushes are added to pad_presses here, while the report keeps them apart.
        string line = string.Join(' ',
            $"minutes={(gameSeconds / 60.0).ToString("F2", inv)}",
            $"frames={frames}",
            $"exceptions={exceptions.Count}",
            $"stuck={stuck.Stuck.Count}",
            $"screens_visited={tally.Visits.Count}",
            $"flow_faults={(flow.Broken.Count == 0 ? "-" : string.Join(',', flow.Broken.Select(b => $"{b.Key}:{b.Value}")))}",
            $"levels_won={won}",
            $"levels_failed={failed}",
            $"clicks={clicks}",
            $"taps={hand.Taps}",
            $"button_taps={hand.ButtonTaps}",
            $"drags={hand.Drags}",
            $"keys={hand.Keys}",
            $"pad_presses={hand.PadPresses + hand.StickPushes}",
            $"seeks={hand.Seeks}",
            $"resizes={chaos.Resizes}",
            $"minimises={chaos.Minimises}",
            $"focus_losses={chaos.FocusLosses}",
            $"reminders_due={chaos.RemindersDue}",
            $"sim_speed_x={(real > 0 ? gameSeconds / real : 0).ToString("F2", inv)}",
            $"phases={string.Join(',', FuzzPhases.All.Select(p => $"{p.Name}:{phases.Frames[p.Name]}"))}",
            $"visits={visits}",
            $"unvisited={(missed.Count == 0 ? "-" : string.Join(',', missed))}");

        // Flow faults and unvisited screens are reported but do not change the exit code.
        int exit = exceptions.Count > 0 || stuck.Stuck.Count > 0 ? 1 : 0;
        if (reportFile != null)
        {
            var report = new Dictionary<string, object?>
            {
                ["seed"] = seed,
                ["minutes"] = gameSeconds / 60.0,
                ["frames"] = frames,
                ["wall_seconds"] = real,
                ["window_event_seconds"] = windowWatch.Elapsed.TotalSeconds,
                ["probe_seconds"] = probeWatch.Elapsed.TotalSeconds,
                ["exceptions"] = exceptions,
                ["stuck"] = stuck.Stuck.Select(s => new Dictionary<string, object> { ["screen"] = s.Screen, ["at_seconds"] = s.AtSeconds }).ToList(),
                ["screens"] = ScreenProbe.All.ToDictionary(s => s, s => new Dictionary<string, object>
                {
                    ["visits"] = tally.Visits.GetValueOrDefault(s),
                    ["seconds"] = Math.Round(tally.Seconds.GetValueOrDefault(s), 2),
                }),
                ["flow_faults"] = flow.Broken,
                ["levels_won"] = won,
                ["levels_failed"] = failed,
                ["level_reached"] = GameManager.CurrentLevel,
                ["phases"] = FuzzPhases.All.Select(p => new Dictionary<string, object>
                {
                    ["name"] = p.Name, ["from_share"] = p.From, ["frames"] = phases.Frames[p.Name], ["remote"] = p.Remote,
                    ["keys_at_least"] = p.KeysAtLeast, ["seeks_pickups"] = p.SeeksPickups, ["holds_repair"] = p.HoldsRepair,
                    ["settled"] = p.Settled,
                }).ToList(),
                ["input"] = new Dictionary<string, int>
                {
                    ["clicks"] = clicks, ["taps"] = hand.Taps, ["button_taps"] = hand.ButtonTaps, ["drags"] = hand.Drags,
                    ["keys"] = hand.Keys, ["seeks"] = hand.Seeks, ["pad_presses"] = hand.PadPresses, ["stick_pushes"] = hand.StickPushes,
                },
                ["window"] = new Dictionary<string, int>
                {
                    ["resizes"] = chaos.Resizes, ["minimises"] = chaos.Minimises, ["focus_losses"] = chaos.FocusLosses,
                    ["reminders_due"] = chaos.RemindersDue, ["failed_calls"] = chaos.FailedCalls,
                },
            };
            try { File.WriteAllText(reportFile, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true })); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The report {reportFile} could not be written: {e.Message}");
                // A lost report fails the run, yet the summary line still comes out.
                exit = 1;
            }
        }
        // At most ten are listed; the summary holds the full count.
        foreach (var text in exceptions.Take(10)) Console.Error.WriteLine(text);
        foreach (var (s, at) in stuck.Stuck) Console.Error.WriteLine($"stuck on {s} at {at.ToString("F1", inv)} s of game time");
        Console.WriteLine(line);
        return exit;
    }

    private static void TryDelete(string folder)
    {
        // Called from a finally block, where a throw would replace the run's result, so a folder
        // that cannot be deleted is left behind.
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
