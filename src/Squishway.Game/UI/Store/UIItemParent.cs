/*
 * Draws one store cell in a given state and hands a tap on it to the store manager. InitializeItem
 * sets the type and index that ChooseItem passes on, so it has to run before the first tap.
 */
using Squishway.Engine;

namespace Squishway.Game.UI;

/// <summary>One cell of a store menu: its item shown locked, unlocked (tap to put it on) or chosen.</summary>
public sealed class UIItemParent : Component
{
    public int id;
    public ItemType itemType;
    public ItemState itemState;
    public GameObject? lockedImage;
    public GameObject? unlockIndicatorImage;
    public GameObject? unlockedImage;
    public Button? choseButton;
    public GameObject? chosenImage;
    public GameObject? itemImage;

    private bool _listening;

    public void InitializeItem(ItemType type)
    {
        itemType = type;
        // The place among the siblings is the item index, so reordering the cells changes which
        // item a tap chooses.
        id = Transform.GetSiblingIndex();
        // A repeated call renews type and id but adds no second listener, so one tap stays one
        // choice.
        if (_listening || choseButton == null) return;
        choseButton.onClick.AddListener(ChooseItem);
        _listening = true;
    }

    public void SetItemCell(ItemState state)
    {
        itemState = state;
        lockedImage?.SetActive(state == ItemState.Locked);
        unlockIndicatorImage?.SetActive(false);
        unlockedImage?.SetActive(state == ItemState.Unlocked);
        if (choseButton != null) choseButton.Interactable = state == ItemState.Unlocked;
        chosenImage?.SetActive(state == ItemState.Chosen);
        itemImage?.SetActive(state != ItemState.Locked);
    }

    public void SetHighlight(bool shown) => unlockIndicatorImage?.SetActive(shown);

    public void ChooseItem() => UIStoreMenuManager.Instance?.ChooseItem(itemType, id);
}
