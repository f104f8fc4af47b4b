using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>
/// Every level played in this run, from its load to the load that follows its end: level number, template,
/// result, multiplier, seconds of running, gems collected and gems credited meanwhile (pickups and the finish; what
/// the store and the key room moved is counted apart as screen gems). With a limit the run ends
/// once that many levels have been left. Writes "levels" and the saved totals to the run report.
/// </summary>
public sealed class LevelLog : IReportSource
{
    private sealed class Entry
    {
        public int Level;
        public string? Template;
        public string Result = "";
        public float Seconds;
        public int Multiplier;
        public int GemsCollected;
        public int MoneyAtLoad;
        public int ScreenGemsAtLoad;
        public int? GemsCredited;
        public int? ScreenGems;
        /// <summary>The level the next scene plays: one up after a win or a skipped failure, the same after a retry.</summary>
        public int? NextLevel;
    }

    private readonly int? _limit;
    private readonly List<Entry> _entries;
    // Entries made with the log, so a level's end (a counted frame) only fills one in.
    private readonly Stack<Entry> _spare;
    private int _moneyAtLoad;
    private int _screenGemsAtLoad;
    private int _startLevel = -1, _startMoney;
    private Entry? _open;
    private float _startTime = -1f;

    public LevelLog(Runtime runtime, int? limit = null)
    {
        _limit = limit;
        int expected = Math.Clamp(limit ?? 64, 1, 1024);
        _entries = new List<Entry>(expected);
        _spare = new Stack<Entry>(expected);
        for (int i = 0; i < expected; i++) _spare.Push(new Entry());
        runtime.SceneLoaded += OnSceneLoaded;
        GameManager.SubscribeLevelStartEvent(() => _startTime = Time.TimeSinceStart);
        GameManager.SubscribeLevelSuccessEvent(() => Ended("won"));
        GameManager.SubscribeLevelFailEvent(() => Ended("failed"));
    }

    /// <summary>Levels that ended and were left (the next scene has loaded).</summary>
    public int LevelsLeft { get; private set; }

    private void OnSceneLoaded(string scene)
    {
        var record = DataManager.gameData;
        if (_startLevel < 0) { _startLevel = record.level; _startMoney = record.money; }
        if (_open != null)
        {
            _open.ScreenGems = UI.RewardTally.ScreenGems - _open.ScreenGemsAtLoad;
            _open.GemsCredited = record.money - _open.MoneyAtLoad - _open.ScreenGems;
            _open.NextLevel = record.level;
            _open = null;
            LevelsLeft++;
            if (_limit.HasValue && LevelsLeft >= _limit.Value) Application.Quit();
        }
        _moneyAtLoad = record.money;
        _screenGemsAtLoad = UI.RewardTally.ScreenGems;
    }

    private void Ended(string result)
    {
        var director = GameStateManager.Instance;
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        // Success handlers run before the level goes up, so this is the level just played.
        e.Level = GameManager.CurrentLevel;
        e.Template = director?.CurrentLevelObject?.Name;
        e.Result = result;
        e.Seconds = _startTime >= 0f ? Time.TimeSinceStart - _startTime : 0f;
        e.Multiplier = result == "won" ? director?.Multiplier ?? 1 : 0;
        e.GemsCollected = director?.TotalGemCount ?? 0;
        e.MoneyAtLoad = _moneyAtLoad;
        e.ScreenGemsAtLoad = _screenGemsAtLoad;
        _entries.Add(e);
        _open = e;
    }

    public void WriteReport(IDictionary<string, object?> report)
    {
        var record = DataManager.gameData;
        var levels = new List<Dictionary<string, object?>>();
        foreach (var e in _entries)
            levels.Add(new Dictionary<string, object?>
            {
                ["level"] = e.Level,
                ["template"] = e.Template,
                ["result"] = e.Result,
                ["seconds"] = MathF.Round(e.Seconds, 2),
                ["multiplier"] = e.Multiplier,
                ["gems_collected"] = e.GemsCollected,
                ["gems"] = e.GemsCredited ?? record.money - e.MoneyAtLoad - (UI.RewardTally.ScreenGems - e.ScreenGemsAtLoad),
                ["screen_gems"] = e.ScreenGems ?? UI.RewardTally.ScreenGems - e.ScreenGemsAtLoad,
                ["next_level"] = e.NextLevel ?? record.level,
            });
        report["levels"] = levels;
        report["start_level"] = _startLevel;
        report["start_gems"] = _startMoney;
        report["saved_level"] = record.level;
        report["saved_gems"] = record.money;
    }
}
