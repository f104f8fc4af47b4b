using System.Numerics;
using Squishway.Engine;

namespace Zarn;

/// <summary>
/// Highlights one button: darkens the screen, cuts a hole over the button, points a hand at it and lets only
/// that button be pressed. Pressing it runs the button's own handlers, then hides the hint and runs the caller's
/// completion.
/// </summary>
public sealed class Tutorial : Component
{
    public const float ShrinkSeconds = 0.2f;
    public const float StartScale = 10f;

    public GameObject? tutorialPanel;
    public GameObject? mask;
    public GameObject? handle;
    private Button? _button;
    private Image? _image;
    private CutOut? _unmask;

    protected override void Awake()
    {
        _button = mask?.GetComponent<Button>();
        _image = mask?.GetComponent<Image>();
        _unmask = mask?.GetComponent<CutOut>();
    }

    public void ActiveTutorialButton(Button button, Action completeFunction)
    {
        if (mask == null || _button == null) return;
        tutorialPanel?.SetActive(true);
        // The mask gets a list of its own that runs the button's handlers as they are when pressed; sharing the
        // button's list would leave the hint's handler on the button and let the next hint wipe its handlers.
        _button.onClick = new ButtonClickedEvent();
        _button.onClick.AddListener(button.onClick.Invoke);
        _button.onClick.AddListener(() =>
        {
            tutorialPanel?.SetActive(false);
            handle?.SetActive(false);
            completeFunction();
        });
        var buttonImage = button.GetComponent<Image>();
        if (_image != null)
        {
            _image.Sprite = buttonImage?.Sprite;
            _image.CornerRadius = buttonImage?.CornerRadius ?? 0f;
        }
        if (_unmask != null) _unmask.FitTarget = button.RectTransform;
        mask.Transform.LocalScale = new Vector3(StartScale);
        mask.Transform.TweenScale(1f, ShrinkSeconds).SetEase(Ease.InQuad).SetTarget(mask.Transform).OnComplete(() =>
        {
            if (handle == null) return;
            handle.SetActive(true);
            handle.Transform.Position = button.Transform.Position;
        });
    }
}
