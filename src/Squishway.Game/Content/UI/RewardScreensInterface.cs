/*
 * Builds two reward screens, each as an active holder with a full-screen panel that starts hidden.
 * Each method creates the panel's texts and buttons, adds the screen's manager to the holder,
 * fills its fields and returns it, leaving what the buttons do to that manager. SkinUnlock is
 * see-through and works with the runner and camera it is given, while HatFound covers the view
 * with a backdrop and a card. The pictures of the hats come from ItemPictures, which caches them.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Cameras;
using Squishway.Game.Content.Hats;
using Squishway.Game.UI;
using static Squishway.Game.Content.UI.UiKit;

namespace Squishway.Game.Content.UI;

/// <summary>The skin-unlock screen (the character in the middle, the offer below) and the hat-found card.</summary>
public static class RewardScreensInterface
{
    /// <summary>The order in which the levels lay out the hats to find.</summary>
    public static readonly int[] FoundHatOrder = [11, 9, 14, 10, 16, 12, 15, 13, 17];

    public static UIUnlockSkinManager SkinUnlock(Transform root, GameObject runner, SimpleRunnerCamera camera)
    {
        var holder = Stretch("Skin Unlock", root);
        var panel = Stretch("Panel", holder.Transform);
        // Draws nothing, so the character in the scene shows through, yet still takes the pointer
        // so that taps do not pass to what lies behind.
        Panel(panel, Color.Clear, catchesPointer: true);
        var p = panel.Transform;
        Panel(Box("Top Shade", p, Top, new Vector2(1400f, 440f), new Vector2(0f, -220f)), new Color(0.08f, 0.1f, 0.2f, 0.3f));
        Label(Box("Title", p, Top, new Vector2(1000f, 150f), new Vector2(0f, -230f)), "NEW SKIN!", 130f, Color.White, shadow: true);
        // Starts empty because the skin is not known while building; the manager gets this label
        // as skinNameText.
        var name = Label(Box("Name", p, Top, new Vector2(900f, 90f), new Vector2(0f, -355f)), "", 64f, UiArt.Gold, FontFace.ExtraBold, shadow: true);

        var claim = Button("Claim", p, Bottom, new Vector2(720f, 190f), new Vector2(0f, 470f), UiArt.Green);
        Icon(Box("Ad", claim.Transform, new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(80f, 10f)), UiArt.AdBadge);
        Label(Box("Caption", claim.Transform, Centre, new Vector2(520f, 110f), new Vector2(40f, 10f)), "GET IT", 80f, Color.White, shadow: true);
        var lose = Button("Lose It", p, Bottom, new Vector2(460f, 120f), new Vector2(0f, 275f), UiArt.Track, "NO, THANKS", UiArt.SoftInk);

        var screen = holder.GameObject.AddComponent<UIUnlockSkinManager>();
        screen.parent = panel.GameObject;
        screen.claimButton = claim;
        screen.loseItButton = lose;
        screen.runner = runner;
        screen.simpleRunnerCamera = camera;
        screen.skinNameText = name;
        // The manager sits on the holder, so it stays active while its panel is hidden.
        panel.GameObject.SetActive(false);
        return screen;
    }

    public static UIHatFoundMenuManager HatFound(Transform root)
    {
        var holder = Stretch("Hat Found", root);
        var panel = Stretch("Panel", holder.Transform);
        Panel(panel, UiArt.Backdrop, catchesPointer: true);
        var card = Card(panel.Transform, new Vector2(900f, 1000f), 60f);
        var c = card.Transform;
        Label(Box("Title", c, Top, new Vector2(840f, 130f), new Vector2(0f, -110f)), "YOU FOUND A HAT!", 80f, UiArt.Orange);

        var shown = Box("Hats", c, Top, new Vector2(440f, 440f), new Vector2(0f, -420f));
        Icon(Box("Glow", shown.Transform, Centre, new Vector2(440f, 440f), Vector2.Zero), StoreArt.Glow);
        var hats = new List<GameObject>();
        // Makes a picture for every hat, not just those in FoundHatOrder, so that the position in
        // the list equals the hat's id: hats[11] is hat 11. Leaving out the others would shift the
        // positions and break any lookup by id.
        for (int id = 0; id < HatCatalog.Count; id++)
        {
            var hat = Box("Hat " + id, shown.Transform, Centre, new Vector2(380f, 380f), Vector2.Zero);
            Icon(hat, ItemPictures.Hat(id));
            // The hats lie on top of one another at the same spot, so they start hidden and one is
            // to be switched on at a time.
            hat.GameObject.SetActive(false);
            hats.Add(hat.GameObject);
        }

        var keep = Button("Keep", c, Top, new Vector2(680f, 180f), new Vector2(0f, -750f), UiArt.Green);
        Icon(Box("Ad", keep.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(74f, 8f)), UiArt.AdBadge);
        Label(Box("Caption", keep.Transform, Centre, new Vector2(480f, 100f), new Vector2(36f, 8f)), "KEEP IT", 76f, Color.White, shadow: true);
        var skip = Button("Skip", c, Top, new Vector2(460f, 120f), new Vector2(0f, -920f), UiArt.Track, "NO, THANKS", UiArt.SoftInk);

        var menu = holder.GameObject.AddComponent<UIHatFoundMenuManager>();
        menu.menuParent = panel.GameObject;
        menu.rewardedButton = keep;
        menu.skipButton = skip;
        menu.hats = hats;
        // Copies the ids into the manager's own list, so removing entries there leaves the shared
        // FoundHatOrder array as it is.
        menu.unlockList.AddRange(FoundHatOrder);
        panel.GameObject.SetActive(false);
        return menu;
    }
}
