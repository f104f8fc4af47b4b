/*
 * Builds the steering hint, the pause menu and the settings menu as object trees under the canvas
 * root, plus the gear button on the main menu's panel. Build is the entry point and needs that
 * panel to exist already. In each tree a stretched holder carries the controlling component, while
 * a child named Panel holds the visuals and is handed to the component as its parent field. Pause
 * and settings switch that panel off once wired, so the component stays on an active object while
 * its menu is hidden.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.UI;
using static Squishway.Engine.SpriteShape;
using static Squishway.Game.Content.UI.UiKit;

namespace Squishway.Game.Content.UI;

/// <summary>The pause button and panel, the settings panel with its button on the main menu, and the first run's steering hand.</summary>
public static class ComfortInterface
{
    /// <summary>Two upright bars.</summary>
    public static readonly Sprite PauseIcon = new("Pause",
        Box(new Vector2(0.26f, 0.2f), new Vector2(0.43f, 0.8f), UiArt.Ink, 0.4f),
        Box(new Vector2(0.57f, 0.2f), new Vector2(0.74f, 0.8f), UiArt.Ink, 0.4f));

    /// <summary>A cog: a ring with eight teeth around it.</summary>
    public static readonly Sprite Gear = BuildGear();

    /// <summary>
    /// Sets eight discs 45 degrees apart on a circle of radius 0.33 around the sprite's middle,
    /// then adds the ring. For i = 2 the angle is a quarter turn, so the disc's centre is (0.5,
    /// 0.83).
    /// </summary>
    private static Sprite BuildGear()
    {
        var shapes = new List<SpriteShape>();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            shapes.Add(Disc(new Vector2(0.5f + 0.33f * MathF.Cos(a), 0.5f + 0.33f * MathF.Sin(a)), 0.1f, UiArt.Ink));
        }
        shapes.Add(Annulus(new Vector2(0.5f), 0.33f, 0.45f, UiArt.Ink));
        return new Sprite("Gear", shapes.ToArray());
    }

    /// <summary>
    /// Creation order matters, because later siblings are drawn over earlier ones: the settings
    /// panel comes after the pause panel, so it covers it when both are open.
    /// </summary>
    public static void Build(Transform root, Transform mainMenuPanel)
    {
        var gear = Button("Settings Button", mainMenuPanel, TopLeft, new Vector2(130f, 130f), new Vector2(280f, -120f), Color.White);
        Icon(Box("Icon", gear.Transform, Centre, new Vector2(96f, 96f), new Vector2(0f, 6f)), Gear);

        root.GameObject.AddComponent<GamepadMenuKeys>();
        SteerHintOverlay(root);
        PauseMenu(root);
        var settings = SettingsMenu(root);
        // Wired last because the handler captures the settings component, which exists only once
        // SettingsMenu has returned.
        gear.onClick.AddListener(() => settings.Open());
    }

    private static SteerHint SteerHintOverlay(Transform root)
    {
        var holder = Stretch("Steer Hint", root);
        var panel = Stretch("Panel", holder.Transform);
        var backing = Box("Backing", panel.Transform, Bottom, new Vector2(700f, 120f), new Vector2(0f, 300f));
        Panel(backing, UiArt.Pill, 60f);
        Label(Box("Caption", backing.Transform, Centre, new Vector2(680f, 100f), Vector2.Zero), "DRAG TO STEER", 64f, Color.White, shadow: true);
        var hand = Box("Hand", panel.Transform, Bottom, new Vector2(200f, 200f), new Vector2(0f, 560f));
        // Moves the pivot to the top edge, a little left of the middle: 90 units in on this
        // 200-unit box. The hand is placed by that point instead of by its centre.
        hand.Pivot = new Vector2(0.45f, 1f);
        Icon(hand, UiArt.Hand);
        var hint = holder.GameObject.AddComponent<SteerHint>();
        hint.parent = panel.GameObject;
        hint.hand = hand;
        return hint;
    }

    private static UIPauseMenuManager PauseMenu(Transform root)
    {
        var holder = Stretch("Pause Menu", root);
        var pauseButton = Button("Pause Button", holder.Transform, TopLeft, new Vector2(120f, 120f), new Vector2(110f, -110f), Color.White);
        Icon(Box("Icon", pauseButton.Transform, Centre, new Vector2(90f, 90f), new Vector2(0f, 5f)), PauseIcon);
        // The button is a sibling of the panel, not its child, so each can be shown without the
        // other. Both start switched off.
        pauseButton.GameObject.SetActive(false);

        var panel = Stretch("Panel", holder.Transform);
        Panel(panel, UiArt.Backdrop, catchesPointer: true);
        var card = Card(panel.Transform, new Vector2(860f, 900f), 40f);
        var c = card.Transform;
        Label(Box("Title", c, Top, new Vector2(800f, 150f), new Vector2(0f, -130f)), "PAUSED", 110f, UiArt.Ink);
        var resume = Button("Resume", c, Top, new Vector2(640f, 170f), new Vector2(0f, -340f), UiArt.Green, "RESUME");
        var restart = Button("Restart", c, Top, new Vector2(640f, 150f), new Vector2(0f, -540f), UiArt.Orange, "RESTART LEVEL");
        var settings = Button("Pause Settings", c, Top, new Vector2(640f, 150f), new Vector2(0f, -730f), UiArt.Track, "SETTINGS", UiArt.SoftInk);

        // The fields are filled only after AddComponent returns, so nothing the component runs
        // during the add may rely on them.
        var menu = holder.GameObject.AddComponent<UIPauseMenuManager>();
        menu.parent = panel.GameObject;
        menu.resumeButton = resume;
        menu.restartButton = restart;
        menu.settingsButton = settings;
        menu.pauseButton = pauseButton;
        panel.GameObject.SetActive(false);
        return menu;
    }

    private static UISettingsMenuManager SettingsMenu(Transform root)
    {
        var holder = Stretch("Settings Menu", root);
        var panel = Stretch("Panel", holder.Transform);
        Panel(panel, UiArt.Backdrop, catchesPointer: true);
        var card = Card(panel.Transform, new Vector2(860f, 1240f), 30f);
        var c = card.Transform;
        Label(Box("Title", c, Top, new Vector2(800f, 140f), new Vector2(0f, -110f)), "SETTINGS", 96f, UiArt.Ink);

        var menu = holder.GameObject.AddComponent<UISettingsMenuManager>();
        menu.parent = panel.GameObject;
        // Running position shared with Switch below. Each switch takes 165 units, its 140 height
        // plus a gap of 25, so the five land at -290, -455, -620, -785 and -950. That leaves y at
        // -1115 and puts Back at -1135 on a card 1240 high; a sixth switch would push Back to
        // -1300, so the card would have to grow too.
        float y = -290f;
        // Makes one button at the current y and moves y down, so the order of the calls is the
        // order on screen.
        Button Switch(string name, Color color, out Text text)
        {
            var b = Button(name + " Switch", c, Top, new Vector2(680f, 140f), new Vector2(0f, y), color, name.ToUpperInvariant());
            // Fetches the text created for the caption, so that the component can be given it
            // along with the button. The caption must be present for this to find anything.
            text = b.GetComponentInChildren<Text>()!;
            y -= 165f;
            return b;
        }
        menu.soundButton = Switch("Sound", UiArt.Blue, out menu.soundText!);
        menu.musicButton = Switch("Music", UiArt.Blue, out menu.musicText!);
        menu.vibrationButton = Switch("Vibration", UiArt.Blue, out menu.vibrationText!);
        menu.fullscreenButton = Switch("Fullscreen", UiArt.Blue, out menu.fullscreenText!);
        menu.resetScaleButton = Switch("Reset Render Scale", UiArt.Orange, out menu.resetScaleText!);
        // Smaller type, since this is the longest caption on a button of the same width.
        menu.resetScaleText!.FontSize = 44f;
        menu.backButton = Button("Back", c, Top, new Vector2(480f, 120f), new Vector2(0f, y - 20f), UiArt.Track, "BACK", UiArt.SoftInk);
        panel.GameObject.SetActive(false);
        return menu;
    }
}
