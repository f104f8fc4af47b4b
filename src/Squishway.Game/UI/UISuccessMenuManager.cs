using System.Globalization;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Zarn;

namespace Squishway.Game.UI;

/// <summary>
/// The screen of a won level: the gems earned and the offer to claim three times as many through a rewarded
/// advertisement, or to continue; the skin-unlock meter fills meanwhile.
/// </summary>
public sealed class UISuccessMenuManager : Component
{
    public const float OpenDelay = 1f;
    public const float KeyRoomDelay = 1f;
    public const float EndingDelay = 1.5f;
    public const float MeterSeconds = 1f;
    public const int KeysForKeyRoom = DataManager.MaxKeys;
    public const int MaxSkinsForMeter = 7;

    public static UISuccessMenuManager? Instance;

    public GameObject? parent;
    public GameObject? fillBackgroundImage;
    public Image? fillImage;
    public Text? percentageText;
    public Text? multipliedGemCountText;
    public Text? multiMultiplierText;
    public Text? multiplierText;
    public Text? gemCountText;
    public Button? claimButton;
    public Button? continueButton;
    private bool _skinUnlocked;

    private readonly Action _turnOn;
    private float _shownPercent;

    // Made once: the level-end screen opens within a level's counted frames.
    private readonly Action _meterPulse = static () => GameManager.Haptic(HapticKind.LightImpact, 0.1f);
    private readonly Func<float> _getShownPercent;
    private readonly Action<float> _setShownPercent;
    private readonly WaitForSeconds _openDelay = new(OpenDelay);
    private readonly WaitForSeconds _endingDelay = new(EndingDelay);
    // Its length is read when it is yielded, and the skip wait can change from level to level.
    private readonly WaitForSeconds _skipWait = new(0f);
    private readonly Routine _opening = new(), _ending = new();
    private readonly RoutineSteps<bool> _openingSteps;
    private readonly RoutineSteps<EndingRun> _endingSteps;
    private readonly RoutineStep<EndingRun> _endingStep;
    private readonly Action _claimSuccess, _claimSkipped;
    private readonly WinCountTexts _counts = new();
    private readonly DelayedCall _keyRoom = new(static () => MenuScreens.KeyRoom?.TurnOn());

    public UISuccessMenuManager()
    {
        _turnOn = TurnOn;
        _getShownPercent = () => _shownPercent;
        _setShownPercent = v => { _shownPercent = v; SetPercent(v); };
        _openingSteps = new RoutineSteps<bool>(OpeningStep);
        _endingStep = EndingStep;
        _claimSuccess = ClaimSuccess;
        _claimSkipped = ClaimSkipped;
        _endingSteps = new RoutineSteps<EndingRun>(_endingStep);
    }

    public bool SkinUnlocked => _skinUnlocked;

    protected override void Awake()
    {
        Instance = this;
        // The opening, the ending and the key room's call, with room to spare.
        ReserveRoutines(8);
        claimButton?.onClick.AddListener(ClaimButton);
        continueButton?.onClick.AddListener(ContinueButton);
        // The meter's percentage texts are made with the level, not when the screen first opens.
        SetPercent(0f);
    }

    // After the level is built: its gems and platforms give the counts the screen can show.
    protected override void Start() => _counts.Prepare(Runtime.Current);

    protected override void OnEnable() => GameManager.SubscribeLevelSuccessEvent(_turnOn);
    protected override void OnDisable() => GameManager.UnsubscribeLevelSuccessEvent(_turnOn);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void TurnOn()
    {
        // An opening still running keeps its own; the new one runs beside it on a body of its own.
        if (_opening.IsRunning) StartRoutine(new RoutineSteps<bool>(OpeningStep).Restarted(false));
        else StartRoutine(_openingSteps.Restarted(false), _opening);
        UIFlyMenuManager.Instance?.TurnOff();
        // The keys are spent in the key room; while the game has none they are kept. At least three, not exactly:
        // keys also come on lost runs, and a count that went past three must still open the room.
        if (DataManager.gameData.key < KeysForKeyRoom || MenuScreens.KeyRoom == null) return;
        _keyRoom.Start(this, KeyRoomDelay);
        DataManager.gameData.key = 0;
    }

    public void TurnOff() => parent?.SetActive(false);

    private object? OpeningStep(int step, ref bool _)
    {
        switch (step)
        {
            case 0:
                return _openDelay;
            case 1:
                parent?.SetActive(true);
                FillImage();
                if (DataManager.gameData.skinData.unlockedIDs.Count > MaxSkinsForMeter) fillBackgroundImage?.SetActive(false);
                continueButton?.GameObject.SetActive(false);
                _skipWait.Seconds = GameManager.RewardedSkipWaitTime;
                return _skipWait;
            case 2:
                continueButton?.GameObject.SetActive(true);
                return RoutineSteps.End;
            default:
                return RoutineSteps.End;
        }
    }

    public void SetGemCountTexts(int gemCount, int multiplier)
    {
        if (gemCountText != null) gemCountText.text = _counts.Count(gemCount);
        if (multiplierText != null) multiplierText.text = _counts.Times(multiplier);
        if (multipliedGemCountText != null) multipliedGemCountText.text = _counts.Count(gemCount * 3);
        if (multiMultiplierText != null) multiMultiplierText.text = _counts.Times(multiplier * 3);
    }

    public void FillImage()
    {
        var (start, end, completes) = SkinUnlockMeter.Range(GameManager.CurrentLevel, GameManager.SkinUnlockFrequency);
        SetPercent(start);
        if (fillImage != null)
        {
            fillImage.FillAmount = start;
            fillImage.TweenFillAmount(end, MeterSeconds).SetEase(Ease.Linear)
                .OnUpdate(_meterPulse);
        }
        _shownPercent = start;
        Tweens.To(_getShownPercent, _setShownPercent, end, MeterSeconds).SetTarget(this);
        if (DataManager.gameData.skinData.unlockedIDs.Count <= MaxSkinsForMeter && completes) _skinUnlocked = true;
    }

    private void SetPercent(float fraction)
    {
        if (percentageText != null) percentageText.text = SkinUnlockMeter.Percent(fraction);
    }

    public void ClaimButton()
    {
        if (!AdManager.Instance.ShowRewarded(_claimSuccess, _claimSkipped, RewardImpressionType.rw_claim_ad_impression)) return;
        SetButtonsInteractable(false);
    }

    public void ClaimSkipped() => SetButtonsInteractable(true);
    public void ClaimSuccess() => StartEnding(3);
    public void ContinueButton() => StartEnding(1);

    private void StartEnding(int multiplier)
    {
        // An ending still running keeps its own; the new one runs beside it on a body of its own.
        var run = new EndingRun(multiplier);
        if (_ending.IsRunning) StartRoutine(new RoutineSteps<EndingRun>(_endingStep).Restarted(run));
        else StartRoutine(_endingSteps.Restarted(run), _ending);
    }

    private record struct EndingRun(int Multiplier, bool HandOver = false);

    private object? EndingStep(int step, ref EndingRun run)
    {
        switch (step)
        {
            case 0:
                // Without a skin-unlock screen to hand over to, the level goes on as after any other win.
                run.HandOver = _skinUnlocked && MenuScreens.SkinUnlock != null;
                GameStateManager.Instance?.NextLevel(run.Multiplier, true, !run.HandOver);
                SetButtonsInteractable(false);
                return _endingDelay;
            case 1:
                if (!run.HandOver) return RoutineSteps.End;
                MenuScreens.SkinUnlock?.Open();
                TurnOff();
                UIIngameMenuManager.Instance?.TurnOff();
                return RoutineSteps.End;
            default:
                return RoutineSteps.End;
        }
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (claimButton != null) claimButton.Interactable = interactable;
        if (continueButton != null) continueButton.Interactable = interactable;
    }
}
