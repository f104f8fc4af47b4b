using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Replays;

/// <summary>
/// --record FILE keeps the run (its seed, the preferences it started from, each frame's step, window size and
/// input) and the state it ended in; --replay FILE plays such a run again from the same start, in a data folder
/// of its own so the player's save is never touched, and says whether it reached the same state.
/// </summary>
public sealed class ReplaySession
{
    private readonly string _path;
    private readonly ReplayFile? _replay;
    private ReplayRecorder? _recorder;
    private ReplayPlayback? _playback;
    private string _startPreferences = "";
    private int _seed;
    private string _scene = "game";

    private ReplaySession(string path, ReplayFile? replay)
    {
        _path = path;
        _replay = replay;
    }

    public bool Replaying => _replay != null;
    /// <summary>The recorded seed when replaying; else the one the recording is made with.</summary>
    public int Seed => _seed;
    public string Scene => _scene;
    /// <summary>The replay's frames are all played.</summary>
    public bool Finished => _playback?.Finished ?? false;

    /// <summary>The session the command line asks for (null for none); a replay that cannot be played is a problem line.</summary>
    public static ReplaySession? Open(CommandLine cl, out string? problem)
    {
        problem = null;
        if (cl.ReplayFile != null)
        {
            if (cl.RecordFile != null || cl.Autoplay || cl.Seed.HasValue || cl.Scene != "game" || cl.Frames.HasValue)
            {
                problem = "--replay plays the recorded run as it was; it cannot be used with --record, --autoplay, --seed, --scene or --frames";
                return null;
            }
            try
            {
                var replay = ReplayFile.Read(cl.ReplayFile);
                return new ReplaySession(cl.ReplayFile, replay) { _seed = replay.Seed, _scene = replay.Scene };
            }
            catch (ReplayFormatException e) { problem = e.Message; return null; }
        }
        if (cl.RecordFile != null)
        {
            problem = StartChecks.OutputFileProblem("--record", cl.RecordFile, null);
            if (problem != null) return null;
            // An unseeded run is seeded here, or it could never be played the same again.
            return new ReplaySession(cl.RecordFile, null) { _seed = cl.Seed ?? Environment.TickCount, _scene = cl.Scene };
        }
        return null;
    }

    /// <summary>For a replay, a fresh data folder holding the recorded preferences; else the run's own folder.</summary>
    public string DataFolderFor(string dataFolder)
    {
        if (_replay == null)
        {
            string prefs = Path.Combine(dataFolder, PreferenceStore.FileName);
            _startPreferences = File.Exists(prefs) ? File.ReadAllText(prefs) : "";
            return dataFolder;
        }
        string folder = Directory.CreateTempSubdirectory("squishway-replay-").FullName;
        if (_replay.StartPreferences.Length > 0) File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), _replay.StartPreferences);
        return folder;
    }

    /// <summary>Connects to the input layer; from now on every frame is kept or played back.</summary>
    public void Start()
    {
        if (_replay != null) Input.Playback = _playback = new ReplayPlayback(_replay);
        else Input.Recorder = _recorder = new ReplayRecorder();
    }

    /// <summary>The step of the coming frame: the recorded one when replaying, else the backend's (which is kept).</summary>
    public float FrameDelta(float backendDelta)
    {
        if (_playback != null) return _playback.BeginFrame();
        _recorder?.BeginFrame(backendDelta);
        return backendDelta;
    }

    /// <summary>Writes the recording, or compares the replay's end with the recorded one; the exit code and the last line.</summary>
    public int End(Runtime runtime, out string line)
    {
        Input.Recorder = null;
        Input.Playback = null;
        ulong state = StateHash.Of(runtime);
        if (_replay == null)
        {
            var file = new ReplayFile
            {
                Seed = _seed, Scene = _scene, StartPreferences = _startPreferences,
                FrameCount = _recorder!.FrameCount, Frames = _recorder.Frames(), EndState = state,
            };
            try { file.Write(_path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                line = $"The replay {_path} could not be written: {e.Message}";
                return 1;
            }
            line = $"recorded={_path} frames={file.FrameCount} seed={_seed} state={state:x16}";
            return 0;
        }
        bool same = state == _replay.EndState && _playback!.FramesPlayed == _replay.FrameCount;
        line = $"replayed={_path} frames={_playback!.FramesPlayed} state={state:x16} recorded_state={_replay.EndState:x16} same={(same ? 1 : 0)}";
        return same ? 0 : 1;
    }
}
