using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>
/// The settings panel, from the main menu or the pause panel: a switch each for sound, music, vibration and
/// fullscreen, a reset of the render scale, and back to where it was opened from. Every change is stored at once.
/// </summary>
public sealed class UISettingsMenuManager : Component
{
    public static UISettingsMenuManager? Instance;

    public GameObject? parent;
    public Button? soundButton, musicButton, vibrationButton, fullscreenButton, resetScaleButton, backButton;
    public Text? soundText, musicText, vibrationText, fullscreenText, resetScaleText;

    private Action? _onClose;

    public bool IsOpen => parent != null && parent.ActiveSelf;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        soundButton?.onClick.AddListener(() => { GameSettings.Sound = !GameSettings.Sound; Refresh(); });
        musicButton?.onClick.AddListener(() => { GameSettings.Music = !GameSettings.Music; Refresh(); });
        vibrationButton?.onClick.AddListener(() => { GameSettings.Vibration = !GameSettings.Vibration; Refresh(); });
        fullscreenButton?.onClick.AddListener(() => { GameSettings.Fullscreen = !GameSettings.Fullscreen; Refresh(); });
        resetScaleButton?.onClick.AddListener(ResetScale);
        backButton?.onClick.AddListener(Close);
        Refresh();
    }

    public void Open(Action? onClose = null)
    {
        _onClose = onClose;
        if (resetScaleText != null) resetScaleText.text = "RESET RENDER SCALE";
        Refresh();
        parent?.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        parent?.SetActive(false);
        var then = _onClose;
        _onClose = null;
        then?.Invoke();
    }

    private void ResetScale()
    {
        GameSettings.ResetRenderScale();
        if (resetScaleText != null) resetScaleText.text = "RENDER SCALE RESET";
    }

    /// <summary>Shows each switch's stored state; other switches of the same settings (the menu's vibration button) follow.</summary>
    public void Refresh()
    {
        Label(soundText, "SOUND", GameSettings.Sound);
        Label(musicText, "MUSIC", GameSettings.Music);
        Label(vibrationText, "VIBRATION", GameSettings.Vibration);
        Label(fullscreenText, "FULLSCREEN", GameSettings.Fullscreen);
        foreach (var toggle in SceneObject.FindObjectsByType<VibrationToggle>()) toggle.Refresh();
    }

    private static void Label(Text? text, string name, bool on)
    {
        if (text != null) text.text = on ? name + ": ON" : name + ": OFF";
    }
}
