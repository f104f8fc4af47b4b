/*
 * Opens the flight panel when a runner's blob raises OnJumped and passes the remaining amount to
 * its slider. Start adds the listener to the runners and OnDestroy takes it off.
 */
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>The panel of the flight: how much of the body is left.</summary>
public sealed class UIFlyMenuManager : Component
{
    public static UIFlyMenuManager? Instance;

    public GameObject? parent;
    public Slider? remainingBlobBar;

    private readonly Action _turnOn;

    public UIFlyMenuManager() => _turnOn = TurnOn;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var director = GameStateManager.Instance;
        // Without a director nothing is subscribed, and the panel opens only through a direct
        // TurnOn.
        if (director == null) return;
        foreach (var runner in director.RunnerControllers) runner.CharacterBlob?.OnJumped.AddListener(_turnOn);
    }

    protected override void OnDestroy()
    {
        var director = GameStateManager.Instance;
        if (director != null)
            foreach (var runner in director.RunnerControllers)
                if (IsAlive(runner)) runner.CharacterBlob?.OnJumped.RemoveListener(_turnOn);
        if (Instance == this) Instance = null;
    }

    public void TurnOn() => parent?.SetActive(true);
    public void TurnOff() => parent?.SetActive(false);

    public void UpdateRemainingBlobBar(float value)
    {
        // Passed on unscaled, so callers must use the slider's own range.
        if (remainingBlobBar != null) remainingBlobBar.Value = value;
    }
}
