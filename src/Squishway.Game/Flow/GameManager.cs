using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>
/// The game's static hub: the six game notifications, the current level, the remotely tunable settings
/// and the haptic throttle. Statics outlive scene reloads; the component in the scene runs the steps.
/// </summary>
[ExecutionOrder(-1000)] // loads the record before anything in the scene asks for the level
public sealed class GameManager : Component
{
    public static GameManager? Instance;

    public static int CurrentLevel;
    public static bool MoveCameraAway;
    public static bool DecalSplash = true;
    public static bool InstantInterstitial;
    public static int FirstInterstitial;
    public static float SpeedMultiplier = 1f;
    public static float RewardedSkipWaitTime = 2f;
    public static float SkinUnlockFrequency = 4f;
    public static float KeyDestroyFrequency = 4f;
    /// <summary>Seconds an interstitial or a rewarded video holds back the next interstitial.</summary>
    public static float InterstitialCooldown = 30f;
    public static List<int>? LevelRemoteList;
    public static bool bannerLoaded;

    private static float _hapticTime;

    /// <summary>Set in the scene: every skin and hat unlocked at start.</summary>
    public bool cpiBuild;

    private static readonly List<Action> GameInitEvent = new();
    private static readonly List<Action> LevelLoadEvent = new();
    private static readonly List<Action> LevelStartEvent = new();
    private static readonly List<Action> LevelFailEvent = new();
    private static readonly List<Action> LevelSuccessEvent = new();
    private static readonly List<Action> LevelRestartEvent = new();

    public static void SubscribeGameInitEvent(Action handler) => GameInitEvent.Add(handler);
    public static void UnsubscribeGameInitEvent(Action handler) => RemoveLast(GameInitEvent, handler);
    public static void SubscribeLevelLoadEvent(Action handler) => LevelLoadEvent.Add(handler);
    public static void UnsubscribeLevelLoadEvent(Action handler) => RemoveLast(LevelLoadEvent, handler);
    public static void SubscribeLevelStartEvent(Action handler) => LevelStartEvent.Add(handler);
    public static void UnsubscribeLevelStartEvent(Action handler) => RemoveLast(LevelStartEvent, handler);
    public static void SubscribeLevelFailEvent(Action handler) => LevelFailEvent.Add(handler);
    public static void UnsubscribeLevelFailEvent(Action handler) => RemoveLast(LevelFailEvent, handler);
    public static void SubscribeLevelSuccessEvent(Action handler) => LevelSuccessEvent.Add(handler);
    public static void UnsubscribeLevelSuccessEvent(Action handler) => RemoveLast(LevelSuccessEvent, handler);
    public static void SubscribeLevelRestartEvent(Action handler) => LevelRestartEvent.Add(handler);
    public static void UnsubscribeLevelRestartEvent(Action handler) => RemoveLast(LevelRestartEvent, handler);

    public static void OnGameInit() => Raise(GameInitEvent);
    public static void OnLevelLoad() => Raise(LevelLoadEvent);
    public static void OnLevelStart() => Raise(LevelStartEvent);
    public static void OnLevelFail() => Raise(LevelFailEvent);
    public static void OnLevelRestart() => Raise(LevelRestartEvent);

    /// <summary>The handlers still see the level just won; the level goes up after them.</summary>
    public static void OnLevelSuccess()
    {
        Raise(LevelSuccessEvent);
        CurrentLevel += 1;
        DataManager.LevelUp();
    }

    private static void RemoveLast(List<Action> list, Action handler)
    {
        int i = list.LastIndexOf(handler);
        if (i >= 0) list.RemoveAt(i);
    }

    // Snapshot lists kept for reuse; a handler that raises another event takes the next one.
    private static readonly List<List<Action>> Snapshots = new();
    private static int _raiseDepth;

    private static void Raise(List<Action> list)
    {
        if (list.Count == 0) return;
        // A snapshot: handlers often unsubscribe themselves (a menu closing) while the notification runs.
        if (_raiseDepth == Snapshots.Count) Snapshots.Add(new List<Action>(8));
        var handlers = Snapshots[_raiseDepth++];
        handlers.AddRange(list);
        try
        {
            for (int i = 0; i < handlers.Count; i++) handlers[i]();
        }
        finally
        {
            handlers.Clear();
            _raiseDepth--;
        }
    }

    /// <summary>Plays a pulse unless another one played less than minimumGap seconds ago.</summary>
    public static void Haptic(HapticKind hapticType, float time)
    {
        if (!(_hapticTime > time)) return;
        Haptics.Play(hapticType);
        _hapticTime = 0f;
    }

    protected override void Awake()
    {
        Instance = this;
        Application.TargetFrameRate = 60;
        DataManager.Load();
        CurrentLevel = DataManager.gameData.level;
    }

    protected override void Start()
    {
        OnGameInit();
        if (!cpiBuild) return;
        for (int id = 1; id <= 7; id++) DataManager.UnlockSkin(id);
        for (int id = 1; id <= 17; id++) DataManager.UnlockHat(id);
    }

    protected override void Update() => _hapticTime += Time.DeltaTime;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) DataManager.Save();
    }

    protected override void OnDestroy()
    {
        DataManager.SaveProgress();
        if (Instance == this) Instance = null;
    }

    /// <summary>The tunable settings by their names, for the run report.</summary>
    public static Dictionary<string, object?> SettingsSnapshot() => new()
    {
        [nameof(MoveCameraAway)] = MoveCameraAway,
        [nameof(DecalSplash)] = DecalSplash,
        [nameof(InstantInterstitial)] = InstantInterstitial,
        [nameof(FirstInterstitial)] = FirstInterstitial,
        [nameof(SpeedMultiplier)] = SpeedMultiplier,
        [nameof(RewardedSkipWaitTime)] = RewardedSkipWaitTime,
        [nameof(SkinUnlockFrequency)] = SkinUnlockFrequency,
        [nameof(KeyDestroyFrequency)] = KeyDestroyFrequency,
        [nameof(InterstitialCooldown)] = InterstitialCooldown,
        [nameof(LevelRemoteList)] = LevelRemoteList == null ? null : new List<int>(LevelRemoteList),
    };

    /// <summary>Back to the values of a fresh start of the program (tests run many starts in one process).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        Obstacles.TrapEncounters.Reset();
        CurrentLevel = 0;
        MoveCameraAway = false;
        DecalSplash = true;
        InstantInterstitial = false;
        FirstInterstitial = 0;
        SpeedMultiplier = 1f;
        RewardedSkipWaitTime = 2f;
        SkinUnlockFrequency = 4f;
        KeyDestroyFrequency = 4f;
        InterstitialCooldown = 30f;
        LevelRemoteList = null;
        bannerLoaded = false;
        _hapticTime = 0f;
        GameInitEvent.Clear(); LevelLoadEvent.Clear(); LevelStartEvent.Clear();
        LevelFailEvent.Clear(); LevelSuccessEvent.Clear(); LevelRestartEvent.Clear();
    }
}
