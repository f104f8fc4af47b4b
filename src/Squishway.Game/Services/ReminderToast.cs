using System.Numerics;
using System.Text;
using Squishway.Engine;

namespace Squishway.Game.Services;

/// <summary>
/// Shows the reminders that came due while the game was closed (or while it runs) one after another,
/// sliding in at the top of the window for a few seconds. It never catches the pointer.
/// </summary>
public sealed class ReminderToast : Component, IReportSource
{
    public const float ShowSeconds = 4f;
    public const float SlideSeconds = 0.3f;

    public static ReminderToast? Instance;

    public RectTransform? panel;
    public Text? titleText;
    public Text? bodyText;
    /// <summary>Anchored heights of the panel when shown and when out of sight above the window.</summary>
    public float shownY = -160f;
    public float hiddenY = 200f;

    private float _age = -1f;

    /// <summary>The reminders shown so far, for tests and the report.</summary>
    public int ShownCount { get; private set; }
    public bool IsShowing => _age >= 0f;

    public FileNotificationService? Service => Notifications.Service as FileNotificationService;

    protected override void Awake() => Instance = this;

    public void WriteReport(IDictionary<string, object?> report) => report["reminders_shown"] = ShownCount;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void LateUpdate()
    {
        if (panel == null) return;
        if (_age < 0f)
        {
            var due = Service?.Due;
            if (due == null || due.Count == 0) return;
            Show(due[0]);
            due.RemoveAt(0);
        }
        _age += Time.UnscaledDeltaTime;
        float slideIn = Math.Clamp(_age / SlideSeconds, 0f, 1f);
        float slideOut = Math.Clamp((ShowSeconds - _age) / SlideSeconds, 0f, 1f);
        float t = Easing.Evaluate(Ease.OutQuad, MathF.Min(slideIn, slideOut));
        panel.AnchoredPosition = new Vector2(0f, hiddenY + (shownY - hiddenY) * t);
        if (_age < ShowSeconds) return;
        _age = -1f;
        panel.GameObject.SetActive(false);
    }

    private void Show(ScheduledNotification n)
    {
        ShownCount++;
        _age = 0f;
        if (titleText != null) titleText.text = Printable(n.Title);
        if (bodyText != null) bodyText.text = Printable(n.Text);
        panel!.AnchoredPosition = new Vector2(0f, hiddenY);
        panel.GameObject.SetActive(true);
    }

    /// <summary>The text without the characters the interface font cannot draw (emoji); no doubled or trailing spaces.</summary>
    public static string Printable(string text)
    {
        var s = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            bool drawable = (c >= ' ' && c <= '~') || c == '\u00D7' || c == '\u2026';
            if (!drawable) continue;
            if (c == ' ' && (s.Length == 0 || s[^1] == ' ')) continue;
            s.Append(c);
        }
        while (s.Length > 0 && s[^1] == ' ') s.Length--;
        return s.ToString();
    }
}
