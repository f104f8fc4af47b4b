/*
 * Runs one visit to a room of chests, from the prize draw to the closing. TurnOn resets the
 * chests, keys and counters and draws the prize; each tapped chest then finds the room through
 * Instance and calls UnlockChest, which spends a key and returns the content with a callback the
 * chest runs once it has opened. When the keys reach zero, FinishedKey offers more, and a watched
 * video refills them through SetKey while the count of opened chests runs on. That count decides
 * the odds and starts the delayed close.
 */
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Zarn;

namespace Squishway.Game.UI;

/// <summary>
/// The key room: nine chests, three keys, one best prize (a skin or hat not owned yet) shown in advance. Each tap
/// spends a key; with the keys gone an advertisement gives three more, or the player leaves. The ninth chest
/// closes the room and holds the best prize if it has not come before.
/// </summary>
public sealed class UIKeyMenuManager : Component, IKeyRoomScreen
{
    public const int KeysPerRound = 3;
    public const int ChestCount = 9;
    /// <summary>
    /// Longer than UIChestCell.OpenSeconds (0.56), so the last chest has opened and run its
    /// callback before the panel goes.
    /// </summary>
    public const float CloseDelay = 1f;
    public const float RewardedButtonDelay = 0.2f;
    public const float EarlyPrizeChance = 0.05f;
    public const float LatePrizeChance = 0.66f;
    public const int LateChestFrom = 7;
    public const int RegularHatCount = 9;

    public static UIKeyMenuManager? Instance;

    public GameObject? keyMenuParent;
    /// <summary>
    /// Bounds handed to GameRandom.Range, whose result is multiplied by 5: a draw of 10 pays 50
    /// gems.
    /// </summary>
    public (int x, int y) gemRewardRange = (10, 21);
    public GameObject? remainingKeyButton;
    public GameObject[] keys = [];
    public Button? keyRewardedButton;
    public Button? skipButton;
    public GameObject? bestPrizeParent;
    public Image? bestPrizeImage;
    /// <summary>The chest's luck, uniform in [0, 1]; tests hand in their own.</summary>
    public Func<float> Roll = DefaultRoll;
    private UIChestCell[] cells = [];
    private int _keyCount;
    private int _openedBox;
    private bool _gotBestPrize;
    /// <summary>
    /// A null sprite means there is no prize to win, and UnlockChest then gives gems even on a
    /// lucky chest.
    /// </summary>
    private (ItemType type, int id, Sprite? sprite) _bestPrize;
    // Made with the room: a visit's taps, delays and prize draw make nothing.
    private readonly List<int> _lockedSkins = new(32), _lockedHats = new(RegularHatCount);
    private readonly Action _unlockBestPrize;
    private readonly DelayedCall _close, _skipShown;

    public UIKeyMenuManager()
    {
        _unlockBestPrize = UnlockBestPrize;
        _close = new DelayedCall(TurnOff);
        _skipShown = new DelayedCall(SkipButtonActive);
    }

    public int KeyCount => _keyCount;
    public int OpenedBoxes => _openedBox;
    public bool GotBestPrize => _gotBestPrize;
    public (ItemType Type, int Id, Sprite? Sprite) BestPrize => _bestPrize;
    public IReadOnlyList<UIChestCell> Cells => cells;
    public bool IsOpen => keyMenuParent != null && keyMenuParent.ActiveSelf;

    protected override void Awake()
    {
        Instance = this;
        MenuScreens.KeyRoom = this;
        // ChestPicker reads this array as rows of three, so its order must match the chests'
        // layout on screen.
        cells = GameObject.GetComponentsInChildren<UIChestCell>(includeInactive: true);
        foreach (var cell in cells) cell.Wire();
        ReserveRoutines(4);
        keyRewardedButton?.onClick.AddListener(RewardedButton);
        skipButton?.onClick.AddListener(SkipButton);
        SetKey();
    }

    protected override void OnDestroy()
    {
        // Cleared only if still ours, so a room that has taken the place since keeps it.
        if (Instance == this) Instance = null;
        if (MenuScreens.KeyRoom == this) MenuScreens.KeyRoom = null;
    }

    /// <summary>
    /// Serves both a new visit and a refill after a video, so it leaves _openedBox and
    /// _gotBestPrize alone.
    /// </summary>
    public void SetKey()
    {
        _keyCount = KeysPerRound;
        remainingKeyButton?.SetActive(true);
        foreach (var key in keys) key.SetActive(true);
        keyRewardedButton?.GameObject.SetActive(false);
        skipButton?.GameObject.SetActive(false);
    }

    public void TurnOn()
    {
        keyMenuParent?.SetActive(true);
        _gotBestPrize = false;
        _openedBox = 0;
        foreach (var cell in cells) cell.ResetChest();
        SetKey();
        SetBestPrize();
        RewardTally.KeyRooms++;
    }

    public void TurnOff() => keyMenuParent?.SetActive(false);

    public void SetBestPrize()
    {
        var lockedSkins = _lockedSkins;
        lockedSkins.Clear();
        int skinCount = GameStateManager.Instance?.SkinMaterials.Count ?? 0;
        // Id 0 is left out of both draws; it also fills the no-prize value below.
        for (int id = 1; id < skinCount; id++) if (!DataManager.gameData.skinData.unlockedIDs.Contains(id)) lockedSkins.Add(id);
        var lockedHats = _lockedHats;
        lockedHats.Clear();
        for (int id = 1; id < RegularHatCount; id++) if (!DataManager.gameData.hatData.unlockedIDs.Contains(id)) lockedHats.Add(id);

        ItemType type;
        // The kind is drawn before the item, so the number of items does not weigh in: with 1
        // locked skin and 8 locked hats, any draw below 0.5 still gives the skin.
        if (lockedSkins.Count > 0 && lockedHats.Count > 0) type = GameRandom.Range(0f, 1f) < 0.5f ? ItemType.Skin : ItemType.Hat;
        else if (lockedSkins.Count > 0) type = ItemType.Skin;
        else if (lockedHats.Count > 0) type = ItemType.Hat;
        else
        {
            _bestPrize = (ItemType.Skin, 0, null);
            bestPrizeParent?.SetActive(false);
            return;
        }
        int prize = (type == ItemType.Skin ? lockedSkins : lockedHats).RandomElement();
        var sprite = StorePicture(type, prize);
        bestPrizeParent?.SetActive(true);
        if (bestPrizeImage != null) bestPrizeImage.Sprite = sprite;
        _bestPrize = (type, prize, sprite);
    }

    /// <summary>The picture the store shows for an item.</summary>
    private static Sprite? StorePicture(ItemType type, int id)
    {
        var store = UIStoreMenuManager.Instance;
        // The item type is used as an index, so itemMenus must follow the order of the ItemType
        // values.
        if (store == null || (int)type >= store.itemMenus.Count) return null;
        var cell = store.itemMenus[(int)type].CellOf(id);
        return cell?.itemImage?.GetComponent<Image>()?.Sprite;
    }

    /// <summary>One tap: spends a key and decides what the chest holds.</summary>
    public ChestOpenedData UnlockChest()
    {
        // Returns before anything is counted, so a refused tap leaves the odds and the chest as
        // they were.
        if (_keyCount == 0) return new ChestOpenedData { type = KeyRewardType.notHaveKey, function = Nothing };
        int n = ++_openedBox;
        float v = Roll();
        // A roll of 0.04 wins on chest 3 and a roll of 0.5 does not; from chest 7 on 0.5 wins too,
        // and chest 9 wins whatever the roll.
        bool lucky = n == ChestCount || (n < LateChestFrom && v < EarlyPrizeChance) || (n >= LateChestFrom && v < LatePrizeChance);
        ChestOpenedData data;
        if (lucky && !_gotBestPrize && _bestPrize.sprite != null)
        {
            data = new ChestOpenedData { type = KeyRewardType.bestPrize, function = _unlockBestPrize, rewardedSprite = _bestPrize.sprite };
            // Set at the draw, while the unlocking waits for the chest to open; a chest tapped in
            // between can't win the prize again.
            _gotBestPrize = true;
        }
        else data = new ChestOpenedData { type = KeyRewardType.gem, function = Nothing, gemCount = 5 * GameRandom.Range(gemRewardRange.x, gemRewardRange.y) };
        RewardTally.ChestsOpened++;
        // Must follow the raised _openedBox: FinishedKey reads it to tell the ninth chest, which
        // closes the room, from the third and sixth, which bring the offer.
        UseKey();
        if (_openedBox > ChestCount - 1) _close.Start(this, CloseDelay);
        return data;
    }

    public void UseKey()
    {
        _keyCount--;
        // The lowered count is the index of the icon to hide: going from 3 keys to 2 hides
        // keys[2], so icons go from the end.
        if (_keyCount >= 0 && _keyCount < keys.Length) keys[_keyCount].SetActive(false);
        if (_keyCount == 0) FinishedKey();
    }

    public void FinishedKey()
    {
        if (_openedBox > ChestCount - 1) return;
        keyRewardedButton?.GameObject.SetActive(true, RewardedButtonDelay);
        _skipShown.Start(this, GameManager.RewardedSkipWaitTime);
        remainingKeyButton?.SetActive(false, RewardedButtonDelay);
        foreach (var key in keys) key.SetActive(false);
        ButtonInteractable(true);
    }

    /// <summary>
    /// The count is checked again because a video may have refilled the keys during the wait.
    /// </summary>
    public void SkipButtonActive()
    {
        if (_keyCount == 0) skipButton?.GameObject.SetActive(true);
    }

    public void UnlockBestPrize()
    {
        Log.Info("unlock Best Prize");
        RewardTally.BestPrizes++;
        var store = UIStoreMenuManager.Instance;
        // Unlocked before the store is asked to choose it; any type other than a skin is handled
        // as a hat.
        if (_bestPrize.type == ItemType.Skin) DataManager.UnlockSkin(_bestPrize.id);
        else DataManager.UnlockHat(_bestPrize.id);
        store?.ChooseItem(_bestPrize.type, _bestPrize.id);
    }

    public void SkipButton() => TurnOff();

    public void RewardedButton()
    {
        // When no video starts, the buttons stay usable; otherwise both are locked until one of
        // the two callbacks frees them.
        if (!AdManager.Instance.ShowRewarded(RewardedSuccess, RewardedSkipped, RewardImpressionType.rw_extra_key_ad_impression)) return;
        ButtonInteractable(false);
    }

    public void RewardedSuccess()
    {
        // The opened chests stay open and counted, so a refill after chest 3 leads on to chest 4.
        SetKey();
        ButtonInteractable(true);
    }

    public void RewardedSkipped() => ButtonInteractable(true);

    /// <summary>
    /// GamepadMenuKeys takes a locked keyRewardedButton as a video under way and won't leave the
    /// room by its fallback, so every end of a video must unlock it.
    /// </summary>
    public void ButtonInteractable(bool isActive)
    {
        if (keyRewardedButton != null) keyRewardedButton.Interactable = isActive;
        if (skipButton != null) skipButton.Interactable = isActive;
    }

    private static void Nothing() { }
    private static float DefaultRoll() => GameRandom.Range(0f, 1f);
}
