using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;

namespace Squishway.Game.UI;

/// <summary>
/// After a won level in which the character picked up a hat from the track: the hat is kept by watching an
/// advertisement, or skipped (it stays found but not owned).
/// </summary>
public sealed class UIHatFoundMenuManager : Component
{
    public const float OpenDelay = 1f;

    public static UIHatFoundMenuManager? Instance;

    public Button? rewardedButton;
    public Button? skipButton;
    public GameObject? menuParent;
    public int index = -1;
    public List<GameObject> hats = new();
    public List<int> unlockList = new();

    private readonly Action _turnOn;
    private readonly Routine _opening = new();
    // The opening's body and waits are made with the screen, so a found hat's screen makes nothing.
    private readonly RoutineStep<int> _openingStep;
    private readonly RoutineSteps<int> _openingSteps;
    private readonly WaitForSeconds _openDelay = new(OpenDelay), _skipWait = new(0f);

    public UIHatFoundMenuManager()
    {
        _turnOn = TurnOn;
        _openingStep = OpeningStep;
        _openingSteps = new RoutineSteps<int>(_openingStep);
    }

    public bool IsOpen => menuParent != null && menuParent.ActiveSelf;

    protected override void Awake()
    {
        rewardedButton?.onClick.AddListener(RewardedButton);
        skipButton?.onClick.AddListener(SkipButtons);
        ReserveRoutines(4);
    }

    protected override void OnEnable()
    {
        Instance = this;
        index = -1;
        GameManager.SubscribeLevelSuccessEvent(_turnOn);
    }

    protected override void OnDisable() => GameManager.UnsubscribeLevelSuccessEvent(_turnOn);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void TurnOn()
    {
        if (index == -1) return;
        DataManager.FoundHat(index);
        RewardTally.HatsFound++;
        // An opening still waiting keeps its body; the new one runs beside it on one of its own.
        if (_opening.IsRunning) StartRoutine(new RoutineSteps<int>(_openingStep).Restarted(0));
        else StartRoutine(_openingSteps.Restarted(0), _opening);
    }

    private object? OpeningStep(int step, ref int _)
    {
        switch (step)
        {
            case 0:
                return _openDelay;
            case 1:
                menuParent?.SetActive(true);
                ButtonInteractable(true);
                rewardedButton?.GameObject.SetActive(true);
                skipButton?.GameObject.SetActive(false);
                for (int i = 0; i < hats.Count; i++) hats[i].SetActive(i == index);
                _skipWait.Seconds = GameManager.RewardedSkipWaitTime;
                return _skipWait;
            default:
                skipButton?.GameObject.SetActive(true);
                return RoutineSteps.End;
        }
    }

    public void RewardedButton()
    {
        if (!AdManager.Instance.ShowRewarded(RewardedSuccess, RewardedSkipped, RewardImpressionType.rw_extra_key_ad_impression)) return;
        ButtonInteractable(false);
    }

    public void RewardedSkipped() => ButtonInteractable(true);

    public void RewardedSuccess()
    {
        DataManager.UnlockHat(index);
        RewardTally.HatsKept++;
        UIStoreMenuManager.Instance?.ChooseItem(ItemType.Hat, index);
        TurnOff();
    }

    public void SkipButtons() => TurnOff();

    public void TurnOff() => menuParent?.SetActive(false);

    public void ButtonInteractable(bool isActive)
    {
        if (rewardedButton != null) rewardedButton.Interactable = isActive;
        if (skipButton != null) skipButton.Interactable = isActive;
    }
}
