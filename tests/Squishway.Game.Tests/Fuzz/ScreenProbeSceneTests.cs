/*
 * Drives the loaded game scene with scripted taps and keys, then compares the screen name and
 * fingerprint it reads back with what should be on top. Fingerprint refills the shared button list
 * as it reads, and the tests look into that list afterwards, so a check on a button holds for the
 * moment of the last collection. Tap runs frames itself, so the next check sees the screen it
 * opened.
 */
using Squishway.Engine;
using Squishway.Fuzz;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.Fuzz;

/// <summary>
/// The fuzz's view of the real game scene: the screen it names, the buttons a tap reaches, and a fingerprint that
/// stands still on a screen left alone and moves when a press takes effect.
/// </summary>
public sealed class ScreenProbeSceneTests : GameSceneFixture
{
    private readonly List<Button> _pressable = new();

    public ScreenProbeSceneTests()
    {
        PauseController.PauseOnFocusLoss = true;
        LoadGameScene();
        Frames(3);
    }

    /// <summary>
    /// Collects first, because the number of pressable buttons goes into the fingerprint; the list
    /// left behind is what later Contains checks read.
    /// </summary>
    private int Fingerprint()
    {
        PressableButtons.Collect(_pressable);
        return ScreenProbe.Fingerprint(ScreenProbe.Current(), _pressable.Count);
    }

    /// <summary>
    /// Aims at the centre of the button's screen rectangle, then runs two frames so the press is
    /// taken before the caller looks.
    /// </summary>
    private void Tap(Button b)
    {
        Script.SetPointer(b.RectTransform.ScreenRect.Center);
        Script.TapMouseButton(0);
        Frames(2);
    }

    [Fact]
    public void TheMainMenu_StandsStillUntouched_AndEachScreenOpenedFromItIsNamed()
    {
        Assert.Equal(ScreenProbe.MainMenu, ScreenProbe.Current());
        int still = Fingerprint();
        Frames(120);
        Assert.Equal(still, Fingerprint());
        var store = UIStoreMenuManager.Instance!;
        Assert.Contains(store.openButton!, _pressable);

        Tap(store.openButton!);
        Assert.Equal(ScreenProbe.StoreSkins, ScreenProbe.Current());
        Assert.NotEqual(still, Fingerprint());
        Assert.DoesNotContain(store.openButton!, _pressable); // covered by the store
        Tap(store.categoryButtons[1]);
        Assert.Equal(ScreenProbe.StoreHats, ScreenProbe.Current());
        Tap(store.rightArrow!.GetComponent<Button>()!);
        Assert.Equal(ScreenProbe.StoreFound, ScreenProbe.Current());
        Tap(store.closeButton!);
        Assert.Equal(ScreenProbe.MainMenu, ScreenProbe.Current());
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void ARun_IsNamedRunning_ThePauseAndItsSettingsOnTop_AndAPausedRunStandsStill()
    {
        Script.TapKey(KeyCode.Space);
        Frames(30);
        Assert.Equal(ScreenProbe.Running, ScreenProbe.Current());
        // The run moves by itself, so thirty frames without input must change the fingerprint; the
        // same measure over 120 paused frames must not.
        int running = Fingerprint();
        Frames(30);
        Assert.NotEqual(running, Fingerprint());

        Script.TapKey(KeyCode.Escape);
        Frames(2);
        Assert.Equal(ScreenProbe.Pause, ScreenProbe.Current());
        int paused = Fingerprint();
        Frames(120);
        Assert.Equal(paused, Fingerprint());
        Tap(UIPauseMenuManager.Instance!.settingsButton!);
        Assert.Equal(ScreenProbe.Settings, ScreenProbe.Current());
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void TheScreensAfterAWin_OpenTogether_AreNamedByTheOneDrawnOnTop()
    {
        // Both menus are switched on directly, without playing a level to a win, so they overlap;
        // closing the room must then uncover the hat menu's button.
        var hat = UIHatFoundMenuManager.Instance!;
        var room = UIKeyMenuManager.Instance!;
        hat.menuParent!.SetActive(true);
        hat.ButtonInteractable(true);
        room.TurnOn();
        Frames(2);
        Assert.Equal(ScreenProbe.KeyRoom, ScreenProbe.Current());
        PressableButtons.Collect(_pressable);
        Assert.Contains(room.Cells[0].button!, _pressable);
        Assert.DoesNotContain(hat.rewardedButton!, _pressable); // under the room

        room.TurnOff();
        Frames(2);
        Assert.Equal(ScreenProbe.HatFound, ScreenProbe.Current());
        PressableButtons.Collect(_pressable);
        Assert.Contains(hat.rewardedButton!, _pressable);
        Assert.Empty(Rt.Exceptions);
    }
}
