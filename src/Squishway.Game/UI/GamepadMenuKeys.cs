using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Sound;

namespace Squishway.Game.UI;

/// <summary>
/// The gamepad in the menus: A (or Start) starts the run from the main menu and presses the obvious choice of the
/// panel on screen (resume, continue, retry, and "no, thanks" on the key room and the reward screens); B backs out
/// of the settings, the key room or the store, or resumes a pause. Esc backs out of the same screens, so a player
/// on the keyboard alone is never kept in one.
/// </summary>
public sealed class GamepadMenuKeys : Component
{
    protected override void Update()
    {
        bool a = Input.GetGamepadButtonDown(GamepadButton.A), b = Input.GetGamepadButtonDown(GamepadButton.B);
        bool start = Input.GetGamepadButtonDown(GamepadButton.Start);
        // Paused, Esc is the pause's: it resumes, and the settings over the pause panel close with it.
        bool escape = Input.GetKeyDown(KeyCode.Escape) && !Time.IsPaused;
        if (!a && !b && !start && !escape) return;

        var settings = UISettingsMenuManager.Instance;
        if (settings != null && settings.IsOpen)
        {
            if (b || escape) { GameSounds.PlayClick(); settings.Close(); }
            return;
        }
        if (Time.IsPaused) return; // paused, the pause controller takes Start and B; A resumes below
        if (b || escape)
        {
            if (!LeaveKeyRoom()) Press(UIStoreMenuManager.Instance?.closeButton);
            return;
        }
        if (UIMainMenuManager.Instance is { RunStarted: false } main && GameStateManager.Instance is { GameRunning: false })
        {
            // Not from under the store: it has the main menu's place until it is closed.
            if (main.WaitsForStart) main.StartRunning();
            return;
        }
        // A takes the way on of the screen on top, never an advertisement: the key room's and the reward screens'
        // "no, thanks" once it shows, else continue or retry. Only the button a tap on its middle would reach is
        // pressed, so a screen beneath is never touched.
        if (!a) return;
        if (Press(UIKeyMenuManager.Instance?.skipButton)) return;
        if (Press(UIHatFoundMenuManager.Instance?.skipButton)) return;
        if (Press(UIUnlockSkinManager.Instance?.loseItButton)) return;
        if (Press(UISuccessMenuManager.Instance?.continueButton)) return;
        Press(UIFailureMenuManager.Instance?.retryButton);
    }

    protected override void LateUpdate()
    {
        // After the pause controller's own step, so the A that resumes is not also taken as a menu press.
        if (Time.IsPaused && Input.GetGamepadButtonDown(GamepadButton.A) && UISettingsMenuManager.Instance is not { IsOpen: true })
            Press(UIPauseMenuManager.Instance?.resumeButton);
    }

    /// <summary>
    /// Out of the key room on top: its "no, thanks" once shown, else straight out, keys left or not (neither keys nor
    /// the gamepad open a chest, so without the pointer the room would hold the player).
    /// </summary>
    private static bool LeaveKeyRoom()
    {
        if (UIKeyMenuManager.Instance is not { IsOpen: true } room) return false;
        if (Press(room.skipButton)) return true;
        if (room.keyMenuParent?.GetComponent<RectTransform>() is not { } panel) return false;
        if (UiEvents.TopmostAt(panel.WorldRect.Center)?.GetComponentInParent<UIKeyMenuManager>() != room) return false;
        // Not while a video for more keys is on its way: its result still comes to the room.
        if (room.keyRewardedButton is { Interactable: false }) return false;
        GameSounds.PlayClick();
        room.SkipButton();
        return true;
    }

    /// <summary>Presses the button as a tap on its middle would: not when another screen stands over it (the key room, a found hat).</summary>
    private static bool Press(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return false;
        if (UiEvents.TopmostAt(button.RectTransform.WorldRect.Center)?.GetComponentInParent<Button>() != button) return false;
        GameSounds.PlayClick();
        button.onClick.Invoke();
        return true;
    }
}
