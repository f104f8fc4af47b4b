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
        var order = RouletteOrder.Draw(lockedItemSkins);
        RouletteRunning = true;
        // Its first step runs at once and may add the first hat ever to the order. The store's own object hosts it,
        // so switching menus cannot stop it halfway.
        Component host = UIStoreMenuManager.Instance != null ? UIStoreMenuManager.Instance : this;
        host.StartRoutine(Roulette(order, lockedItemSkins));
        return order[^1];
    }

    private IEnumerator<object?> Roulette(List<int> order, List<int> locked)
    {
        var store = UIStoreMenuManager.Instance;
        // One wait for every step, so the steps allocate nothing.
        var wait = new WaitForSeconds(RouletteOrder.SingleSeconds);
        for (int i = 0; i < itemParents.Count; i++)
            if (itemParents[i].choseButton != null) itemParents[i].choseButton!.Interactable = false;
        store?.SetNavigationInteractable(false);
        if (!PlayerPrefs.HasKey(DataManager.FirstHatKey))
        {
            PlayerPrefs.SetInt(DataManager.FirstHatKey, 1);
            // Only a hat still locked: a player who already owns it must not pay for nothing.
            if (locked.Contains(RouletteOrder.FirstHatEver)) order.Add(RouletteOrder.FirstHatEver);
        }

        if (order.Count < 2 || order[0] == order[1])
        {
            Highlight(order[0], true);
            yield return wait;
            Highlight(order[0], false);
        }
        else
        {
            for (int i = 0; i < order.Count; i++)
            {
                GameManager.Haptic(HapticKind.LightImpact, 0f);
                Highlight(order[i], true);
                wait.Seconds = RouletteOrder.StepSeconds(i);
                yield return wait;
                Highlight(order[i], false);
            }
        }

        GameManager.Haptic(HapticKind.HeavyImpact, 0f);
        RouletteRunning = false;
        store?.SetStoreMenus();
        CellOf(order[^1])?.ChooseItem();
        store?.SetNavigationInteractable(true);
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
