/*
 * Offers a skin on a staged runner and turns the player's answer into either an unlocked skin or a
 * scene reload. Opening draws an id into _newSkinIndex, which the later claim unlocks, so the two
 * must stay paired. A finished advertisement leads through ClaimSuccess to the store, or to a
 * reload when there is no store; refusing reloads at once. The camera is borrowed while the screen
 * is open and handed back by TurnOff, which only the claim path here calls.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Cameras;
using Squishway.Game.Content.Skins;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Zarn;

namespace Squishway.Game.UI;

/// <summary>
/// The end of a skin-unlock cycle: the character shown wearing a new skin, kept by watching an advertisement
/// (then the store opens on the skins) or lost (the next level starts).
/// </summary>
public sealed class UIUnlockSkinManager : Component, ISkinUnlockScreen
{
    /// <summary>
    /// Runner and camera share x = -1500, which puts the camera 13 units away along z and 6.5
    /// above.
    /// </summary>
    public static readonly Vector3 RunnerPosition = new(-1500f, 0f, 0f);
    public static readonly Vector3 CameraPosition = new(-1500f, 6.5f, -13f);
    public static readonly Vector3 CameraEuler = new(30f, 0f, 0f);

    public static UIUnlockSkinManager? Instance;

    public GameObject? parent;
    public Button? claimButton;
    public Button? loseItButton;
    public GameObject? runner;
    public SimpleRunnerCamera? simpleRunnerCamera;
    public Text? skinNameText;
    private readonly RunnerStageShot _stage = new(RunnerPosition, CameraPosition, CameraEuler);
    private int _newSkinIndex = -1;
    // Made with the screen: the delayed button and the skins' names in capitals, so an offer makes nothing.
    private readonly DelayedCall _showLoseIt;
    /// <summary>
    /// Indexed by skin id, so a skin's position in the catalogue must equal its id.
    /// </summary>
    private string[] _upperNames = [];

    public UIUnlockSkinManager() => _showLoseIt = new DelayedCall(ShowLoseIt);

    public int NewSkinIndex => _newSkinIndex;
    public bool IsOpen => parent != null && parent.ActiveSelf;

    protected override void Awake()
    {
        Instance = this;
        MenuScreens.SkinUnlock = this;
        claimButton?.onClick.AddListener(ClaimButton);
        loseItButton?.onClick.AddListener(LoseItButton);
        ReserveRoutines(4);
        _upperNames = new string[SkinCatalog.Count];
        for (int i = 0; i < _upperNames.Length; i++) _upperNames[i] = SkinCatalog.Skins[i].Name.ToUpperInvariant();
    }

    protected override void Start() => runner?.SetActive(false);

    protected override void OnDestroy()
    {
        // Cleared only if still this one, so a screen that registered later keeps its place.
        if (Instance == this) Instance = null;
        if (MenuScreens.SkinUnlock == this) MenuScreens.SkinUnlock = null;
    }

    public void TurnOn() => Open();

    public void Open()
    {
        // Started as a routine would be: on a hidden or switched-off screen nothing happens.
        if (!IsActiveAndEnabled) return;
        parent?.SetActive(true);
        SetButtonsInteractable(true);
        loseItButton?.GameObject.SetActive(false);
        // Each call may move the saved first-offer mark on, so draw once per opening; -1 means no
        // locked skin was left.
        _newSkinIndex = SkinOffer.Next(DataManager.gameData.skinData.unlockedIDs);
        RewardTally.SkinUnlocks++;
        // The cast turns -1 into a huge number, so one comparison rejects both ends of the range
        // and the old text stays.
        if (skinNameText != null && (uint)_newSkinIndex < SkinCatalog.Count) skinNameText.text = _upperNames[_newSkinIndex];
        GameStateManager.Instance?.SetBlobMaterial(_newSkinIndex);
        // Saves the camera's current pose; a second Show before GiveCameraBack would save the
        // stage pose instead.
        _stage.Show(runner, simpleRunnerCamera);
        _showLoseIt.Start(this, GameManager.RewardedSkipWaitTime);
    }

    private void ShowLoseIt() => loseItButton?.GameObject.SetActive(true);

    public void TurnOff()
    {
        parent?.SetActive(false);
        runner?.SetActive(false);
        _stage.GiveCameraBack(simpleRunnerCamera);
    }

    public void ClaimButton()
    {
        // When no advertisement starts, the buttons stay usable; otherwise both lock until
        // ClaimSkipped frees them or ClaimSuccess closes the screen.
        if (!AdManager.Instance.ShowRewarded(ClaimSuccess, ClaimSkipped, RewardImpressionType.rw_unlock_skin_ad_impression)) return;
        SetButtonsInteractable(false);
    }

    public void ClaimSkipped() => SetButtonsInteractable(true);

    public void ClaimSuccess()
    {
        TurnOff();
        if (_newSkinIndex < 0) return;
        DataManager.UnlockSkin(_newSkinIndex);
        PlayerPrefs.SetInt(DataManager.ChosenSkinKey, _newSkinIndex);
        RewardTally.SkinsClaimed++;
        var store = UIStoreMenuManager.Instance;
        if (store == null)
        {
            GameStateManager.Instance?.ReloadCurrentScene();
            return;
        }
        // Set before the store opens, because the level just won is over and no reload has
        // happened on this path.
        store.nextLevelOnExit = true;
        store.ChooseStoreMenu(0);
        store.SetStoreMenus();
        store.TurnOn();
    }

    public void LoseItButton()
    {
        // Locked first, so a second press cannot ask for another reload.
        SetButtonsInteractable(false);
        GameStateManager.Instance?.ReloadCurrentScene();
        if (!GameManager.InstantInterstitial) AdManager.Instance.ShowInterstitial();
    }

    private void SetButtonsInteractable(bool interactable)
    {
        if (claimButton != null) claimButton.Interactable = interactable;
        if (loseItButton != null) loseItButton.Interactable = interactable;
    }
}
