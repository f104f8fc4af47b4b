/*
 * Builds a separate canvas for the banner, the reminder, the rating dialog and the ad card, and
 * keeps it alive when scenes change. Build runs the four private builders in that order, which is
 * also the drawing order, so the ad card covers the other three. Each builder puts its component
 * on an active holder, fills in the component's references and hides the visible part. Callers get
 * nothing back: Built looks for the ad card through AdCardScreen.Instance, and Build uses it to do
 * nothing on a second call.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Services;
using static Squishway.Engine.SpriteShape;
using static Squishway.Game.Content.UI.UiKit;

namespace Squishway.Game.Content.UI;

/// <summary>
/// The screens of the desktop's outside services, on their own canvas above the game's interface: the
/// banner placeholders, the reminder toast, the rating dialog and the placeholder ad cards. Built once; it
/// stays through every reload.
/// </summary>
public static class ServiceScreens
{
    /// <summary>
    /// The canvas with the higher order is drawn above, so the game's own canvases have to stay
    /// below this number.
    /// </summary>
    public const int SortingOrder = 100;

    private static readonly Color AdBlue = new(0.2f, 0.45f, 0.95f);
    /// <summary>
    /// Has to stay above JellyFace: static fields are set in the order they are written, and the
    /// sprite reads this colour while it is being made.
    /// </summary>
    private static readonly Color Jelly = new(1f, 0.42f, 0.6f);

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A round jelly with two eyes, the picture of the placeholder ads.</summary>
    private static readonly Sprite JellyFace = new("JellyFace",
        Disc(P(0.5f, 0.45f), 0.42f, Jelly),
        Disc(P(0.36f, 0.62f), 0.08f, Color.White),
        Disc(P(0.64f, 0.62f), 0.08f, Color.White),
        Disc(P(0.38f, 0.6f), 0.035f, UiArt.Ink),
        Disc(P(0.62f, 0.6f), 0.035f, UiArt.Ink),
        Disc(P(0.32f, 0.3f), 0.1f, new Color(1f, 1f, 1f, 0.35f)));

    private static readonly Sprite Star = MakeStar();

    /// <summary>
    /// Makes a fan from the centre and eleven rim points, 36 degrees apart, that alternate between
    /// the outer radius 0.5 and the inner 0.21. Point i = 0 is the top tip at (0.5, 0.98). Point i
    /// = 10 lies a full turn further and is even too, so it repeats that tip and closes the
    /// outline; with ten rim points one wedge would be missing.
    /// </summary>
    private static Sprite MakeStar()
    {
        var points = new Vector2[12];
        points[0] = P(0.5f, 0.48f);
        for (int i = 0; i < 11; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.5f : 0.21f;
            points[i + 1] = P(0.5f + r * MathF.Cos(angle), 0.48f + r * MathF.Sin(angle));
        }
        return new Sprite("Star", Fan(UiArt.Gold, points));
    }

    /// <summary>
    /// Both tests are needed, because a static reference can outlive the object it points to. The
    /// ad card stands for the whole set, since Build makes all four screens together.
    /// </summary>
    public static bool Built => AdCardScreen.Instance != null && SceneObject.IsAlive(AdCardScreen.Instance);

    public static void Build()
    {
        if (Built) return;
        var canvasObject = new GameObject("Service Screens");
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        // Applied to the canvas object, so the screens below it survive a scene change with it.
        SceneObject.DontDestroyOnLoad(canvasObject);
        var root = canvasObject.Transform;
        Banner(root);
        Toast(root);
        RatingPrompt(root);
        AdCard(root);
    }

    private static void Banner(Transform root)
    {
        var holder = Stretch("Banner", root);
        var manager = holder.GameObject.AddComponent<UIBannerManager>();
        var strip = Box("Banner Area", holder.Transform, Bottom, new Vector2(1080f, 150f), new Vector2(0f, 75f));
        manager.bannerImage1 = Panel(strip, new Color(0.95f, 0.96f, 0.99f, 0.96f), 0f, catchesPointer: true);
        Label(Box("Caption", strip.Transform, Centre, new Vector2(900f, 70f), Vector2.Zero), "Banner ad", 44f, UiArt.SoftInk, FontFace.SemiBold);
        Icon(Box("Badge", strip.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(70f, 0f)), UiArt.AdBadge, UiArt.Track);
        // The strip is 150 high and centred at 75, so it reaches up to 150; this line is 6 high
        // and centred at 153, so it rests exactly on the strip. A change of the strip's height has
        // to move both.
        var edge = Box("Banner Edge", holder.Transform, Bottom, new Vector2(1080f, 6f), new Vector2(0f, 153f));
        manager.bannerImage2 = Panel(edge, UiArt.SoftInk);
        manager.bannerImage1.GameObject.SetActive(false);
        // The line is a sibling of the strip, not a child, so each of them must be shown and
        // hidden by itself.
        manager.bannerImage2.GameObject.SetActive(false);
    }

    private static void Toast(Transform root)
    {
        var holder = Stretch("Reminder", root);
        // Added before the panel exists because its hiddenY supplies the panel's starting height,
        // which keeps that number in one place.
        var toast = holder.GameObject.AddComponent<ReminderToast>();
        var panel = Box("Toast", holder.Transform, Top, new Vector2(960f, 210f), new Vector2(0f, toast.hiddenY));
        Panel(panel, UiArt.Card, 50f);
        Icon(Box("Bell", panel.Transform, new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(100f, 0f)), JellyFace);
        // The text box spans -300 to 440 from the panel's centre, and the picture on the left ends
        // at -320, so left-aligned text starts 20 clear of it. The body text below uses the same
        // box width and offset.
        toast.titleText = Label(Box("Title", panel.Transform, Centre, new Vector2(740f, 80f), new Vector2(70f, 40f)), "", 50f, UiArt.Ink, FontFace.ExtraBold, align: TextAlign.Left);
        toast.bodyText = Label(Box("Text", panel.Transform, Centre, new Vector2(740f, 70f), new Vector2(70f, -40f)), "", 38f, UiArt.SoftInk, FontFace.SemiBold, align: TextAlign.Left);
        toast.panel = panel;
        panel.GameObject.SetActive(false);
    }

    private static void RatingPrompt(Transform root)
    {
        var holder = Stretch("Rating", root);
        var panel = Stretch("Panel", holder.Transform);
        Panel(panel, UiArt.Backdrop, catchesPointer: true);
        var card = Box("Card", panel.Transform, Centre, new Vector2(880f, 700f), Vector2.Zero);
        Panel(card, UiArt.Card, 60f, catchesPointer: true);
        var c = card.Transform;
        Icon(Box("Face", c, Top, new Vector2(170f, 170f), new Vector2(0f, -110f)), JellyFace);
        Label(Box("Title", c, Top, new Vector2(800f, 100f), new Vector2(0f, -250f)), "Enjoying Squishway?", 66f, UiArt.Ink);
        Label(Box("Subtitle", c, Top, new Vector2(800f, 70f), new Vector2(0f, -330f)), "Tap a star to rate it", 44f, UiArt.SoftInk, FontFace.SemiBold);

        var dialog = holder.GameObject.AddComponent<RatingDialog>();
        // Places the stars at -300, -150, 0, 150 and 300, and adds their buttons from left to
        // right. The order carries meaning: the button at index i stands for i + 1 stars.
        for (int i = 0; i < 5; i++)
        {
            var rt = Box("Star " + (i + 1), c, Top, new Vector2(130f, 130f), new Vector2(-300f + 150f * i, -460f));
            var image = rt.GameObject.AddComponent<Image>();
            image.Sprite = Star;
            // The button has no other graphic, so the star's own image must take the pointer for a
            // press to reach it.
            image.RaycastTarget = true;
            dialog.starButtons.Add(rt.GameObject.AddComponent<Button>());
        }
        dialog.notNowButton = Button("Not Now", c, Bottom, new Vector2(420f, 110f), new Vector2(0f, 90f), UiArt.Track, "NOT NOW", UiArt.SoftInk);
        dialog.parent = panel.GameObject;
        panel.GameObject.SetActive(false);
    }

    private static void AdCard(Transform root)
    {
        var holder = Stretch("Ad Card", root);
        var panel = Stretch("Panel", holder.Transform);
        Panel(panel, new Color(0.03f, 0.04f, 0.09f, 0.92f), catchesPointer: true);
        var screen = holder.GameObject.AddComponent<AdCardScreen>();
        screen.parent = panel.GameObject;

        var card = Box("Card", panel.Transform, Centre, new Vector2(920f, 1480f), Vector2.Zero);
        Panel(card, UiArt.Card, 60f, catchesPointer: true);
        var c = card.Transform;
        screen.kindText = Label(Box("Kind", c, TopLeft, new Vector2(520f, 80f), new Vector2(320f, -80f)), "Advertisement", 42f, UiArt.SoftInk, FontFace.Bold, align: TextAlign.Left);

        var art = Box("Art", c, Top, new Vector2(800f, 900f), new Vector2(0f, -620f));
        Panel(art, AdBlue, 50f);
        Icon(Box("Jelly", art.Transform, Centre, new Vector2(460f, 460f), new Vector2(0f, 80f)), JellyFace);
        Label(Box("Name", art.Transform, Bottom, new Vector2(760f, 110f), new Vector2(0f, 210f)), "SQUISHWAY", 96f, Color.White, shadow: true);
        Label(Box("Line", art.Transform, Bottom, new Vector2(760f, 70f), new Vector2(0f, 110f)), "A placeholder ad on the desktop", 42f, new Color(1f, 1f, 1f, 0.9f), FontFace.SemiBold);

        // The interstitial's corner: the seconds left, then the close button.
        var close = Button("Close", c, TopRight, new Vector2(130f, 130f), new Vector2(-95f, -95f), UiArt.Track);
        screen.closeButton = close;
        // The countdown and the X below fill the same place on the close button and both start
        // empty; only one of them should hold text at a time.
        screen.countdownText = Label(Box("Countdown", close.Transform, Centre, new Vector2(120f, 100f), new Vector2(0f, 4f)), "", 60f, UiArt.Ink);
        screen.closeText = Label(Box("X", close.Transform, Centre, new Vector2(120f, 100f), new Vector2(0f, 4f)), "", 64f, UiArt.Ink);

        // Sits outside the Rewarded group, at the same height as that group's Reward In text, so
        // the two should not show text together.
        screen.interstitialText = Label(Box("Close In", c, Bottom, new Vector2(800f, 70f), new Vector2(0f, 250f)), "", 48f, UiArt.SoftInk, FontFace.Bold);

        // Groups the bar, the text and the skip button so that one switch shows or hides them all.
        // It stretches over the whole card, so offsets from the bottom mean the same here as on
        // the card.
        var rewarded = Stretch("Rewarded", c);
        screen.rewardedPart = rewarded.GameObject;
        screen.progressBar = Bar("Progress", rewarded.Transform, Bottom, new Vector2(800f, 40f), new Vector2(0f, 330f), UiArt.Track, UiArt.Green);
        screen.rewardText = Label(Box("Reward In", rewarded.Transform, Bottom, new Vector2(800f, 70f), new Vector2(0f, 250f)), "", 48f, UiArt.Ink, FontFace.Bold);
        screen.skipButton = Button("Skip", rewarded.Transform, Bottom, new Vector2(420f, 120f), new Vector2(0f, 110f), UiArt.Track, "SKIP", UiArt.SoftInk);
        panel.GameObject.SetActive(false);
    }
}
