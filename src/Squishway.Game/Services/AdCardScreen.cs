using Squishway.Engine;

namespace Squishway.Game.Services;

/// <summary>
/// Draws the desktop's placeholder ads over everything: an interstitial card whose close button works once
/// its countdown has run, and a rewarded card with a countdown, a progress bar and a skip button.
/// It covers the whole window while shown: no tap or key reaches the game beneath, which waits meanwhile.
/// Keys work the card too: Enter, space or the gamepad's A close an interstitial that can be closed; Esc or B
/// do that as well, or skip a rewarded video.
/// </summary>
[ExecutionOrder(-2100)] // in step with the service before the pointer reaches any button
public sealed class AdCardScreen : Component
{
    public static AdCardScreen? Instance;

    public GameObject? parent;
    public Text? kindText;
    public Text? countdownText;
    public Button? closeButton;
    public Text? closeText;
    public GameObject? rewardedPart;
    public Slider? progressBar;
    public Text? rewardText;
    public Text? interstitialText;
    public Button? skipButton;

    private int _shownSeconds = -1;
    private AdCard? _shownCard;

    /// <summary>Whole seconds as texts, made once so the countdown allocates nothing.</summary>
    private static readonly string[] Seconds = MakeSeconds(100);
    private static readonly string[] RewardIn = MakeTexts(100, "Reward in {0} s");
    private static readonly string[] CloseIn = MakeTexts(100, "You can close this ad in {0} s");
    private const string CloseNow = "Tap X to go on";

    private static string[] MakeSeconds(int n)
    {
        var s = new string[n];
        for (int i = 0; i < n; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    private static string[] MakeTexts(int n, string format)
    {
        var s = new string[n];
        for (int i = 0; i < n; i++) s[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        return s;
    }

    public DesktopAdService? Service => Ads.Service as DesktopAdService;
    public AdCard? Card => Service?.Card;
    public bool IsShowing => parent != null && parent.ActiveSelf;

    protected override void Awake()
    {
        Instance = this;
        closeButton?.onClick.AddListener(Close);
        skipButton?.onClick.AddListener(Skip);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Close() => Service?.Close();
    public void Skip() => Service?.Skip();

    // Before the pointer in the frame, and again after it, so a click that closes the screen shows at once.
    protected override void Update()
    {
        Sync();
        if (Card == null) return;
        if (OverlayInput.GetKeyDown(KeyCode.Escape) || OverlayInput.GetGamepadButtonDown(GamepadButton.B)) Back();
        else if (OverlayInput.GetKeyDown(KeyCode.Enter) || OverlayInput.GetKeyDown(KeyCode.Space)
                 || OverlayInput.GetGamepadButtonDown(GamepadButton.A)) Press(closeButton);
        Sync();
    }

    protected override void LateUpdate() => Sync();

    private void Back()
    {
        if (Card?.Kind == AdCardKind.Rewarded) Press(skipButton);
        else Press(closeButton);
    }

    /// <summary>A key on the card presses its button as a click would, sound included.</summary>
    private static void Press(Button? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Interactable) return;
        UiEvents.Click(button);
    }

    private void Sync()
    {
        var card = Card;
        if (parent == null) return;
        if (card == null)
        {
            if (parent.ActiveSelf) parent.SetActive(false);
            _shownCard = null;
            return;
        }
        if (card != _shownCard) Open(card);

        int left = Math.Min(Seconds.Length - 1, (int)MathF.Ceiling(card.SecondsLeft));
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            if (countdownText != null) countdownText.text = card.Kind == AdCardKind.Interstitial && card.CanClose ? "" : Seconds[left];
            if (rewardText != null) rewardText.text = RewardIn[left];
            if (interstitialText != null) interstitialText.text = card.CanClose ? CloseNow : CloseIn[left];
        }
        if (closeButton != null) closeButton.Interactable = card.CanClose;
        if (closeText != null) closeText.text = card.CanClose ? "X" : "";
        if (progressBar != null) progressBar.Value = card.Progress;
    }

    private void Open(AdCard card)
    {
        _shownCard = card;
        _shownSeconds = -1;
        bool rewarded = card.Kind == AdCardKind.Rewarded;
        parent!.SetActive(true);
        rewardedPart?.SetActive(rewarded);
        closeButton?.GameObject.SetActive(!rewarded);
        interstitialText?.GameObject.SetActive(!rewarded);
        if (kindText != null) kindText.text = rewarded ? "Rewarded video" : "Advertisement";
    }
}
