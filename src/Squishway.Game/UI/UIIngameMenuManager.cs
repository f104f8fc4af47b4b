using System.Globalization;
using Squishway.Engine;
using Squishway.Game.Flow;
using Zarn;

namespace Squishway.Game.UI;

/// <summary>The panel while running: level number, gem balance, collected keys and the progress bar.</summary>
public sealed class UIIngameMenuManager : Component
{
    public const float KeysShownSeconds = 3f;

    public static UIIngameMenuManager? Instance;

    public GameObject? parent;
    public Text? totalGemCountText;
    public GameObject? keysParent;
    public List<GameObject> keys = new();
    public Text? levelNoText;
    public Slider? progressBar;

    private readonly Action _setLevelNo;
    private readonly Action _turnOff;
    private readonly DelayedCall _hideKeys;
    private readonly Action _updateGemCount;
    private int _shownGems = int.MinValue;
    /// <summary>Gem balances a level's pickups and its end can reach, made ahead at level load.</summary>
    public const int ReservedGemTexts = 4096;
    // The store's dearest hat below the balance (its gems then count up from there), its largest gift above.
    private const int GemTextsBelow = UIStoreMenuManager.HatPriceStep * (UIStoreMenuManager.RegularHatCount - 1);
    private const int GemTextsAbove = ReservedGemTexts + UIStoreMenuManager.HatPriceStep * UIStoreMenuManager.RegularHatCount / 2;

    /// <summary>The texts of every balance a level can show, from a purchase's low to a gift's high.</summary>
    public static void ReserveGemTexts(CountTexts texts)
    {
        int money = DataManager.gameData.money;
        int first = money > GemTextsBelow ? money - GemTextsBelow : Math.Min(money, 0);
        texts.Reserve(first, money - first + GemTextsAbove);
    }
    private readonly CountTexts _gemTexts = new();

    public UIIngameMenuManager()
    {
        _setLevelNo = SetLevelNo;
        _turnOff = TurnOff;
        _hideKeys = new DelayedCall(() =>
        {
            if (keysParent != null && !keysParent.IsDestroyed) keysParent.SetActive(false);
        });
        _updateGemCount = UpdateGemCount;
    }

    protected override void Awake()
    {
        Instance = this;
        // The key panel's delayed hide runs on the run-long helper; it is made with the level, not at the first key.
        _ = ZarnMonoHelper.Instance;
    }

    protected override void OnEnable() => GameManager.SubscribeLevelLoadEvent(_setLevelNo);
    protected override void OnDisable() => GameManager.UnsubscribeLevelLoadEvent(_setLevelNo);

    protected override void Start()
    {
        var director = GameStateManager.Instance;
        if (director != null)
            foreach (var runner in director.RunnerControllers) runner.CharacterBlob?.OnJumped.AddListener(_turnOff);
        DataManager.UIRefreshRequested += _updateGemCount;
        ReserveGemTexts(_gemTexts);
        UpdateGemCount();
    }

    protected override void OnDestroy()
    {
        DataManager.UIRefreshRequested -= _updateGemCount;
        var director = GameStateManager.Instance;
        if (director != null)
            foreach (var runner in director.RunnerControllers)
                if (IsAlive(runner)) runner.CharacterBlob?.OnJumped.RemoveListener(_turnOff);
        if (Instance == this) Instance = null;
    }

    public void TurnOn() => parent?.SetActive(true);
    public void TurnOff() => parent?.SetActive(false);

    public void UpdateGemCount()
    {
        int gems = DataManager.gameData.money;
        if (gems == _shownGems) return;
        _shownGems = gems;
        string text = _gemTexts.Get(gems);
        if (totalGemCountText != null) totalGemCountText.text = text;
        MenuScreens.Store?.SetGemText(text);
    }

    public void SetLevelNo()
    {
        if (levelNoText != null) levelNoText.text = GameManager.CurrentLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void SetProgressBar(float value)
    {
        if (progressBar != null) progressBar.Value = value;
    }

    public void SetKeys()
    {
        if (keysParent == null) return;
        keysParent.SetActive(true);
        int owned = DataManager.gameData.key;
        for (int i = 0; i < keys.Count; i++) keys[i].SetActive(i < owned);
        // Shown for the whole time after the latest change; on the run-long helper, so a reload does not cut it short.
        _hideKeys.Restart(ZarnMonoHelper.Instance, KeysShownSeconds);
    }
}
