using Squishway.Engine;

namespace Squishway.Game.UI;

/// <summary>
/// A line across the top that tells the player their saved data was damaged and where the old data was kept.
/// Each notice is taken once, so it is shown once, however often the scene reloads.
/// </summary>
public sealed class StorageNoticeBanner : Component
{
    public const float ShowSeconds = 7f;

    public GameObject? Panel;
    public Text? Detail;

    private float _shownFor = -1f;

    protected override void Start() => Panel?.SetActive(false);

    protected override void Update()
    {
        if (_shownFor >= 0f)
        {
            // Unscaled: a slowed or paused game still takes the notice away.
            _shownFor += Time.UnscaledDeltaTime;
            if (_shownFor < ShowSeconds) return;
            _shownFor = -1f;
            Panel?.SetActive(false);
        }
        if (!StorageNotices.TryTake(out string text)) return;
        if (Detail != null) Detail.text = text;
        Panel?.SetActive(true);
        _shownFor = 0f;
    }
}
