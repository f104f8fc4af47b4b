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
    private WaitForSeconds? _skipWait;
    private readonly Routine _opening = new(), _ending = new();
    private readonly DelayedCall _keyRoom = new(static () => MenuScreens.KeyRoom?.TurnOn());

    public UISuccessMenuManager()
    {
        _turnOn = TurnOn;
        _getShownPercent = () => _shownPercent;
        _setShownPercent = v => { _shownPercent = v; SetPercent(v); };
    }

    /// <summary>A wait of the given length, kept while the length stays the same.</summary>
    private static WaitForSeconds Kept(ref WaitForSeconds? wait, float seconds)
    {
        if (wait == null || wait.Seconds != seconds) wait = new WaitForSeconds(seconds);
        return wait;
    }

    public bool SkinUnlocked => _skinUnlocked;

    protected override void Awake()
    {
        Instance = this;
        claimButton?.onClick.AddListener(ClaimButton);
        continueButton?.onClick.AddListener(ContinueButton);
        // The meter's percentage texts are made with the level, not when the screen first opens.
        SetPercent(0f);
    }

    protected override void OnEnable() => GameManager.SubscribeLevelSuccessEvent(_turnOn);
    protected override void OnDisable() => GameManager.UnsubscribeLevelSuccessEvent(_turnOn);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void TurnOn()
    {
        StartRoutineBeside(Opening(), _opening);
        UIFlyMenuManager.Instance?.TurnOff();
        // The keys are spent in the key room; while the game has none they are kept. At least three, not exactly:
        // keys also come on lost runs, and a count that went past three must still open the room.
        if (DataManager.gameData.key < KeysForKeyRoom || MenuScreens.KeyRoom == null) return;
        _keyRoom.Start(this, KeyRoomDelay);
        DataManager.gameData.key = 0;
    }

    public void TurnOff() => parent?.SetActive(false);

    private IEnumerator<object?> Opening()
    {
        yield return _openDelay;
        parent?.SetActive(true);
        FillImage();
        if (DataManager.gameData.skinData.unlockedIDs.Count > MaxSkinsForMeter) fillBackgroundImage?.SetActive(false);
        continueButton?.GameObject.SetActive(false);
        yield return Kept(ref _skipWait, GameManager.RewardedSkipWaitTime);
        continueButton?.GameObject.SetActive(true);
    }

    public void SetGemCountTexts(int gemCount, int multiplier)
    {
        if (gemCountText != null) gemCountText.text = gemCount.ToString(CultureInfo.InvariantCulture);
        if (multiplierText != null) multiplierText.text = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
        if (multipliedGemCountText != null) multipliedGemCountText.text = (gemCount * 3).ToString(CultureInfo.InvariantCulture);
        if (multiMultiplierText != null) multiMultiplierText.text = "x" + (multiplier * 3).ToString(CultureInfo.InvariantCulture);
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
        if (!AdManager.Instance.ShowRewarded(ClaimSuccess, ClaimSkipped, RewardImpressionType.rw_claim_ad_impression)) return;
        SetButtonsInteractable(false);
    }

    public void ClaimSkipped() => SetButtonsInteractable(true);
    public void ClaimSuccess() => StartRoutineBeside(Ending(3), _ending);
    public void ContinueButton() => StartRoutineBeside(Ending(1), _ending);

    private IEnumerator<object?> Ending(int multiplier)
    {
        // Without a skin-unlock screen to hand over to, the level goes on as after any other win.
        bool handOver = _skinUnlocked && MenuScreens.SkinUnlock != null;
        GameStateManager.Instance?.NextLevel(multiplier, true, !handOver);
        SetButtonsInteractable(false);
        yield return _endingDelay;
        if (!handOver) yield break;
        MenuScreens.SkinUnlock?.Open();
        TurnOff();
        UIIngameMenuManager.Instance?.TurnOff();
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (claimButton != null) claimButton.Interactable = interactable;
        if (continueButton != null) continueButton.Interactable = interactable;
    }
}
