/*
 * Builds the store's panel and returns its manager with references to the parts. Build lays out
 * the header, tabs, card, arrows and bottom panels; Menu fills a grid with cells, and Cell stacks
 * the layers that show an item's state. The menus must exist before UIStoreMenuManager is added,
 * because it looks them up itself when created. Skins, hats and found hats keep this order among
 * the menus and the bottom panels, while there are just two tabs. The panel starts hidden under an
 * active holder.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Cameras;
using Squishway.Game.Content.Hats;
using Squishway.Game.Content.Skins;
using Squishway.Game.UI;
using static Squishway.Game.Content.UI.UiKit;

namespace Squishway.Game.Content.UI;

/// <summary>The store's panel: header, two tabs over a card of three menus of nine cells, arrows and the bottom panels.</summary>
public static class StoreInterface
{
    /// <summary>
    /// The card is 700 high around 670, so its top is at 1020. A tab is 130 high and at this height
    /// reaches down to 975, which puts its lowest 45 behind the card.
    /// </summary>
    public const float TabDownY = 1040f;
    /// <summary>
    /// A raised tab reaches down to 1005, still 15 behind the card's top at 1020. Raising it by
    /// more than another 15 would open a gap between the two.
    /// </summary>
    public const float TabUpY = 1070f;
    // Clear of the banner strip along the bottom of the screen.
    private const float CardY = 670f;
    /// <summary>
    /// The bottom panels are 160 high, so they span 160 to 320 and meet the card's lower edge at
    /// 670 - 350 = 320. Moving either one means checking the other.
    /// </summary>
    private const float BottomY = 240f;
    private static readonly Vector2 CellSize = new(240f, 200f);
    /// <summary>
    /// These are steps between cell centres, not the free space, which is 26 across and 16 down.
    /// Three by three cells take 772 by 632 of the 960 by 700 card.
    /// </summary>
    private const float CellGapX = 266f, CellGapY = 216f;

    /// <summary>
    /// The runner and the camera are just passed on to the manager. The character's colour is used
    /// here, for the pictures of skins that do not enforce a colour of their own.
    /// </summary>
    public static UIStoreMenuManager Build(Transform root, GameObject runner, SimpleRunnerCamera camera, Color characterColor)
    {
        var holder = Stretch("Store Menu", root);
        var panel = Stretch("Panel", holder.Transform);
        // Catches every tap, so none reaches the level behind and starts the run.
        Panel(panel, Color.Clear, catchesPointer: true);
        var p = panel.Transform;

        Panel(Box("Top Shade", p, Top, new Vector2(1400f, 240f), new Vector2(0f, -120f)), new Color(0.08f, 0.1f, 0.2f, 0.35f));
        var close = Button("Close", p, TopLeft, new Vector2(130f, 130f), new Vector2(110f, -110f), UiArt.Pink);
        Icon(Box("X", close.Transform, Centre, new Vector2(90f, 90f), new Vector2(0f, 6f)), StoreArt.Close);
        Label(Box("Title", p, Top, new Vector2(600f, 120f), new Vector2(0f, -110f)), "STORE", 96f, Color.White, shadow: true);

        // Tabs first, so the card covers their lower edge.
        var skinsTab = Tab(p, "SKINS", -170f, out var skinsTabRect);
        var hatsTab = Tab(p, "HATS", 170f, out var hatsTabRect);
        var hatsDot = Box("Notification", hatsTabRect.Transform, TopRight, new Vector2(56f, 56f), new Vector2(-14f, -14f));
        Icon(hatsDot, StoreArt.Notification);

        var cardShadow = Box("Card Shadow", p, Bottom, new Vector2(960f, 700f), new Vector2(0f, CardY - 12f));
        Panel(cardShadow, new Color(0f, 0f, 0f, 0.18f), 56f);
        var card = Box("Card", p, Bottom, new Vector2(960f, 700f), new Vector2(0f, CardY));
        Panel(card, UiArt.Card, 56f, catchesPointer: true);

        // The three menus fill the same card, one over the other, and are left active here. Their
        // order must match that of the bottom panels added to the manager further down.
        Menu(card.Transform, "Skins", SkinCatalog.Count, id => ItemPictures.Skin(id, characterColor), ItemType.Skin);
        Menu(card.Transform, "Hats", HatCatalog.RegularCount, ItemPictures.Hat, ItemType.Hat);
        // Cells count from 0 in each menu, while the found hats follow the regular ones in the
        // catalog. The offset turns a cell's index into a hat id: cell 0 shows the hat whose id is
        // RegularCount.
        Menu(card.Transform, "Found Hats", HatCatalog.FoundCount, i => ItemPictures.Hat(i + HatCatalog.RegularCount), ItemType.Hat2);

        var left = Button("Left Arrow", p, Bottom, new Vector2(90f, 170f), new Vector2(-470f, CardY), UiArt.Orange);
        Icon(Box("Arrow", left.Transform, Centre, new Vector2(70f, 70f), new Vector2(0f, 6f)), StoreArt.ArrowLeft);
        var right = Button("Right Arrow", p, Bottom, new Vector2(90f, 170f), new Vector2(470f, CardY), UiArt.Orange);
        Icon(Box("Arrow", right.Transform, Centre, new Vector2(70f, 70f), new Vector2(0f, 6f)), StoreArt.ArrowRight);

        // The three bottom panels share one position, so only the one that belongs to the current
        // menu should be visible.
        var skinsBottom = Box("Skins Bottom", p, Bottom, new Vector2(960f, 160f), new Vector2(0f, BottomY));
        Label(Box("Hint", skinsBottom.Transform, Centre, new Vector2(960f, 70f), new Vector2(0f, 20f)), "New skins come with the skin meter", 44f, Color.White, FontFace.Bold, shadow: true);
        Label(Box("Hint 2", skinsBottom.Transform, Centre, new Vector2(960f, 60f), new Vector2(0f, -40f)), "and in the key room's chests", 40f, new Color(1f, 1f, 1f, 0.9f), FontFace.SemiBold, shadow: true);

        var hatsBottom = Box("Hats Bottom", p, Bottom, new Vector2(960f, 160f), new Vector2(0f, BottomY));
        var unlock = Button("Random Unlock", hatsBottom.Transform, Centre, new Vector2(540f, 160f), new Vector2(-200f, 0f), UiArt.Green);
        Label(Box("Caption", unlock.Transform, Centre, new Vector2(500f, 60f), new Vector2(0f, 38f)), "UNLOCK RANDOM", 44f, Color.White, shadow: true);
        Icon(Box("Gem", unlock.Transform, Centre, new Vector2(66f, 66f), new Vector2(-80f, -26f)), UiArt.Gem);
        var price = Label(Box("Price", unlock.Transform, Centre, new Vector2(220f, 70f), new Vector2(40f, -26f)), "1000", 58f, Color.White, shadow: true);
        var unlockDot = Box("Notification", unlock.Transform, TopRight, new Vector2(56f, 56f), new Vector2(-10f, -10f));
        Icon(unlockDot, StoreArt.Notification);
        var free = Button("Free Gems", hatsBottom.Transform, Centre, new Vector2(360f, 160f), new Vector2(280f, 0f), UiArt.Blue);
        Icon(Box("Ad", free.Transform, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(56f, 10f)), UiArt.AdBadge);
        Icon(Box("Gem", free.Transform, Centre, new Vector2(66f, 66f), new Vector2(-30f, 10f)), UiArt.Gem);
        var freeCount = Label(Box("Count", free.Transform, Centre, new Vector2(160f, 70f), new Vector2(80f, 10f)), "500", 56f, Color.White, shadow: true);

        var foundBottom = Box("Found Bottom", p, Bottom, new Vector2(960f, 160f), new Vector2(0f, BottomY));
        Label(Box("Hint", foundBottom.Transform, Centre, new Vector2(960f, 70f), new Vector2(0f, 20f)), "Find these hats on the tracks", 44f, Color.White, FontFace.Bold, shadow: true);
        Label(Box("Hint 2", foundBottom.Transform, Centre, new Vector2(960f, 60f), new Vector2(0f, -40f)), "and keep the ones you pick up", 40f, new Color(1f, 1f, 1f, 0.9f), FontFace.SemiBold, shadow: true);

        // Must stay below the three Menu calls: added any earlier, it would find no menus to
        // collect.
        var store = holder.GameObject.AddComponent<UIStoreMenuManager>();
        store.storeMenuParent = panel.GameObject;
        store.storeCloseButton = close.GameObject;
        store.closeButton = close;
        // The balance is the gem counter of the top bar, which stays on screen over the store.
        store.leftArrow = left.GameObject;
        store.rightArrow = right.GameObject;
        store.randomUnlockButton = unlock;
        store.randomUnlockGemCount = price;
        store.freeGemsButton = free;
        store.freeGemCount = freeCount;
        store.runner = runner;
        store.simpleRunnerCamera = camera;
        // The two lists run in parallel: the same index gives a tab's button in categoryButtons
        // and its rectangle in menuButtons. Add or reorder tabs in both.
        store.categoryButtons.Add(skinsTab);
        store.categoryButtons.Add(hatsTab);
        store.menuButtons.Add(skinsTabRect);
        store.menuButtons.Add(hatsTabRect);
        store.hatsNotificationImage = hatsDot.GameObject;
        store.unlockRandomNotificationImage = unlockDot.GameObject;
        store.bottomMenus.Add(skinsBottom.GameObject);
        store.bottomMenus.Add(hatsBottom.GameObject);
        // Third panel for a store with two tabs, so an index into this list is a menu's index and
        // not a tab's.
        store.bottomMenus.Add(foundBottom.GameObject);
        // The tabs are also created at TabDownY, so both start lowered and agree with the value
        // the manager holds.
        store.buttonDownYPosition = TabDownY;
        store.buttonUpYPosition = TabUpY;
        // It collects its three menus (skins, hats, found hats) on creation; the panel waits hidden.
        panel.GameObject.SetActive(false);
        return store;
    }

    /// <summary>
    /// Returns the button and, through rect, the rectangle of that same object, so moving the
    /// rectangle moves the caption and the pressable area too.
    /// </summary>
    private static Button Tab(Transform p, string caption, float x, out RectTransform rect)
    {
        var tab = Button(caption + " Tab", p, Bottom, new Vector2(320f, 130f), new Vector2(x, TabDownY), UiArt.Orange);
        rect = tab.RectTransform;
        Label(Box("Caption", tab.Transform, Centre, new Vector2(300f, 70f), new Vector2(0f, 18f)), caption, 50f, Color.White, shadow: true);
        return tab;
    }

    /// <summary>
    /// Makes count cells and asks picture for each one's sprite straight away, with the cell's
    /// index within this menu. The type affects nothing here but the look of the locked layer.
    /// </summary>
    private static UIItemMenu Menu(Transform card, string name, int count, Func<int, Sprite> picture, ItemType type)
    {
        var grid = Stretch(name, card);
        var menu = grid.GameObject.AddComponent<UIItemMenu>();
        for (int i = 0; i < count; i++)
        {
            // Fills rows of three from the top left: 0 gives (-266, 216), 5 gives (266, 0) and 8
            // gives (266, -216). An index of 9 would fall at y = -432, below the card, whose half
            // height is 350.
            float x = (i % 3 - 1) * CellGapX, y = (1 - i / 3) * CellGapY;
            Cell(grid.Transform, i, picture(i), type, new Vector2(x, y));
        }
        return menu;
    }

    /// <summary>
    /// Order of creation is drawing order: three backgrounds for the possible states, then the
    /// item, the highlight and the pressable area. No state is picked here; of the layers only the
    /// highlight is hidden, and UIItemParent receives references to switch them.
    /// </summary>
    private static void Cell(Transform grid, int id, Sprite picture, ItemType type, Vector2 position)
    {
        var rt = Box("Cell " + id, grid, Centre, CellSize, position);
        var cell = rt.GameObject.AddComponent<UIItemParent>();

        var unlocked = Stretch("Unlocked", rt.Transform);
        Panel(unlocked, UiArt.Track, 36f);
        var chosen = Stretch("Chosen", rt.Transform);
        Panel(chosen, UiArt.Green, 36f);
        Panel(Inset("Inner", chosen.Transform, 12f), new Color(0.9f, 0.98f, 0.92f), 28f);
        var locked = Stretch("Locked", rt.Transform);
        Panel(locked, StoreArt.LockedCell, 36f);
        // Regular hats show a price under the padlock, so theirs is lifted by 22 to make room.
        Icon(Box("Lock", locked.Transform, Centre, new Vector2(96f, 96f), new Vector2(0f, type == ItemType.Hat ? 22f : 0f)), StoreArt.Lock);
        if (type == ItemType.Hat)
        {
            Icon(Box("Gem", locked.Transform, Bottom, new Vector2(40f, 40f), new Vector2(-52f, 34f)), UiArt.Gem);
            Label(Box("Price", locked.Transform, Bottom, new Vector2(120f, 44f), new Vector2(18f, 34f)), "1000", 36f, UiArt.SoftInk, FontFace.ExtraBold);
        }

        var item = Box("Item", rt.Transform, Centre, new Vector2(172f, 172f), Vector2.Zero);
        Icon(item, picture);
        // A child of the chosen background, so it appears and disappears with it and needs no
        // reference of its own.
        var tick = Box("Tick", chosen.Transform, TopRight, new Vector2(60f, 60f), new Vector2(-20f, -20f));
        Icon(tick, StoreArt.Check);
        tick.Transform.SetAsLastSibling();

        var highlight = Stretch("Highlight", rt.Transform);
        Panel(highlight, new Color(1f, 0.84f, 0.25f, 0.55f), 36f);
        Panel(Inset("Glow", highlight.Transform, 10f), new Color(1f, 0.95f, 0.7f, 0.4f), 30f);
        highlight.GameObject.SetActive(false);

        // The pressable area lies on top and draws nothing, so a cell that cannot be chosen is not drawn faded.
        var hit = Stretch("Choose", rt.Transform);
        Panel(hit, Color.Clear, catchesPointer: true);
        var button = hit.GameObject.AddComponent<Button>();

        cell.lockedImage = locked.GameObject;
        cell.unlockedImage = unlocked.GameObject;
        cell.chosenImage = chosen.GameObject;
        cell.itemImage = item.GameObject;
        cell.unlockIndicatorImage = highlight.GameObject;
        cell.choseButton = button;
    }

    /// <summary>
    /// On a stretched rectangle SizeDelta is added to the parent's size, so a negative value
    /// shrinks it evenly around the centre. With by = 12 a 240 by 200 cell gets an inner panel of
    /// 216 by 176, a rim of 12 on each side.
    /// </summary>
    private static RectTransform Inset(string name, Transform parent, float by)
    {
        var rt = Stretch(name, parent);
        rt.SizeDelta = new Vector2(-2f * by, -2f * by);
        return rt;
    }
}
