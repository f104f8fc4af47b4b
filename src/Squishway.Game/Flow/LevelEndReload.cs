using Squishway.Engine;
using Zarn;

namespace Squishway.Game.Flow;

/// <summary>
/// What follows a level's end until the level-end menus take over: a won level credits its gems times the
/// multiplier at once, and two seconds later the scene is reloaded (the next level after a win, the same one
/// after a failure). Each end is also written to the run's level history.
/// </summary>
public sealed class LevelEndReload : Component
{
    public const float ReloadDelay = 2f;

    public GameStateManager? GameStateManager;

    private readonly Action _onStart, _onSuccess, _onFail, _reload, _replay;
    private float _startTime = -1f;
    private bool _ended;

    public LevelEndReload()
    {
        _onStart = () => _startTime = Time.TimeSinceStart;
        _onSuccess = () => End(true);
        _onFail = () => End(false);
        _reload = () => Director?.NextLevel(1, false, true);
        _replay = () => Director?.Replay();
    }

    private GameStateManager? Director => GameStateManager ?? Flow.GameStateManager.Instance;
    public bool Ended => _ended;

    protected override void OnEnable()
    {
        GameManager.SubscribeLevelStartEvent(_onStart);
        GameManager.SubscribeLevelSuccessEvent(_onSuccess);
        GameManager.SubscribeLevelFailEvent(_onFail);
    }

    protected override void OnDisable()
    {
        GameManager.UnsubscribeLevelStartEvent(_onStart);
        GameManager.UnsubscribeLevelSuccessEvent(_onSuccess);
        GameManager.UnsubscribeLevelFailEvent(_onFail);
    }

    // Success handlers run before the level number goes up, so CurrentLevel is still the level just played.
    private void End(bool won)
    {
        var director = Director;
        if (_ended || director == null) return;
        _ended = true;
        int multiplier = won ? director.Multiplier : 0;
        int gems = won ? director.TotalGemCount * multiplier : 0;
        if (gems > 0) DataManager.EarnMoney(gems);
        float seconds = _startTime >= 0f ? Time.TimeSinceStart - _startTime : 0f;
        LevelHistory.Add(new LevelRecord(GameManager.CurrentLevel, director.CurrentLevelObject?.Name, won, multiplier, gems, seconds));
        StartRoutine(ZarnCoroutine.Wait(ReloadDelay, won ? _reload : _replay));
    }
}
