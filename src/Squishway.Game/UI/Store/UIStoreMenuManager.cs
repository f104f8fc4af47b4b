/*
 * Runs the store on top of the saved game data and the chosen ids in PlayerPrefs. Awake gathers
 * the item menus and wires the buttons; after that SetStoreMenus redraws the texts, cells and
 * buttons from the data whenever a refresh is requested, the store opens or an item is chosen. A
 * random unlock pays and unlocks at once while the menu's roulette still runs, and until it ends
 * SetStoreMenus updates only the balance and prices. Hats live in one id list, split over two
 * menus by FoundHatOffset.
 */
using System.Globalization;
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Cameras;
using Squishway.Game.Flow;
using Squishway.Game.Services;

namespace Squishway.Game.UI;

/// <summary>
/// The store: the character shown away from the level, three item menus (skins, hats, found hats), a random hat
/// for a price that grows with the hats owned, and free gems for an advertisement.
/// </summary>
public sealed class UIStoreMenuManager : Component, IStoreGemDisplay
{
    public const int HatPriceStep = 1000;
    public const int FreeGemStep = 500;
    public const int RegularHatCount = 9;
    /// <summary>
    /// Hat ids 0 to 8 are the regular ones and ids from 9 up the found ones, so cell 2 of the third
    /// menu stands for hat 11.
    /// </summary>
    public const int FoundHatOffset = 9;
    public const int DebugGems = 1000;

    public static readonly Vector3 RunnerPosition = new(-1000f, 0f, 0f);
    public static readonly Vector3 CameraPosition = new(-1000f, 10f, -18f);
    public static readonly Vector3 CameraEuler = new(41f, 0f, 0f);

    public static UIStoreMenuManager? Instance;

    public GameObject? storeMenuParent;
    public GameObject? storeCloseButton;
    public Text? storeTotalGemText;
    public GameObject? leftArrow, rightArrow;
    public Button? randomUnlockButton;
    public Text? randomUnlockGemCount;
    public Button? freeGemsButton;
    public Text? freeGemCount;
    public Button? closeButton;
    /// <summary>The main menu's button that opens the store.</summary>
    public Button? openButton;
    public List<UIItemMenu> itemMenus = new();
    public GameObject? runner;
    public SimpleRunnerCamera? simpleRunnerCamera;
    public List<Button> categoryButtons = new();
    public List<RectTransform> menuButtons = new();
    public GameObject? hatsNotificationImage, unlockRandomNotificationImage;
    public List<GameObject> bottomMenus = new();
    public float buttonDownYPosition, buttonUpYPosition;
    private readonly RunnerStageShot _stage = new(RunnerPosition, CameraPosition, CameraEuler);
    public bool nextLevelOnExit;
    private int _activeMenuIndex;

    private readonly Action _setStoreMenus;
    /// <summary>
    /// Cell indices of the found hats owned, cleared and refilled at each full redraw so that a
    /// refresh needs no new list.
    /// </summary>
    private static readonly List<int> Scratch = new();
    // The roulette reads it while it runs; only one runs at a time.
    private readonly List<int> _lockedHats = new(RegularHatCount);

    public UIStoreMenuManager() => _setStoreMenus = SetStoreMenus;

    // Every credit refreshes the store, open or not: its texts come from values made ahead, not new strings.
    private readonly CountTexts _gemTexts = new();
    /// <summary>
    /// No price is negative, so -1 makes the first refresh build the text.
    /// </summary>
    private int _shownPrice = -1;
    private string _priceText = "";
    private int _shownFreeGems = -1;
    private string _freeGemsText = "";

    private string FreeGemsText(int gems)
    {
        if (gems != _shownFreeGems)
        {
            _shownFreeGems = gems;
            _freeGemsText = gems.ToString(CultureInfo.InvariantCulture);
        }
        return _freeGemsText;
    }

    public int ActiveMenuIndex => _activeMenuIndex;
    public bool IsOpen => storeMenuParent != null && storeMenuParent.ActiveSelf;
    public bool RouletteRunning
    {
        get
        {
            for (int i = 0; i < itemMenus.Count; i++) if (itemMenus[i].RouletteRunning) return true;
            return false;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        MenuScreens.Store = this;
        itemMenus.Clear();
        GameObject.GetComponentsInChildren(itemMenus, includeInactive: true);
        // A menu's position among the children becomes its ItemType, and SetStoreMenus relies on
        // the same order: skins, hats, found hats. Moving a menu in the hierarchy changes what it
        // sells.
        for (int i = 0; i < itemMenus.Count; i++) itemMenus[i].InitializeItemMenu((ItemType)i);
        randomUnlockButton?.onClick.AddListener(() => UnlockRandomItem((int)ItemType.Hat));
        freeGemsButton?.onClick.AddListener(FreeGemsRewardedButton);
        closeButton?.onClick.AddListener(TurnOff);
        if (leftArrow?.GetComponent<Button>() is { } left) left.onClick.AddListener(LeftArrow);
        if (rightArrow?.GetComponent<Button>() is { } right) right.onClick.AddListener(RightArrow);
        for (int i = 0; i < categoryButtons.Count; i++)
        {
            // The handler needs a copy of its own: a captured loop variable would be shared, and
            // each tab would open the index the loop ended on.
            int index = i;
            categoryButtons[i].onClick.AddListener(() => ChooseStoreMenu(index));
        }
    }

    protected override void OnEnable() => DataManager.UIRefreshRequested += _setStoreMenus;
    protected override void OnDisable() => DataManager.UIRefreshRequested -= _setStoreMenus;

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a newer store that registered
        // first is not wiped by the old one's destruction.
        if (Instance == this) Instance = null;
        if (MenuScreens.Store == this) MenuScreens.Store = null;
    }

    protected override void Start()
    {
        // The balance texts are reserved before SetStoreMenus asks for the first one.
        UIIngameMenuManager.ReserveGemTexts(_gemTexts);
        SetStoreMenus();
        ChooseStoreMenu(0);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.G)) DataManager.EarnMoney(DebugGems);
    }

    public void SetGemText(string text)
    {
        if (storeTotalGemText != null) storeTotalGemText.text = text;
    }

    public void TurnOn()
    {
        storeMenuParent?.SetActive(true);
        // Once its panel is inactive the main menu stops waiting for a start, so a tap in the
        // store does not begin the run.
        UIMainMenuManager.Instance?.TurnOff();
        _stage.Show(runner, simpleRunnerCamera);
        SetStoreMenus();
    }

    public void TurnOff()
    {
        // In this mode closing means moving on: the next level is asked for, and the panel, runner
        // and camera are left as they are.
        if (nextLevelOnExit)
        {
            GameStateManager.Instance?.NextLevel(1, false, true);
            return;
        }
        storeMenuParent?.SetActive(false);
        UIMainMenuManager.Instance?.TurnOn();
        if (runner != null)
        {
            runner.SetActive(false);
            runner.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        _stage.GiveCameraBack(simpleRunnerCamera);
    }

    /// <summary>1000 gems for every regular hat owned (hat 0 included); free gems show half of it.</summary>
    public static int GetRandomItemCost(ItemType itemType)
    {
        // Found hats do not raise the price. With hats 0, 3 and 11 owned, 11 is above the limit of
        // 8, so n is 2: the next hat costs 2000 and the free gems are 1000.
        int n = itemType switch
        {
            ItemType.Hat => CountAtMost(DataManager.gameData.hatData.unlockedIDs, RegularHatCount - 1),
            ItemType.Skin => DataManager.gameData.skinData.unlockedIDs.Count,
            _ => 1,
        };
        // Asking for a price also writes the free-gems label of the current store, so even
        // CanBuyRandomHat updates it.
        if (Instance?.freeGemCount != null) Instance.freeGemCount.text = Instance.FreeGemsText(FreeGemStep * n);
        return HatPriceStep * n;
    }

    /// <summary>Can the random hat be bought now: enough gems and a regular hat still locked.</summary>
    public static bool CanBuyRandomHat()
    {
        var hats = DataManager.gameData.hatData.unlockedIDs;
        // With all nine regular ids owned the count is 9 and the answer is no at any balance;
        // found hats make no difference.
        return DataManager.gameData.money >= GetRandomItemCost(ItemType.Hat) && CountAtMost(hats, RegularHatCount - 1) < RegularHatCount;
    }

    /// <summary>
    /// The order matters: balance and price are written first and stay current during a roulette,
    /// while cells, buttons and notification images wait below the early return.
    /// </summary>
    public void SetStoreMenus()
    {
        SetGemText(_gemTexts.Get(DataManager.gameData.money));
        int price = GetRandomItemCost(ItemType.Hat);
        if (price != _shownPrice)
        {
            _shownPrice = price;
            _priceText = price.ToString(CultureInfo.InvariantCulture);
        }
        if (randomUnlockGemCount != null) randomUnlockGemCount.text = _priceText;
        // Gems arriving during a roulette must neither reveal the hat early nor let the store close.
        if (RouletteRunning) return;

        var skins = DataManager.gameData.skinData.unlockedIDs;
        var hats = DataManager.gameData.hatData.unlockedIDs;
        int chosenHat = PlayerPrefs.GetInt(DataManager.ChosenHatKey, 0);
        if (itemMenus.Count > 0) itemMenus[0].SetItemMenu(skins, PlayerPrefs.GetInt(DataManager.ChosenSkinKey, 0));
        if (itemMenus.Count > 1) itemMenus[1].SetItemMenu(hats, chosenHat);
        if (itemMenus.Count > 2)
        {
            Scratch.Clear();
            // Hat ids become cell indices of the third menu: owned hats 0, 4, 9 and 11 give 0 and
            // 2.
            for (int i = 0; i < hats.Count; i++) if (hats[i] > RegularHatCount - 1) Scratch.Add(hats[i] - FoundHatOffset);
            // A regular hat being worn gives a negative index here, such as 3 - 9 = -6, which is
            // no cell's index, so none of the found hats is the chosen one.
            itemMenus[2].SetItemMenu(Scratch, chosenHat - FoundHatOffset);
        }
        // Locked regular hats show what the next one costs.
        if (itemMenus.Count > 1)
            foreach (var cell in itemMenus[1].itemParents)
                if (cell.lockedImage?.GetComponentInChildren<Text>(includeInactive: true) is { } tag) tag.text = randomUnlockGemCount?.text ?? "";

        bool canBuy = CanBuyRandomHat();
        if (randomUnlockButton != null) randomUnlockButton.Interactable = canBuy;
        // UnlockRandomItem switches these buttons off, and this line and the next bring them back
        // at the first refresh after the roulette has ended. Without that refresh the store could
        // not be closed by its button.
        if (freeGemsButton != null) freeGemsButton.Interactable = true;
        if (closeButton != null) closeButton.Interactable = true;
        hatsNotificationImage?.SetActive(canBuy);
        unlockRandomNotificationImage?.SetActive(canBuy);
        UIMainMenuManager.Instance?.SetStoreNotificationImage(canBuy);
    }

    public void RightArrow() => ChooseStoreMenu(Math.Min(_activeMenuIndex + 1, 2));
    public void LeftArrow() => ChooseStoreMenu(Math.Max(_activeMenuIndex - 1, 0));

    /// <summary>
    /// Turns everything off before turning one menu on, so only one is visible whichever was open
    /// before. An index past the last menu shows none.
    /// </summary>
    public void ChooseStoreMenu(int index)
    {
        _activeMenuIndex = index;
        for (int i = 0; i < itemMenus.Count; i++) itemMenus[i].GameObject.SetActive(false);
        for (int i = 0; i < bottomMenus.Count; i++) bottomMenus[i].SetActive(false);
        for (int i = 0; i < menuButtons.Count; i++) SetTabY(menuButtons[i], buttonDownYPosition);
        if (index < itemMenus.Count) itemMenus[index].GameObject.SetActive(true);
        if (index < bottomMenus.Count) bottomMenus[index].SetActive(true);
        // With three menus, index 0 hides the left arrow and index 2 the right one.
        rightArrow?.SetActive(index < itemMenus.Count - 1);
        leftArrow?.SetActive(index > 0);
        // Both hat menus share the hats tab.
        int tab = index == 2 ? 1 : index;
        if (tab < menuButtons.Count) SetTabY(menuButtons[tab], buttonUpYPosition);
    }

    private static void SetTabY(RectTransform tab, float y) => tab.AnchoredPosition = new Vector2(tab.AnchoredPosition.X, y);

    public void ChooseItem(ItemType itemType, int index)
    {
        // Found hats are saved and worn under their hat id, so cell 2 becomes hat 11 and then
        // takes the same branch as a regular hat.
        if (itemType == ItemType.Hat2)
        {
            index += FoundHatOffset;
            itemType = ItemType.Hat;
        }
        if (itemType == ItemType.Hat)
        {
            PlayerPrefs.SetInt(DataManager.ChosenHatKey, index);
            GameStateManager.Instance?.SetHat(index);
        }
        else if (itemType == ItemType.Skin)
        {
            PlayerPrefs.SetInt(DataManager.ChosenSkinKey, index);
            GameStateManager.Instance?.SetBlobMaterial(index);
        }
        // Comes after the PlayerPrefs write, because the redraw reads the chosen ids back from
        // there.
        SetStoreMenus();
    }

    /// <summary>The random-unlock button: pays, runs the roulette over the locked regular hats and unlocks its pick.</summary>
    public void UnlockRandomItem(int itemIndex)
    {
        if (itemIndex < 0 || itemIndex >= itemMenus.Count || RouletteRunning) return;
        var hats = DataManager.gameData.hatData.unlockedIDs;
        var locked = _lockedHats;
        locked.Clear();
        // Starts at 1, so hat 0 is never a prize. With hats 0, 2 and 5 owned the list is 1, 3, 4,
        // 6, 7, 8.
        for (int hat = 1; hat < RegularHatCount; hat++) if (!hats.Contains(hat)) locked.Add(hat);
        var menu = itemMenus[itemIndex];
        // Read before UnlockItem adds the hat; read afterwards, the tally would be charged for one
        // hat more.
        int price = GetRandomItemCost(menu.itemType);
        int id = menu.UnlockRandomItem(locked, false);
        // Not started: too few gems, or nothing left to win.
        if (!menu.RouletteRunning) return;
        RewardTally.ScreenGems -= price;
        // The hat is unlocked now, not when the roulette stops, so for that time the data is ahead
        // of the cells.
        UnlockItem(ItemType.Hat, id);
        RewardTally.StorePurchases++;
        if (randomUnlockButton != null) randomUnlockButton.Interactable = false;
        if (freeGemsButton != null) freeGemsButton.Interactable = false;
        if (closeButton != null) closeButton.Interactable = false;
    }

    public void UnlockItem(ItemType itemType, int index)
    {
        if (itemType == ItemType.Hat) DataManager.UnlockHat(index);
        else if (itemType == ItemType.Skin) DataManager.UnlockSkin(index);
    }

    /// <summary>Category tabs and arrows, locked while a roulette runs.</summary>
    public void SetNavigationInteractable(bool interactable)
    {
        for (int i = 0; i < categoryButtons.Count; i++) categoryButtons[i].Interactable = interactable;
        if (leftArrow?.GetComponent<Button>() is { } left) left.Interactable = interactable;
        if (rightArrow?.GetComponent<Button>() is { } right) right.Interactable = interactable;
    }

    public void FreeGemsRewardedButton() =>
        AdManager.Instance.ShowRewarded(FreeGemsSuccess, FreeGemsSkipped, RewardImpressionType.rw_free_gem_ad_impression);

    public void FreeGemsSuccess()
    {
        // Matches the label as long as HatPriceStep is twice FreeGemStep: with 3 regular hats
        // owned, 3000 / 2 and 500 * 3 both give 1500.
        int gems = GetRandomItemCost(ItemType.Hat) / 2;
        UIParticle.Instance?.CreateParticle(gems, freeGemsButton?.RectTransform);
        if (UIParticle.Instance != null) RewardTally.ScreenGems += gems;
        // The gems are still on their way: UIParticle credits them as its icons arrive, so this
        // redraw reads the old balance.
        SetStoreMenus();
    }

    public void FreeGemsSkipped() => SetStoreMenus();

    /// <summary>
    /// Counts entries, not distinct ids, so the price relies on each hat being listed once.
    /// </summary>
    private static int CountAtMost(List<int> ids, int max)
    {
        int n = 0;
        for (int i = 0; i < ids.Count; i++) if (ids[i] <= max) n++;
        return n;
    }
}
