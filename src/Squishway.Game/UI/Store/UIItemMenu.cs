using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>
/// One category of the store: its cells, and for the regular hats the roulette that lights up locked hats in turn,
/// slowing down, and stops on the one bought.
/// </summary>
public sealed class UIItemMenu : Component
{
    public ItemType itemType;
    public List<UIItemParent> itemParents = new();

    /// <summary>Highlights shown by roulettes of this menu, for reports and tests.</summary>
    public int HighlightsShown { get; private set; }
    public bool RouletteRunning { get; private set; }

    // The roulette's order, body and wait are made with the menu, so a purchase makes nothing.
    private readonly List<int> _order = new(RouletteOrder.Length + 1);
    private readonly WaitForSeconds _wait = new(RouletteOrder.SingleSeconds);
    private readonly RoutineSteps<int> _rouletteSteps;
    private readonly Routine _roulette = new();
    private List<int> _locked = new();
    private UIStoreMenuManager? _store;

    public UIItemMenu() => _rouletteSteps = new RoutineSteps<int>(RouletteStep);

    public void InitializeItemMenu(ItemType type)
    {
        itemType = type;
        itemParents.Clear();
        GameObject.GetComponentsInChildren(itemParents, includeInactive: true);
        foreach (var cell in itemParents) cell.InitializeItem(type);
    }

    /// <summary>Unlocked cells by id, the rest locked; the chosen id (0 to 8) marked chosen.</summary>
    public void SetItemMenu(IReadOnlyList<int> unlockedItems, int chosenItem)
    {
        for (int i = 0; i < itemParents.Count; i++)
            itemParents[i].SetItemCell(Contains(unlockedItems, itemParents[i].id) ? ItemState.Unlocked : ItemState.Locked);
        if (chosenItem < 0 || chosenItem > 8) return;
        var chosen = CellOf(chosenItem);
        chosen?.SetItemCell(ItemState.Chosen);
    }

    public UIItemParent? CellOf(int id)
    {
        for (int i = 0; i < itemParents.Count; i++) if (itemParents[i].id == id) return itemParents[i];
        return null;
    }

    /// <summary>
    /// Charges the price (unless free), draws the roulette and starts it; returns the id it stops on, which the
    /// caller unlocks. Without enough gems nothing is charged and 0 comes back.
    /// </summary>
    public int UnlockRandomItem(List<int> lockedItemSkins, bool free)
    {
        if (lockedItemSkins.Count == 0) return 0;
        if (!free)
        {
            int price = UIStoreMenuManager.GetRandomItemCost(itemType);
            if (DataManager.gameData.money < price) return 0;
            DataManager.EarnMoney(-price);
        }
        var order = RouletteOrder.Draw(lockedItemSkins, _order);
        RouletteRunning = true;
        _locked = lockedItemSkins;
        _store = UIStoreMenuManager.Instance;
        // Its first step runs at once and may add the first hat ever to the order. The store's own object hosts it,
        // so switching menus cannot stop it halfway.
        Component host = _store != null ? _store : this;
        // The store starts no roulette while one runs; one started anyway takes the kept routine over.
        host.StartRoutine(_rouletteSteps.Restarted(0), _roulette);
        return order[^1];
    }

    /// <summary>Step 0 sets the roulette up and lights the first hat; each later step moves the light on, the last one stops.</summary>
    private object? RouletteStep(int step, ref int lit)
    {
        var order = _order;
        bool single = order.Count < 2 || order[0] == order[1];
        if (step == 0)
        {
            for (int i = 0; i < itemParents.Count; i++)
                if (itemParents[i].choseButton != null) itemParents[i].choseButton!.Interactable = false;
            _store?.SetNavigationInteractable(false);
            if (!PlayerPrefs.HasKey(DataManager.FirstHatKey))
            {
                PlayerPrefs.SetInt(DataManager.FirstHatKey, 1);
                // Only a hat still locked: a player who already owns it must not pay for nothing.
                if (_locked.Contains(RouletteOrder.FirstHatEver)) order.Add(RouletteOrder.FirstHatEver);
            }
            single = order.Count < 2 || order[0] == order[1];
            lit = 0;
            return Light(single, 0);
        }

        Highlight(order[lit], false);
        if (!single && ++lit < order.Count) return Light(single, lit);

        GameManager.Haptic(HapticKind.HeavyImpact, 0f);
        RouletteRunning = false;
        _store?.SetStoreMenus();
        CellOf(order[^1])?.ChooseItem();
        _store?.SetNavigationInteractable(true);
        return RoutineSteps.End;
    }

    // One wait for every step, read as it is yielded.
    private WaitForSeconds Light(bool single, int i)
    {
        if (!single) GameManager.Haptic(HapticKind.LightImpact, 0f);
        Highlight(_order[i], true);
        _wait.Seconds = single ? RouletteOrder.SingleSeconds : RouletteOrder.StepSeconds(i);
        return _wait;
    }

    private void Highlight(int id, bool shown)
    {
        var cell = CellOf(id);
        if (cell == null) return;
        cell.SetHighlight(shown);
        if (shown) HighlightsShown++;
    }

    private static bool Contains(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return true;
        return false;
    }
}
