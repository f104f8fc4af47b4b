/*
 * Opens the settings panel, starts a run for the steering hand and then pauses it, all in one 540
 * by 960 window and by calling the menus' managers directly. Each stage gets a few frames before
 * its image is saved. The two cards are also checked by the share of white pixels in their top
 * strip.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.TestSupport;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI.Window;

/// <summary>The settings panel, the pause panel and the steering hand in the window, each left as a PNG to look at.</summary>
public sealed class ComfortWindowTests : MenuWindowFixture
{
    private static float WhiteShare(WindowScene w, UiRect r)
    {
        // Samples every fourth pixel, 4 pixels in from the edges, and calls it white when each
        // channel is above 0.9. A box too small for one sample gives 0.
        int n = 0, hit = 0;
        for (float y = r.Y + 4; y < r.YMax - 4; y += 4)
            for (float x = r.X + 4; x < r.XMax - 4; x += 4)
            {
                n++;
                var c = w.Pixel((int)x, (int)y);
                if (c.R > 0.9f && c.G > 0.9f && c.B > 0.9f) hit++;
            }
        return n == 0 ? 0f : hit / (float)n;
    }

    [WindowFact]
    public void TheSettingsAndPausePanels_AndTheSteeringHand_AreDrawnOverTheScene()
    {
        using var w = new WindowScene(540, 960) { FixedDelta = 1f / 60f };
        SceneCatalog.RegisterAll(w.Runtime);
        w.Runtime.LoadSceneNow(GameScene.Name);
        w.Frames(10);
        UISettingsMenuManager.Instance!.Open();
        w.Frames(3);
        w.SaveImage("comfort-settings.png");
        var card = UISettingsMenuManager.Instance.parent!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        // The window's origin is at the bottom left, so the card's top tenth starts at YMax minus
        // a tenth of its height.
        Assert.InRange(WhiteShare(w, new UiRect(card.X, card.YMax - card.Height * 0.1f, card.Width, card.Height * 0.1f)), 0.5f, 1f);
        UISettingsMenuManager.Instance.Close();

        UIMainMenuManager.Instance!.StartRunning();
        // 40 frames of 1/60 s are about 0.67 s of running, after which the hand must still show.
        w.Frames(40);
        Assert.True(SceneObject.FindAnyObjectByType<SteerHint>()!.Showing);
        w.SaveImage("comfort-steer-hint.png");

        PauseController.Instance!.Pause();
        w.Frames(3);
        w.SaveImage("comfort-pause.png");
        var pauseCard = UIPauseMenuManager.Instance!.parent!.Transform.Find("Card")!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(WhiteShare(w, new UiRect(pauseCard.X, pauseCard.YMax - pauseCard.Height * 0.12f, pauseCard.Width, pauseCard.Height * 0.12f)), 0.5f, 1f);
        Assert.Empty(w.Runtime.Exceptions);
    }
}
