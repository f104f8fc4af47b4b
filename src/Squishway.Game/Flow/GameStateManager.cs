using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Services;
using Squishway.Game.Track;
using Squishway.Game.UI;
using Zarn;

namespace Squishway.Game.Flow;

/// <summary>
/// Runs one level: picks and builds the level for the current level number, binds the runners to its track,
/// then watches the run and decides failure (first) or success. The menus leave a level through it.
/// </summary>
[ExecutionOrder(-500)] // binds the runners to the track before their own creation steps
[FrameOrder(FrameStepOrder)] // and judges the frame after the runners, characters and group managers have stepped
public sealed class GameStateManager : Component
{
    /// <summary>Later than every per-frame step it reads (those run at the default order 0).</summary>
    public const int FrameStepOrder = 1000;

    public static GameStateManager? Instance;

    public const float NextLevelReloadDelay = 1.5f;
    public const string ChosenHatKey = "ChosenHat";
    public const string ChosenSkinKey = "ChosenSkin";

    public List<RunnerController> RunnerControllers = new();
    public List<Template> LevelPrefabs = new();
    public List<Template> Hats = new();
    public List<BlobMaterialScript> SkinMaterials = new();
    public List<BlobMaterialScript> OutsideSkinMaterials = new();
    /// <summary>Characters that only stand to be looked at (the store's, the skin screen's): dressed like the runners.</summary>
    public List<Character.CharacterBlob> ShowcaseCharacters = new();
    public BlobGroupManager? outsideGroupManager;
    public UIParticle? gemFinishParticle;

    private GameObject? CurrentPlatform;
    private bool _gameRunning;
    private int _totalGemCount;
    private int _multiplier = 4;
    private bool _jump;
    private readonly Action _gameStart;
    private readonly Action _onJumped;

    public GameStateManager()
    {
        _gameStart = GameStart;
        _onJumped = () => _jump = true;
        _reload = new DelayedCall(ReloadCurrentScene);
    }

    public GameObject? CurrentLevelObject => CurrentPlatform;
    public int CurrentLevelIndex { get; private set; } = -1;
    public bool GameRunning => _gameRunning;
    public int TotalGemCount => _totalGemCount;
    public int Multiplier => _multiplier;
    public bool Jumped => _jump;

    // What the menus were last given, for reports and tests.
    public float ProgressBarValue { get; private set; }
    /// <summary>The flight menu's bar of blobs left: the first character's flying scale, once a jump was made.</summary>
    public float RemainingBlobBarValue { get; private set; } = 1f;
    public (int GemCount, int Multiplier)? SuccessGemTexts { get; private set; }
    /// <summary>Icons of the last fly-to-counter effect asked for by <see cref="NextLevel"/>.</summary>
    public int GemFinishIconCount { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        if (LevelPrefabs.Count == 0 || RunnerControllers.Count == 0)
        {
            Log.Error("The game scene needs at least one level template and one runner controller.");
            return;
        }
        int level = GameManager.CurrentLevel;
        CurrentLevelIndex = LevelSelection.ChooseIndex(level, LevelPrefabs.Count, GameManager.LevelRemoteList);
        CurrentPlatform = Instantiate(LevelPrefabs[CurrentLevelIndex], Vector3.Zero, Quaternion.Identity);
        var spline = CurrentPlatform.GetComponent<SplineComputer>();
        if (spline == null) Log.Error($"Level template '{LevelPrefabs[CurrentLevelIndex].Name}' carries no track spline.");
        foreach (var runner in RunnerControllers) runner.TrackSpline = spline;
        _gameRunning = false;
    }

    protected override void OnEnable() => GameManager.SubscribeLevelStartEvent(_gameStart);
    protected override void OnDisable() => GameManager.UnsubscribeLevelStartEvent(_gameStart);

    protected override void Start()
    {
        GameManager.OnLevelLoad();
        StartRoutine(SetHatCoroutine(PlayerPrefs.GetInt(ChosenHatKey, 0)));
        StartRoutine(SetBlobMaterialCoroutine(PlayerPrefs.GetInt(ChosenSkinKey, 0)));
        foreach (var runner in RunnerControllers) runner.CharacterBlob?.OnJumped.AddListener(_onJumped);
    }

    protected override void OnDestroy()
    {
        // Leaving the level (or quitting) writes what was won in it.
        DataManager.SaveProgress();
        foreach (var runner in RunnerControllers)
            if (IsAlive(runner)) runner.CharacterBlob?.OnJumped.RemoveListener(_onJumped);
        if (Instance == this) Instance = null;
    }

    public void GameStart() => _gameRunning = true;

    protected override void Update()
    {
        // The flight bar keeps following the flight after the level has ended.
        if (_jump)
        {
            RemainingBlobBarValue = RunnerControllers[0].CharacterBlob?.NormalizedFlyingScale ?? 0f;
            UIFlyMenuManager.Instance?.UpdateRemainingBlobBar(RemainingBlobBarValue);
        }
        if (!_gameRunning) return;

        int gems = 0;
        float progress = 0f;
        for (int i = 0; i < RunnerControllers.Count; i++)
        {
            var runner = RunnerControllers[i];
            if (runner.CharacterBlob != null) gems += runner.CharacterBlob.CollectedGemAmount;
            progress = MathF.Max(progress, runner.Progress);
        }
        _totalGemCount = gems;
        ProgressBarValue = progress;
        UIIngameMenuManager.Instance?.SetProgressBar(progress);

        for (int i = 0; i < RunnerControllers.Count; i++)
        {
            if (RunnerControllers[i].CharacterBlob?.IsDead != true) continue;
            _gameRunning = false;
            GameManager.OnLevelFail();
            return;
        }
        for (int i = 0; i < RunnerControllers.Count; i++)
        {
            if (RunnerControllers[i].CharacterBlob?.Won != true) continue;
            _gameRunning = false;
            _multiplier = RunnerControllers[0].CharacterBlob?.splashScore ?? _multiplier;
            GameManager.OnLevelSuccess();
            SuccessGemTexts = (_totalGemCount * _multiplier, _multiplier);
            UISuccessMenuManager.Instance?.SetGemCountTexts(_totalGemCount * _multiplier, _multiplier);
            return;
        }
    }

    public void Replay() => ReloadCurrentScene();

    public void ReloadCurrentScene() => SceneManager.ReloadActiveScene();

    // Made with the level: the reload is started in a counted frame.
    private readonly DelayedCall _reload;

    /// <summary>Leaves a won level: flies the gems to the counter and, for the next level, reloads the scene.</summary>
    public void NextLevel(int multiplier, bool playAnimation, bool nextLevel)
    {
        if (playAnimation)
        {
            GemFinishIconCount = multiplier * _totalGemCount * _multiplier;
            gemFinishParticle?.CreateParticle(GemFinishIconCount);
        }
        if (nextLevel) _reload.Start(this, playAnimation ? NextLevelReloadDelay : 0f);
        // When interstitials are not shown at the level's end, they are asked for on leaving it.
        if (!GameManager.InstantInterstitial) AdManager.Instance.ShowInterstitial();
    }

    /// <summary>Dresses every character in the hat of that id (the hat rules put it on).</summary>
    public void SetHat(int hatIndex)
    {
        foreach (var runner in RunnerControllers) SkinAndHatApplier.ApplyHat(runner.CharacterBlob, Hats, hatIndex);
        foreach (var shown in ShowcaseCharacters) SkinAndHatApplier.ApplyHat(shown, Hats, hatIndex);
    }

    public void SetBlobMaterial(int skinIndex)
    {
        foreach (var runner in RunnerControllers) SkinAndHatApplier.ApplySkin(runner.CharacterBlob, SkinMaterials, skinIndex);
        foreach (var shown in ShowcaseCharacters) SkinAndHatApplier.ApplySkin(shown, SkinMaterials, skinIndex);
        SkinAndHatApplier.ApplyOutsideSkin(outsideGroupManager, OutsideSkinMaterials, skinIndex);
    }

    /// <summary>Puts the hat on at the end of the current frame.</summary>
    public IEnumerator<object?> SetHatCoroutine(int hatIndex)
    {
        yield return WaitForEndOfFrame.Instance;
        SetHat(hatIndex);
    }

    /// <summary>Changes the skin at the end of the current frame.</summary>
    public IEnumerator<object?> SetBlobMaterialCoroutine(int skinIndex)
    {
        yield return WaitForEndOfFrame.Instance;
        SetBlobMaterial(skinIndex);
    }

    /// <summary>Back to a fresh program start (tests build many scenes in one process).</summary>
    internal static void ResetStatics() => Instance = null;
}
