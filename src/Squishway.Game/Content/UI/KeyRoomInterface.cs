/*
 * Builds the key room's tree of objects under a given root and returns its manager; the rules of
 * play live in the components it attaches. Build makes the panel's parts from back to front, since
 * a later sibling is drawn over an earlier one, and calls Chest for each cell of the grid. It then
 * hands the finished objects to UIKeyMenuManager and ChestPicker, which both sit on the outer
 * holder. The holder stays active while the panel inside it starts hidden, so showing the room
 * means switching the panel on.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.UI;
using static Squishway.Game.Content.UI.UiKit;

namespace Squishway.Game.Content.UI;

/// <summary>The key room: the best prize on top, nine chests, the keys left and the two ways on below.</summary>
public static class KeyRoomInterface
{
    /// <summary>
    /// Also the size of the gem and best prize groups inside a cell. With centres 290 by 240 apart
    /// it leaves 40 between columns and 20 between rows; the chosen frame adds 18 on each side, so
    /// it stops 2 short of the next row. Enlarging either one needs wider steps in Build.
    /// </summary>
    private static readonly Vector2 ChestSize = new(250f, 220f);

    public static UIKeyMenuManager Build(Transform root)
    {
        var holder = Stretch("Key Room", root);
        var panel = Stretch("Panel", holder.Transform);
        Panel(panel, new Color(0.07f, 0.08f, 0.18f, 0.96f), catchesPointer: true);
        var p = panel.Transform;

        Label(Box("Title", p, Top, new Vector2(1000f, 120f), new Vector2(0f, -330f)), "OPEN THE CHESTS", 86f, UiArt.Gold, shadow: true);

        var prize = Box("Best Prize", p, Top, new Vector2(460f, 300f), new Vector2(0f, -560f));
        Panel(prize, new Color(1f, 1f, 1f, 0.12f), 40f);
        Label(Box("Caption", prize.Transform, Top, new Vector2(440f, 60f), new Vector2(0f, -40f)), "BEST PRIZE", 46f, Color.White, FontFace.ExtraBold, shadow: true);
        Icon(Box("Glow", prize.Transform, Centre, new Vector2(260f, 260f), new Vector2(0f, -30f)), StoreArt.Glow);
        // The padlock is just the starting picture; the image itself goes to the manager below so
        // that another can take its place.
        var prizeImage = Icon(Box("Picture", prize.Transform, Centre, new Vector2(200f, 200f), new Vector2(0f, -30f)), StoreArt.Lock);

        var grid = Box("Chests", p, Centre, new Vector2(900f, 740f), new Vector2(0f, -120f));
        // Behind the chests: the one the arrow keys and the d-pad have chosen.
        var highlight = Box("Chosen", grid.Transform, Centre, ChestSize + new Vector2(36f, 36f), Vector2.Zero);
        Panel(highlight, new Color(1f, 0.82f, 0.25f, 0.6f), 52f);
        // Where "no, thanks" comes once the keys are spent; until then the way to open a chest without the pointer.
        var hint = Label(Box("Keys Hint", p, Bottom, new Vector2(1040f, 70f), new Vector2(0f, 250f)),
            "Arrows or d-pad to choose, Enter or A to open", 40f, new Color(1f, 1f, 1f, 0.8f), FontFace.SemiBold, shadow: true);
        // Integer division and remainder turn the index into three columns, filled from the top
        // left: 0 gives (-290, 240), 4 gives (0, 0) and 8 gives (290, -240). An index of 9 would
        // start a fourth row at -480, outside the 740 high grid.
        for (int i = 0; i < UIKeyMenuManager.ChestCount; i++)
            Chest(grid.Transform, i, new Vector2((i % 3 - 1) * 290f, (1 - i / 3) * 240f));

        // Shares its spot with the More Keys button below, so the two must not be visible
        // together. This one starts active and the button starts hidden.
        var keys = Box("Keys Left", p, Bottom, new Vector2(420f, 130f), new Vector2(0f, 400f));
        Panel(keys, new Color(1f, 1f, 1f, 0.12f), 65f);
        var icons = new GameObject[UIKeyMenuManager.KeysPerRound];
        for (int i = 0; i < icons.Length; i++)
        {
            // The offsets -120, 0 and 120 are centred for three keys; another KeysPerRound would
            // need a new starting offset.
            var slot = Box("Slot " + i, keys.Transform, Centre, new Vector2(110f, 110f), new Vector2(-120f + 120f * i, 0f));
            Icon(slot, UiArt.KeySlot);
            var key = Box("Key", slot.Transform, Centre, new Vector2(110f, 110f), Vector2.Zero);
            Icon(key, UiArt.Key);
            // Keeps the key and not its slot, so hiding a spent key leaves the empty slot in view.
            icons[i] = key.GameObject;
        }

        var more = Button("More Keys", p, Bottom, new Vector2(660f, 170f), new Vector2(0f, 400f), UiArt.Green);
        Icon(Box("Ad", more.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(70f, 8f)), UiArt.AdBadge);
        Label(Box("Caption", more.Transform, Centre, new Vector2(300f, 100f), new Vector2(-20f, 8f)), "+3", 72f, Color.White, shadow: true);
        Icon(Box("Key", more.Transform, Centre, new Vector2(110f, 110f), new Vector2(110f, 8f)), UiArt.Key);
        var skip = Button("Skip", p, Bottom, new Vector2(460f, 120f), new Vector2(0f, 235f), UiArt.Track, "NO, THANKS", UiArt.SoftInk);

        var room = holder.GameObject.AddComponent<UIKeyMenuManager>();
        room.keyMenuParent = panel.GameObject;
        room.remainingKeyButton = keys.GameObject;
        room.keys = icons;
        room.keyRewardedButton = more;
        room.skipButton = skip;
        room.bestPrizeParent = prize.GameObject;
        room.bestPrizeImage = prizeImage;
        room.gemRewardRange = (10, 21);
        // The picker works on the same room, so it is added once the room's fields are filled.
        var picker = holder.GameObject.AddComponent<ChestPicker>();
        picker.room = room;
        picker.highlight = highlight;
        picker.hint = hint.GameObject;
        more.GameObject.SetActive(false);
        skip.GameObject.SetActive(false);
        // Hides the panel and not the holder, which would take the room and the picker down with
        // it.
        panel.GameObject.SetActive(false);
        return room;
    }

    /// <summary>
    /// Stacks three contents in one cell: the gems, the best prize and the closed chest. Only the
    /// closed chest starts visible, and UIChestCell receives references to all three so that it can
    /// swap them.
    /// </summary>
    private static void Chest(Transform grid, int i, Vector2 position)
    {
        var rt = Box("Chest " + i, grid, Centre, ChestSize, position);
        var cell = rt.GameObject.AddComponent<UIChestCell>();
        Panel(rt, new Color(1f, 1f, 1f, 0.07f), 40f);

        var gems = Box("Gems", rt.Transform, Centre, ChestSize, Vector2.Zero);
        Icon(Box("Open", gems.Transform, Centre, new Vector2(200f, 180f), new Vector2(0f, -10f)), StoreArt.OpenChest);
        Icon(Box("Gem", gems.Transform, Centre, new Vector2(80f, 80f), new Vector2(-50f, 55f)), UiArt.Gem);
        var gemText = Label(Box("Count", gems.Transform, Centre, new Vector2(140f, 80f), new Vector2(40f, 55f)), "0", 62f, Color.White, shadow: true);
        gems.GameObject.SetActive(false);

        var big = Box("Best Prize", rt.Transform, Centre, ChestSize, Vector2.Zero);
        Icon(Box("Glow", big.Transform, Centre, new Vector2(240f, 240f), Vector2.Zero), StoreArt.Glow);
        var bigImage = Icon(Box("Picture", big.Transform, Centre, new Vector2(190f, 190f), Vector2.Zero), StoreArt.Lock);
        big.GameObject.SetActive(false);

        var chest = Box("Closed", rt.Transform, Centre, new Vector2(210f, 200f), Vector2.Zero);
        Icon(chest, StoreArt.Chest);
        // A clear pressable area on the chest: an opened chest must not be drawn faded while it bursts.
        var hit = Stretch("Tap", chest.Transform);
        // Being a child of the closed chest, this area disappears together with it, so a cell
        // whose chest is switched off can't be pressed again.
        Panel(hit, Color.Clear, catchesPointer: true);
        var button = hit.GameObject.AddComponent<Button>();
        var wobble = rt.GameObject.AddComponent<ChestWobble>();
        // Targets the closed chest, not the whole cell, which leaves the backing panel and the
        // rewards out of the movement.
        wobble.target = chest;

        cell.chest = chest.GameObject;
        cell.gemRewardParent = gems.GameObject;
        cell.gemText = gemText;
        cell.bigRewarded = big.GameObject;
        cell.bigRewardedImage = bigImage;
        cell.chestAnimator = wobble;
        cell.button = button;
    }
}
