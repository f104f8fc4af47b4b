/*
 * Replaces the running panel with the failure screen when the level-fail event comes, and holds
 * the retry button back for GameManager.RewardedSkipWaitTime. A watched advertisement raises the
 * level and reloads the scene, a skipped one gives the buttons back, and retry replays the level.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Zarn;

namespace Squishway.Game.UI;

/// <summary>The screen of a failed level: skip it through a rewarded advertisement, or retry.</summary>
public sealed class UIFailureMenuManager : Component
{
    public static UIFailureMenuManager? Instance;

    public GameObject? parent;
    public Button? skipButton;
    public Button? retryButton;

    private readonly Action _turnOn;
    private readonly DelayedCall _showRetry;

    public UIFailureMenuManager()
    {
        _turnOn = TurnOn;
        _showRetry = new DelayedCall(ShowRetry);
    }

    protected override void Awake()
    {
        Instance = this;
        skipButton?.onClick.AddListener(SkipButton);
        retryButton?.onClick.AddListener(RetryButton);
        ReserveRoutines(4);
    }

    protected override void OnEnable() => GameManager.SubscribeLevelFailEvent(_turnOn);
    protected override void OnDisable() => GameManager.UnsubscribeLevelFailEvent(_turnOn);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void TurnOn()
    {
        UIIngameMenuManager.Instance?.TurnOff();
        parent?.SetActive(true);
        // Hidden at each opening, so a second failure makes the player wait again before ShowRetry
        // brings it back.
        retryButton?.GameObject.SetActive(false);
        SetButtonsInteractable(true);
        _showRetry.Start(this, GameManager.RewardedSkipWaitTime);
    }

    public void TurnOff() => parent?.SetActive(false);

    private void ShowRetry() => retryButton?.GameObject.SetActive(true);

    public void SkipButton()
    {
        // The buttons are locked only when ShowRewarded returns true; on false they stay usable,
        // so the player can still retry. After a lock, SkipSkipped is what frees them.
        if (!AdManager.Instance.ShowRewarded(SkipSuccess, SkipSkipped, RewardImpressionType.rw_skip_level_ad_impression)) return;
        SetButtonsInteractable(false);
    }

    public void SkipSkipped() => SetButtonsInteractable(true);

    public void SkipSuccess()
    {
        // The level goes up before the reload, so the new value is in place when the scene loads
        // again.
        DataManager.LevelUp();
        GameStateManager.Instance?.ReloadCurrentScene();
    }

    public void RetryButton()
    {
        GameStateManager.Instance?.Replay();
        if (!GameManager.InstantInterstitial) AdManager.Instance.ShowInterstitial();
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (skipButton != null) skipButton.Interactable = interactable;
        if (retryButton != null) retryButton.Interactable = interactable;
    }
}
