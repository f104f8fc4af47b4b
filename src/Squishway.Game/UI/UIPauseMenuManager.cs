using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>
/// The pause panel: shown while the game is paused, with resume, restart of the level and the settings; and the
/// small pause button in the corner while a run can be paused.
/// </summary>
public sealed class UIPauseMenuManager : Component
{
    public static UIPauseMenuManager? Instance;

    public GameObject? parent;
    public Button? resumeButton, restartButton, settingsButton;
    /// <summary>The corner button that pauses a run.</summary>
    public Button? pauseButton;

    private readonly Action<bool> _onPauseChanged;

    public UIPauseMenuManager() => _onPauseChanged = Show;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (PauseController.Instance is { } pause) pause.PauseChanged += _onPauseChanged;
        resumeButton?.onClick.AddListener(Resume);
        restartButton?.onClick.AddListener(Restart);
        settingsButton?.onClick.AddListener(OpenSettings);
        pauseButton?.onClick.AddListener(() => PauseController.Instance?.Pause());
        Show(Time.IsPaused);
    }

    protected override void OnDestroy()
    {
        if (PauseController.Instance is { } pause) pause.PauseChanged -= _onPauseChanged;
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (pauseButton == null) return;
        bool wanted = PauseController.CanPause && !Time.IsPaused;
        if (pauseButton.GameObject.ActiveSelf != wanted) pauseButton.GameObject.SetActive(wanted);
    }

    private void Show(bool paused)
    {
        parent?.SetActive(paused);
        if (!paused) UISettingsMenuManager.Instance?.Close();
    }

    public void Resume() => PauseController.Instance?.Resume();

    /// <summary>The same level from its start: the reload ends the pause.</summary>
    public void Restart()
    {
        PauseController.Instance?.Resume();
        GameStateManager.Instance?.Replay();
    }

    public void OpenSettings()
    {
        var settings = UISettingsMenuManager.Instance;
        if (settings == null) return;
        parent?.SetActive(false);
        settings.Open(() => parent?.SetActive(Time.IsPaused));
    }
}
