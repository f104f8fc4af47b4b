/*
 * Takes the menus through three windows, one after another: a run that is won, a run that is lost,
 * and the main menu in a wide window. Every window gets a freshly loaded game scene, and its using
 * block disposes of it before the next is made. Checks combine the menus' state with the colours
 * actually drawn in their screen rectangles. Log lines other than Info are gathered over all three
 * and searched for font trouble at the end.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.TestSupport;
using Squishway.Game.Content;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI.Window;

/// <summary>The game's menus drawn in the window; each step leaves a PNG in the window tests' image folder to look at.</summary>
public sealed class GameInterfaceWindowTests : MenuWindowFixture
{
    private readonly List<string> _warnings = new();

    public GameInterfaceWindowTests()
    {
        Log.Line += OnLog;
    }

    private void OnLog(Log.Kind kind, string text) { if (kind != Log.Kind.Info) _warnings.Add(text); }

    public override void Dispose()
    {
        // Log.Line is static and outlives the test, so without this the handler would keep the
        // instance alive and go on collecting lines from later tests.
        Log.Line -= OnLog;
        base.Dispose();
    }

    private static WindowScene GameScene(int width, int height)
    {
        var w = new WindowScene(width, height) { FixedDelta = 1f / 60f };
        SceneCatalog.RegisterAll(w.Runtime);
        // Inside this class the bare name GameScene means the method, so the scene's class needs
        // its namespace.
        w.Runtime.LoadSceneNow(Squishway.Game.Content.GameScene.Name);
        return w;
    }

    /// <summary>Share of sampled pixels inside a box (window pixels, bottom-left origin) that pass a test.</summary>
    private static float Share(WindowScene w, UiRect r, Func<Color, bool> test)
    {
        // Samples every third pixel, 2 pixels in from the edges.
        int n = 0, hit = 0;
        for (float y = r.Y + 2; y < r.YMax - 2; y += 3)
            for (float x = r.X + 2; x < r.XMax - 2; x += 3)
            {
                n++;
                if (test(w.Pixel((int)x, (int)y))) hit++;
            }
        // With no sample the division would give NaN; 0 makes an empty box fail the checks for a
        // minimum share.
        return n == 0 ? 0f : hit / (float)n;
    }

    private static bool Greenish(Color c) => c.G > 0.6f && c.R < 0.45f && c.B < 0.6f;
    private static bool White(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;

    [WindowFact]
    public void TheMenusOfALevel_AreDrawnOverTheScene_InTheOpenSansFaces()
    {
        using (var w = GameScene(540, 960))
        {
            w.Frames(20);
            w.SaveImage("ui-main.png");
            var vibration = w.Runtime.FindByName("Vibration")!.GetComponent<Button>()!.RectTransform.ScreenRect;
            Assert.True(Share(w, vibration, White) > 0.4f, "the vibration button's white face");

            // A tap in the middle of the 540 by 960 window starts the run: pressed for one frame,
            // then released. The 90 frames after it are 1.5 s.
            Pointer.SetPointer(new Vector2(270f, 480f));
            Pointer.SetMouseButton(0, true);
            w.Frames(1);
            Pointer.SetMouseButton(0, false);
            w.Frames(90);
            Assert.True(GameStateManager.Instance!.GameRunning);
            w.SaveImage("ui-hud.png");
            var bar = UIIngameMenuManager.Instance!.progressBar!.GetComponent<RectTransform>()!.ScreenRect;
            // One orange sample is enough here, so the check doesn't depend on how far the bar has
            // filled.
            Assert.True(Share(w, bar, c => c.R > 0.9f && c.G > 0.4f && c.G < 0.7f && c.B < 0.35f) > 0f, "the orange part of the progress bar");

            // The jump event is raised by hand, which swaps the running menu for the flight menu
            // without steering the character to a real jump.
            GameStateManager.Instance.RunnerControllers[0].CharacterBlob!.OnJumped.Invoke();
            UIFlyMenuManager.Instance!.UpdateRemainingBlobBar(0.6f);
            w.Frames(2);
            w.SaveImage("ui-flight.png");
            Assert.True(UIFlyMenuManager.Instance.parent!.ActiveSelf);
            Assert.False(UIIngameMenuManager.Instance.parent!.ActiveSelf);

            var character = GameStateManager.Instance.RunnerControllers[0].CharacterBlob!;
            // The score is set before the win, so it is in place when the success menu fills in
            // its multiplier. 200 frames give the menu about 3.3 s to appear with its claim
            // button.
            character.splashScore = 4;
            character.Won = true;
            w.Frames(200);
            Assert.Equal("x4", UISuccessMenuManager.Instance!.multiplierText!.text);
            w.SaveImage("ui-success.png");
            var claim = UISuccessMenuManager.Instance.claimButton!.RectTransform.ScreenRect;
            Assert.True(Share(w, claim, Greenish) > 0.3f, "the green claim button");
            Assert.Empty(w.Runtime.Exceptions);
        }

        using (var w = GameScene(540, 960))
        {
            w.Frames(5);
            UIMainMenuManager.Instance!.StartRunning();
            w.Frames(30);
            GameStateManager.Instance!.RunnerControllers[0].CharacterBlob!.IsDead = true;
            // 150 frames are 2.5 s, by which time the run must be over and the retry button
            // visible.
            w.Frames(150);
            Assert.False(GameStateManager.Instance.GameRunning);
            w.SaveImage("ui-failure.png");
            Assert.True(UIFailureMenuManager.Instance!.retryButton!.GameObject.ActiveInHierarchy);
        }

        using (var w = GameScene(1280, 720))
        {
            w.Frames(20);
            w.SaveImage("ui-main-1280x720.png");
            Assert.Equal(1280, w.Width);
            var window = new UiRect(0, 0, w.Width, w.Height);
            var vibration = w.Runtime.FindByName("Vibration")!.GetComponent<Button>()!.RectTransform.ScreenRect;
            Assert.True(window.Encloses(vibration));
            // The white is looked for in the button's own ScreenRect, so a picture drawn away from
            // that rectangle in the wide window fails.
            Assert.True(Share(w, vibration, White) > 0.4f, "the vibration button drawn where it catches the pointer");
        }
        Assert.DoesNotContain(_warnings, l => l.Contains("font", StringComparison.OrdinalIgnoreCase));
    }
}
