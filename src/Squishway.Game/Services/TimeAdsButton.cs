using Squishway.Engine;

namespace Squishway.Game.Services;

/// <summary>
/// A button that hides itself when pressed or when its countdown runs out, its image emptying as the time
/// goes. The first activation ends at once; every later one counts the full time down.
/// </summary>
public sealed class TimeAdsButton : Component
{
    /// <summary>Seconds of the countdown.</summary>
    public float time = 3f;
    public Image? timeImage;
    public Action? OnClick;
    public Action? OnTimeFinish;
    public float amountScale;
    public Button? button;

    protected override void Awake()
    {
        // A countdown of no length would make the fill infinite; it then simply ends in the next frame.
        amountScale = time > 0f ? 1f / time : 0f;
        button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button.onClick.AddListener(Clicked);
    }

    protected override void Start() => time = -1f;

    protected override void Update()
    {
        time -= Time.DeltaTime;
        if (timeImage != null) timeImage.FillAmount = time * amountScale;
        if (time >= 0f) return;
        OnTimeFinish?.Invoke();
        GameObject.SetActive(false);
    }

    protected override void OnDisable() => time = amountScale > 0f ? 1f / amountScale : 0f;

    private void Clicked()
    {
        OnClick?.Invoke();
        GameObject.SetActive(false);
    }
}
