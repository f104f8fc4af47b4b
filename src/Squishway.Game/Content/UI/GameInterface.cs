/*
 * Builds the game scene's canvas in code and returns the few objects that later code needs. Build
 * makes each screen in turn under one root, and the order counts twice: later siblings are drawn
 * over earlier ones, and some steps use what earlier ones produced. The top bar's texts and key
 * icons go to the HUD component, and its gem icon becomes the target of the flying gems, which
 * start from the success menu's gem row. Most screens share one shape: a stretched holder with the
 * controlling component, and a child panel that can be switched off without switching off that
 * component. Templates for repeated icons are made on first use and kept in static fields.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.UI;
using Zarn;
using static Squishway.Game.Content.UI.UiKit;

namespace Squishway.Game.Content.UI;

/// <summary>The game scene's interface: top bar, main menu, HUD, flight bar, level-end menus, effects and the hint overlay.</summary>
public static class GameInterface
{
    /// <summary>
    /// Filled by the properties at the end of the class on first read and kept from then on, so a
    /// second Build makes a new canvas but reuses these templates.
    /// </summary>
    private static Template? _marker, _flyingGem, _flyingKey;

    /// <summary>
    /// What callers still need once the canvas stands. BetweenLevelScreens adds its screens under
    /// Root, then moves Effects and Tutorial to the end of the sibling list so that they stay in
    /// front. Build sets each field in one initializer; the null! only quiets the compiler until
    /// then.
    /// </summary>
    public sealed class Parts
    {
        public UIParticle GemFinish = null!;
        public Tutorial Tutorial = null!;
        public Transform Root = null!;
        /// <summary>Flying icons: drawn over every screen.</summary>
        public Transform Effects = null!;
    }

    /// <summary>
    /// Dependencies between the steps: TopBar comes before Hud, which takes its texts and keys;
    /// MainMenu before ComfortInterface, which adds a button to its panel; SuccessMenu before the
    /// gem effect, which starts from its gem row. Moving a step also changes what is drawn over
    /// what.
    /// </summary>
    public static Parts Build()
    {
        // Font files are registered before the first label is made.
        SetFonts();
        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        var gemCounter = TopBar(root, out var gemText, out var keysParent, out var keys, out var keySlots);
        MainMenu(root);
        Hud(root, gemText, keysParent, keys);
        FlightPanel(root);
        SuccessMenu(root, out var gemRow);
        FailureMenu(root);
        // Looks the panel up by name, so "Main Menu" and "Panel" must match the names used in
        // MainMenu. Renaming either one there breaks this at run time, not at compile time.
        ComfortInterface.Build(root, root.Find("Main Menu")!.Find("Panel")!);
        // Created after the menus so that the icons flying inside it pass in front of them.
        var effects = Stretch("Effects", root);
        var tutorial = TutorialOverlay(root);
        StorageNotice(root);

        // The level-end gems: they leave from the success card's gem row and head for the gem icon
        // in the top bar. The instances get the effects layer as parent, not the card, so they are
        // not tied to the card's place in the drawing order.
        var gems = new GameObject("Gem Effects", effects.Transform).AddComponent<UIParticle>();
        gems.particlePrefab = FlyingGem;
        gems.parent = effects.Transform;
        gems.origin = gemRow;
        gems.target = gemCounter;
        gems.spread = 160f;
        gems.maxCount = 20;

        // Icons for things picked up during play. Gems share the target and the template of the
        // level-end effect, while keys get the three slots in left-to-right order.
        var pickups = new GameObject("Pickup Effects", effects.Transform).AddComponent<GemCollectedAnimation>();
        pickups.uiTargetTransform = gemCounter;
        pickups.uiKeyTargetTransforms.AddRange(keySlots);
        pickups.gemUIPrefab = FlyingGem;
        pickups.keyUIPrefab = FlyingKey;
        pickups.time = 0.6f;
        pickups.curve = Ease.InQuad;

        return new Parts { GemFinish = gems, Tutorial = tutorial, Root = root, Effects = effects.Transform };
    }

    /// <summary>Open Sans next to the program; without the files the texts use the built-in font.</summary>
    public static void SetFonts()
    {
        // Starts from the program's own folder, not the current directory, so the fonts are found
        // wherever the game is launched from.
        string dir = Path.Combine(AppContext.BaseDirectory, "fonts");
        UiFonts.SetFile(FontFace.SemiBold, Path.Combine(dir, "OpenSans-SemiBold.ttf"));
        UiFonts.SetFile(FontFace.Bold, Path.Combine(dir, "OpenSans-Bold.ttf"));
        UiFonts.SetFile(FontFace.ExtraBold, Path.Combine(dir, "OpenSans-ExtraBold.ttf"));
    }

    // The gem balance and the key strip stay on screen in every menu, so flying gems always have a target.
    private static RectTransform TopBar(Transform root, out Text gemText, out GameObject keysParent, out List<GameObject> keys, out List<RectTransform> slots)
    {
        var pill = Box("Gem Counter", root, TopRight, new Vector2(300f, 110f), new Vector2(-190f, -110f));
        Panel(pill, UiArt.Pill, 55f);
        var icon = Box("Gem Icon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(96f, 96f), new Vector2(52f, 0f));
        Icon(icon, UiArt.Gem);
        var text = Box("Gem Count", pill.Transform, Centre, new Vector2(190f, 100f), new Vector2(40f, 0f));
        gemText = Label(text, "0", 64f, Color.White, shadow: true);

        var strip = Box("Keys", root, TopRight, new Vector2(300f, 90f), new Vector2(-190f, -220f));
        keysParent = strip.GameObject;
        keys = new List<GameObject>();
        slots = new List<RectTransform>();
        // Slots are centred at x = -95, 0 and 95; at 90 wide that leaves gaps of 5. Each pass adds
        // one entry to both lists, so keys[i] is the filled icon lying exactly over slots[i].
        // Another number of keys needs a new starting offset to keep the row centred.
        for (int i = 0; i < 3; i++)
        {
            var slot = Box("Key Slot " + i, strip.Transform, Centre, new Vector2(90f, 90f), new Vector2(-95f + 95f * i, 0f));
            Icon(slot, UiArt.KeySlot);
            var key = Box("Key", slot.Transform, Centre, new Vector2(90f, 90f), Vector2.Zero);
            Icon(key, UiArt.Key);
            keys.Add(key.GameObject);
            slots.Add(slot);
        }
        // Only the strip as a whole is switched off. The key icons inside keep their own active
        // state, so showing the strip shows whichever of them are on.
        keysParent.SetActive(false);
        // The icon and not the whole pill, so that flying gems land on the picture of the gem.
        return icon;
    }

    /// <summary>
    /// The panel is left active, whereas the HUD, flight, success and failure panels are switched
    /// off at the end of their methods, so a fresh canvas opens on this menu.
    /// </summary>
    private static void MainMenu(Transform root)
    {
        var holder = Stretch("Main Menu", root);
        var panel = Stretch("Panel", holder.Transform);
        var menu = holder.GameObject.AddComponent<UIMainMenuManager>();
        menu.parent = panel.GameObject;

        // A tiny box that serves as a scaling point: everything below it is enlarged by 1.45, so
        // the 600-unit strip shows 870 units wide.
        var stripHolder = Box("Level Progress", panel.Transform, Top, new Vector2(10f, 10f), new Vector2(0f, -380f));
        stripHolder.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f);
        var bar = Box("Strip", stripHolder.Transform, Centre, new Vector2(600f, 10f), Vector2.Zero);
        menu.barImage = Panel(bar, new Color(1f, 1f, 1f, 0.85f), 5f);
        menu.levelProgressImagePrefab = Marker;
        menu.previousLevelSprite = UiArt.PreviousLevel;
        menu.currentLevelSprite = UiArt.CurrentLevel;
        menu.nextLevelSprite = UiArt.NextLevel;
        menu.rewardSprite = UiArt.Reward;

        Panel(Box("Hint Backing", panel.Transform, Bottom, new Vector2(760f, 250f), new Vector2(0f, 390f)), UiArt.Pill, 70f);
        var hint = Box("Tap To Play", panel.Transform, Bottom, new Vector2(900f, 130f), new Vector2(0f, 430f));
        Label(hint, "TAP TO PLAY", 96f, Color.White, shadow: true);
        // Loops without end, since the count is -1, and Yoyo runs every second pass backwards: the
        // text swells to 1.08 in 0.7 seconds and shrinks back in the next 0.7.
        hint.Transform.TweenScale(1.08f, 0.7f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(hint.Transform);
        var sub = Box("Steer Hint", panel.Transform, Bottom, new Vector2(900f, 70f), new Vector2(0f, 330f));
        Label(sub, "Drag to steer", 52f, new Color(1f, 1f, 1f, 0.9f), FontFace.SemiBold);

        var vibration = Button("Vibration", panel.Transform, TopLeft, new Vector2(130f, 130f), new Vector2(120f, -120f), Color.White);
        var vibrationIcon = Box("Icon", vibration.Transform, Centre, new Vector2(96f, 96f), new Vector2(0f, 6f));
        var icon = Icon(vibrationIcon, UiArt.Vibration);
        // The toggle lives on the button itself and holds the icon's image. Its Icon is set before
        // the click handler is attached, so a click cannot reach it without one.
        var toggle = vibration.GameObject.AddComponent<VibrationToggle>();
        toggle.Icon = icon;
        vibration.onClick.AddListener(toggle.Toggle);
    }

    /// <summary>
    /// The gem text and the keys come from TopBar and lie outside this panel. The component can
    /// therefore update them, and they can stay on screen, while the HUD panel itself is off.
    /// </summary>
    private static void Hud(Transform root, Text gemText, GameObject keysParent, List<GameObject> keys)
    {
        var holder = Stretch("In-game Menu", root);
        var panel = Stretch("Panel", holder.Transform);
        var hud = holder.GameObject.AddComponent<UIIngameMenuManager>();
        hud.parent = panel.GameObject;
        hud.totalGemCountText = gemText;
        hud.keysParent = keysParent;
        // Copies the references into the component's own list, keeping the slot order, so index 0
        // remains the leftmost key.
        hud.keys.AddRange(keys);

        var badge = Box("Level", panel.Transform, Top, new Vector2(260f, 110f), new Vector2(0f, -110f));
        Panel(badge, UiArt.Pill, 55f);
        var caption = Box("Caption", badge.Transform, new Vector2(0f, 0.5f), new Vector2(120f, 60f), new Vector2(80f, 0f));
        Label(caption, "LEVEL", 36f, new Color(1f, 1f, 1f, 0.85f), FontFace.Bold);
        var number = Box("Number", badge.Transform, new Vector2(1f, 0.5f), new Vector2(110f, 100f), new Vector2(-70f, 0f));
        hud.levelNoText = Label(number, "1", 64f, Color.White, shadow: true);
        hud.progressBar = Bar("Progress", panel.Transform, Top, new Vector2(640f, 40f), new Vector2(0f, -215f), new Color(1f, 1f, 1f, 0.55f), UiArt.Orange);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Shown during flight in place of a level-progress display: a bar for the remaining blob, with
    /// a drop icon at its left end.
    /// </summary>
    private static void FlightPanel(Transform root)
    {
        var holder = Stretch("Flight Menu", root);
        var panel = Stretch("Panel", holder.Transform);
        var fly = holder.GameObject.AddComponent<UIFlyMenuManager>();
        fly.parent = panel.GameObject;
        var caption = Box("Caption", panel.Transform, Top, new Vector2(800f, 80f), new Vector2(0f, -300f));
        Label(caption, "HOLD TOGETHER!", 60f, Color.White, shadow: true);
        fly.remainingBlobBar = Bar("Remaining Blob", panel.Transform, Top, new Vector2(640f, 48f), new Vector2(30f, -210f), new Color(1f, 1f, 1f, 0.55f), UiArt.Pink);
        // Starts full, because it shows what is left and not what has been reached.
        fly.remainingBlobBar.Value = 1f;
        // The bar is 640 wide around x = 30, so its left end is at -290. The drop, 100 wide around
        // -330, reaches to -280 and overlaps that end by 10; being added later, it is drawn over
        // the bar.
        var drop = Box("Drop", panel.Transform, Top, new Vector2(100f, 100f), new Vector2(-330f, -210f));
        Icon(drop, UiArt.Drop);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Hands gemRow back through the out parameter because Build needs it as the starting point of
    /// the flying gems. Nothing is attached to the buttons here: the component receives them, along
    /// with every text it has to update.
    /// </summary>
    private static void SuccessMenu(Transform root, out RectTransform gemRow)
    {
        var holder = Stretch("Success Menu", root);
        var panel = Stretch("Panel", holder.Transform);
        // The full-screen backdrop catches the pointer, so presses beside the card do not reach
        // the screens behind it.
        Panel(panel, UiArt.Backdrop, catchesPointer: true);
        var card = Card(panel.Transform, new Vector2(900f, 1060f), 60f);
        var c = card.Transform;

        Label(Box("Title", c, Top, new Vector2(820f, 130f), new Vector2(0f, -110f)), "LEVEL COMPLETE!", 84f, UiArt.Orange, shadow: false);

        gemRow = Box("Earned", c, Top, new Vector2(600f, 150f), new Vector2(0f, -280f));
        Icon(Box("Gem", gemRow.Transform, new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(90f, 0f)), UiArt.Gem);
        var gemCount = Label(Box("Gem Count", gemRow.Transform, Centre, new Vector2(260f, 150f), new Vector2(10f, 0f)), "0", 120f, UiArt.Ink, shadow: true);
        gemCount.ShadowColor = new Color(0f, 0f, 0f, 0.18f);
        var badge = Box("Multiplier", gemRow.Transform, new Vector2(1f, 0.5f), new Vector2(150f, 90f), new Vector2(-80f, 0f));
        Panel(badge, UiArt.Orange, 45f);
        var multiplier = Label(Box("Text", badge.Transform, Centre, new Vector2(150f, 90f), Vector2.Zero), "x1", 58f, Color.White);

        // The skin meter: a frame, its fill and the percentage on top.
        var meterFrame = Box("Skin Meter", c, Top, new Vector2(700f, 150f), new Vector2(0f, -500f));
        Label(Box("Caption", meterFrame.Transform, Top, new Vector2(700f, 60f), new Vector2(0f, -30f)), "NEW SKIN", 44f, UiArt.SoftInk, FontFace.Bold);
        // Half the track's 74 units is 37, which seats it on the frame's bottom edge and also
        // gives fully round ends. The 60-unit caption sits at the top, leaving 16 of the frame's
        // 150 units between them.
        var track = Box("Track", meterFrame.Transform, Bottom, new Vector2(700f, 74f), new Vector2(0f, 37f));
        Panel(track, UiArt.Track, 37f);
        // The fill always covers the whole track, and FillAmount decides how much of its width is
        // drawn: 0.25 shows a quarter. Resizing the box instead would distort the round ends at
        // low values.
        var fill = Stretch("Fill", track.Transform);
        var fillImage = Panel(fill, UiArt.Pink, 37f);
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var percent = Label(Box("Percent", track.Transform, Centre, new Vector2(300f, 74f), Vector2.Zero), "0%", 52f, UiArt.Ink);

        // Made without a caption, as the face is put together from separate parts below: ad badge,
        // gem, amount and multiplier. The amount and the multiplier are kept in variables so that
        // the component can rewrite them.
        var claim = Button("Claim", c, Top, new Vector2(720f, 190f), new Vector2(0f, -720f), UiArt.Green);
        Icon(Box("Ad", claim.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(70f, 10f)), UiArt.AdBadge);
        Icon(Box("Gem", claim.Transform, Centre, new Vector2(90f, 90f), new Vector2(-130f, 10f)), UiArt.Gem);
        var claimCount = Label(Box("Claim Count", claim.Transform, Centre, new Vector2(220f, 120f), new Vector2(20f, 10f)), "0", 84f, Color.White, shadow: true);
        var claimBadge = Box("Claim Multiplier", claim.Transform, new Vector2(1f, 0.5f), new Vector2(140f, 84f), new Vector2(-100f, 10f));
        Panel(claimBadge, new Color(1f, 1f, 1f, 0.95f), 42f);
        var claimMultiplier = Label(Box("Text", claimBadge.Transform, Centre, new Vector2(140f, 84f), Vector2.Zero), "x3", 54f, UiArt.Green);

        var cont = Button("Continue", c, Top, new Vector2(520f, 130f), new Vector2(0f, -910f), UiArt.Track, "CONTINUE", UiArt.SoftInk);

        var menu = holder.GameObject.AddComponent<UISuccessMenuManager>();
        menu.parent = panel.GameObject;
        // Despite the field's name this is the whole meter frame, so switching it off removes the
        // caption, the track and the percentage together.
        menu.fillBackgroundImage = meterFrame.GameObject;
        menu.fillImage = fillImage;
        menu.percentageText = percent;
        menu.gemCountText = gemCount;
        menu.multiplierText = multiplier;
        menu.multipliedGemCountText = claimCount;
        menu.multiMultiplierText = claimMultiplier;
        menu.claimButton = claim;
        menu.continueButton = cont;
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Same build as the success menu, with fixed texts: the component needs only the panel and the
    /// two buttons.
    /// </summary>
    private static void FailureMenu(Transform root)
    {
        var holder = Stretch("Failure Menu", root);
        var panel = Stretch("Panel", holder.Transform);
        Panel(panel, UiArt.Backdrop, catchesPointer: true);
        var card = Card(panel.Transform, new Vector2(900f, 820f), 40f);
        var c = card.Transform;
        Label(Box("Title", c, Top, new Vector2(820f, 150f), new Vector2(0f, -130f)), "OOPS!", 120f, UiArt.Pink, shadow: true)
            .ShadowColor = new Color(0f, 0f, 0f, 0.15f);
        Label(Box("Subtitle", c, Top, new Vector2(820f, 80f), new Vector2(0f, -250f)), "You fell apart", 56f, UiArt.SoftInk, FontFace.SemiBold);

        var skip = Button("Skip", c, Top, new Vector2(640f, 170f), new Vector2(0f, -440f), UiArt.Blue, "SKIP LEVEL");
        Icon(Box("Ad", skip.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(70f, 8f)), UiArt.AdBadge);
        var retry = Button("Retry", c, Top, new Vector2(640f, 170f), new Vector2(0f, -650f), UiArt.Orange, "RETRY");

        var menu = holder.GameObject.AddComponent<UIFailureMenuManager>();
        menu.parent = panel.GameObject;
        menu.skipButton = skip;
        menu.retryButton = retry;
        panel.GameObject.SetActive(false);
    }

    /// <summary>Above everything, so it is read whichever menu is open.</summary>
    private static void StorageNotice(Transform root)
    {
        var holder = Stretch("Storage Notice", root);
        // Sits on the holder, so it keeps running when the banner box below is switched off. That
        // box is left active here.
        var banner = holder.GameObject.AddComponent<StorageNoticeBanner>();
        var panel = Box("Banner", holder.Transform, Top, new Vector2(1040f, 170f), new Vector2(0f, -560f));
        Panel(panel, new Color(0.55f, 0.1f, 0.12f, 0.92f), 40f);
        var headline = Box("Headline", panel.Transform, Top, new Vector2(1000f, 70f), new Vector2(0f, -50f));
        Label(headline, "Saved progress was damaged; a new game started", 40f, Color.White);
        var detail = Box("Detail", panel.Transform, Bottom, new Vector2(1000f, 60f), new Vector2(0f, 45f));
        // Starts empty; the component keeps this text so that the details can be filled in later.
        banner.Detail = Label(detail, "", 32f, new Color(1f, 1f, 1f, 0.9f), FontFace.SemiBold);
        banner.Panel = panel.GameObject;
    }

    /// <summary>
    /// Layers, back to front: a dimming panel that catches the pointer, the mask, then the hand.
    /// All three lie under one panel, so a single switch shows or hides the whole overlay.
    /// </summary>
    private static Tutorial TutorialOverlay(Transform root)
    {
        var holder = Stretch("Tutorial", root);
        var panel = Stretch("Overlay", holder.Transform);
        Panel(panel, new Color(0.05f, 0.06f, 0.12f, 0.72f), catchesPointer: true);
        var mask = Box("Mask", panel.Transform, Centre, new Vector2(100f, 100f), Vector2.Zero);
        // The image takes pointer hits and lies in front of the dimming panel, so a press inside
        // the mask's box reaches the mask's Button, while a press elsewhere stops at the panel.
        var maskImage = mask.GameObject.AddComponent<Image>();
        maskImage.RaycastTarget = true;
        mask.GameObject.AddComponent<Button>();
        mask.GameObject.AddComponent<CutOut>();
        var hand = Box("Hand", panel.Transform, Centre, new Vector2(150f, 150f), Vector2.Zero);
        // Same pivot as the steering hint's hand: on the top edge, 67.5 units in on this 150-unit
        // box, so the hand is positioned by that point.
        hand.Pivot = new Vector2(0.45f, 1f);
        Icon(hand, UiArt.Hand);
        // Switched off separately from the panel, so opening the overlay does not show the hand
        // until it is switched on as well.
        hand.GameObject.SetActive(false);

        var tutorial = holder.GameObject.AddComponent<Tutorial>();
        tutorial.tutorialPanel = panel.GameObject;
        tutorial.mask = mask.GameObject;
        tutorial.handle = hand.GameObject;
        panel.GameObject.SetActive(false);
        return tutorial;
    }

    /// <summary>One marker of the level strip: a disc with its level number.</summary>
    private static Template Marker => _marker ??= new Template("Level Marker", () =>
    {
        var go = new GameObject("Level Marker");
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(80f, 80f);
        Icon(rt, UiArt.NextLevel);
        // The number is a child stretched over the disc and starts without text. It is found below
        // the marker, not on the marker object itself.
        var label = Stretch("Number", go.Transform);
        Label(label, "", 40f, UiArt.Ink, FontFace.ExtraBold);
        return go;
    });

    /// <summary>
    /// One template serves both the level-end gems and the gems picked up during play, so a change
    /// of size or icon shows in both.
    /// </summary>
    private static Template FlyingGem => _flyingGem ??= new Template("Flying Gem", () =>
    {
        var go = new GameObject("Flying Gem");
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(80f, 80f);
        Icon(rt, UiArt.Gem);
        return go;
    });

    /// <summary>
    /// Slightly larger than the 90-unit slot it flies to, and used only by the pickup effect.
    /// </summary>
    private static Template FlyingKey => _flyingKey ??= new Template("Flying Key", () =>
    {
        var go = new GameObject("Flying Key");
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(100f, 100f);
        Icon(rt, UiArt.Key);
        return go;
    });
}
