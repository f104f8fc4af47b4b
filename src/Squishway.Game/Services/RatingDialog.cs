using Squishway.Engine;

namespace Squishway.Game.Services;

/// <summary>
/// The desktop's review prompt: five stars to rate with, or "Not now" (also Esc or the gamepad's B). The game waits
/// behind it and hears no input meanwhile.
/// </summary>
[ExecutionOrder(-2100)] // in step with the service before the pointer reaches any button
public sealed class RatingDialog : Component, IReportSource
{
    public static RatingDialog? Instance;

    public GameObject? parent;
    public readonly List<Button> starButtons = new();
    public Button? notNowButton;

    public DesktopReviewService? Service => Review.Service as DesktopReviewService;
    public bool IsShowing => parent != null && parent.ActiveSelf;

    protected override void Awake()
    {
        Instance = this;
        for (int i = 0; i < starButtons.Count; i++)
        {
            int stars = i + 1;
            starButtons[i].onClick.AddListener(() => Service?.Rate(stars));
        }
        notNowButton?.onClick.AddListener(() => Service?.Dismiss());
    }

    public void WriteReport(IDictionary<string, object?> report) => report["rating_dialogs_shown"] = Service?.DialogsShown ?? 0;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Before the pointer in the frame, and again after it, so a click that closes the screen shows at once.
    protected override void Update()
    {
        Sync();
        // Under an advertisement card the keys are the card's.
        if (!IsShowing || notNowButton == null || !notNowButton.Interactable || AdCardScreen.Instance is { IsShowing: true }) return;
        if (OverlayInput.GetKeyDown(KeyCode.Escape) || OverlayInput.GetGamepadButtonDown(GamepadButton.B))
        {
            UiEvents.Click(notNowButton);
            Sync();
        }
    }

    protected override void LateUpdate() => Sync();

    private void Sync()
    {
        bool open = Service?.DialogOpen == true;
        if (parent != null && parent.ActiveSelf != open) parent.SetActive(open);
    }
}
