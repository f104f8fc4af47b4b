using Squishway.Engine;
using Squishway.Game.UI;

namespace Squishway.Game.Flow;

/// <summary>
/// Pauses a run: Esc or the gamepad's Start toggles it, and the window losing the focus pauses it (a player who
/// looks away comes back to a waiting game). B also resumes. Only a run in progress pauses; the menus before and
/// after it wait for the player anyway. A scene left while paused (restart from the pause panel) resumes.
/// </summary>
public sealed class PauseController : Component
{
    public static PauseController? Instance;

    /// <summary>Off for the built-in player, which cannot give the focus back.</summary>
    public static bool PauseOnFocusLoss = true;

    private bool _wasFocused = true;

    /// <summary>Raised after the game paused (true) or resumed (false); the pause panel listens.</summary>
    public event Action<bool>? PauseChanged;

    public bool IsPaused => Time.IsPaused;

    public static bool CanPause => GameStateManager.Instance is { GameRunning: true };

    protected override void Awake()
    {
        Instance = this;
        _wasFocused = Application.IsFocused;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (Time.IsPaused) Application.IsPaused = false;
    }

    protected override void Update()
    {
        bool focused = Application.IsFocused;
        bool focusLost = _wasFocused && !focused;
        _wasFocused = focused;

        bool toggle = Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        if (IsPaused)
        {
            // B first backs out of the settings opened over the pause panel; that panel's own step takes it.
            bool back = Input.GetGamepadButtonDown(GamepadButton.B) && UISettingsMenuManager.Instance is not { IsOpen: true };
            if (toggle || back) Resume();
            return;
        }
        if (toggle || (focusLost && PauseOnFocusLoss)) Pause();
    }

    public void Pause()
    {
        if (IsPaused || !CanPause) return;
        Application.IsPaused = true;
        PauseChanged?.Invoke(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        Application.IsPaused = false;
        PauseChanged?.Invoke(false);
    }
}
