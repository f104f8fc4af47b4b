/*
 * Walks from the main menu into the store's hats, closes the store, and opens one chest in the key
 * room. Buttons are pressed through the scripted pointer, while the key room is turned on by a
 * direct call. What was drawn is judged by the share of pixels of an expected colour in a part of
 * the window, and the chest's result by which of its objects are active.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.TestSupport;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI.Window;

/// <summary>The store and the key room drawn in the window; each step leaves a PNG in the window tests' image folder.</summary>
public sealed class StoreWindowTests : MenuWindowFixture
{
    private void Tap(WindowScene w, Button button)
    {
        // The press and the release each get a frame of their own, so the menus see both; the aim
        // is the centre of the button's rectangle on screen.
        Pointer.SetPointer(button.RectTransform.ScreenRect.Center);
        Pointer.SetMouseButton(0, true);
        w.Frames(1);
        Pointer.SetMouseButton(0, false);
        w.Frames(1);
    }

    private static float Share(WindowScene w, UiRect r, Func<Color, bool> test)
    {
        // Samples every second pixel, 2 pixels in from the edges; a box without samples counts as
        // 0.
        int n = 0, hit = 0;
        for (float y = r.Y + 2; y < r.YMax - 2; y += 2)
            for (float x = r.X + 2; x < r.XMax - 2; x += 2)
            {
                n++;
                if (test(w.Pixel((int)x, (int)y))) hit++;
            }
        return n == 0 ? 0f : hit / (float)n;
    }

    private static bool Red(Color c) => c.R > 0.55f && c.G < 0.3f && c.B < 0.35f;
    private static bool Gold(Color c) => c.R > 0.8f && c.G > 0.6f && c.B < 0.4f;
    private static UiRect Rect(GameObject go) => go.GetComponent<RectTransform>()!.ScreenRect;

    [WindowFact]
    public void TheStoreShowsTheCharacterAndTheHatPictures_AndTheKeyRoomItsChests()
    {
        using var w = new WindowScene(540, 960) { FixedDelta = 1f / 60f };
        SceneCatalog.RegisterAll(w.Runtime);
        w.Runtime.LoadSceneNow(GameScene.Name);
        w.Frames(10);
        var store = UIStoreMenuManager.Instance!;
        Tap(w, store.openButton!);
        Tap(w, store.categoryButtons[1]);
        w.Frames(20);
        w.SaveImage("store-hats.png");

        // The red body in the middle of the upper half; the beanie's red stripes in the chosen cell; a locked cell's blue-grey.
        var upper = new UiRect(w.Width * 0.3f, w.Height * 0.55f, w.Width * 0.4f, w.Height * 0.35f);
        Assert.True(Share(w, upper, Red) > 0.03f, "the character in the store");
        var hats = store.itemMenus[1];
        Assert.True(Share(w, Rect(hats.CellOf(0)!.itemImage!), Red) > 0.05f, "the beanie's picture");
        // Blue only has to exceed red by 0.05, so the shade of the cell may vary.
        Assert.True(Share(w, Rect(hats.CellOf(1)!.lockedImage!), c => c.B > c.R + 0.05f) > 0.5f, "a locked cell");

        Tap(w, store.closeButton!);
        var room = UIKeyMenuManager.Instance!;
        room.TurnOn();
        w.Frames(2);
        var chest = room.Cells[4];
        Assert.True(Share(w, Rect(chest.chest!), Gold) > 0.05f, "a closed chest's gold bands");
        Tap(w, chest.button!);
        // 12 frames, 0.2 s, catch the chest while it shakes; 40 more, about 0.67 s, take it past
        // its opening.
        w.Frames(12);
        w.SaveImage("keyroom-shaking.png");
        w.Frames(40);
        w.SaveImage("keyroom-opened.png");
        Assert.False(chest.chest!.ActiveInHierarchy);
        // The chest may hold gems or the big reward, so either one passes.
        Assert.True(chest.gemRewardParent!.ActiveInHierarchy || chest.bigRewarded!.ActiveInHierarchy);
        Assert.Empty(w.Runtime.Exceptions);
    }
}
