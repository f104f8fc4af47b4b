using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>
/// The first run's "drag to steer" hand: when level 1 starts and the player has never steered, a hand sways from
/// side to side over the road until the player steers (drag, keys or gamepad); then it goes, and from the next
/// level on for good.
/// </summary>
public sealed class SteerHint : Component
{
    public const string ShownPref = "SteerHintDone";
    /// <summary>Pointer travel in window pixels that counts as a drag.</summary>
    public const float DragPixels = 12f;
    public const float SwaySeconds = 1.4f;

    public GameObject? parent;
    public RectTransform? hand;
    /// <summary>How far the hand sways either side, in canvas units.</summary>
    public float swayWidth = 260f;

    private readonly Action _onLevelStart;
    private Vector2 _handHome;
    private Vector2? _pressedAt;
    private float _time;
    private bool _learned;

    private readonly Action _onLevelEnd;

    public SteerHint()
    {
        _onLevelStart = OnLevelStart;
        _onLevelEnd = OnLevelEnd;
    }

    public bool Showing => parent != null && parent.ActiveSelf;

    protected override void OnEnable()
    {
        GameManager.SubscribeLevelStartEvent(_onLevelStart);
        GameManager.SubscribeLevelFailEvent(_onLevelEnd);
        GameManager.SubscribeLevelSuccessEvent(_onLevelEnd);
    }

    // Stored when the level is left, not in the frame the player steers: writing the store mid-run would stall a frame.
    protected override void OnDestroy()
    {
        if (_learned) PlayerPrefs.SetInt(ShownPref, 1);
    }
    protected override void OnDisable()
    {
        GameManager.UnsubscribeLevelStartEvent(_onLevelStart);
        GameManager.UnsubscribeLevelFailEvent(_onLevelEnd);
        GameManager.UnsubscribeLevelSuccessEvent(_onLevelEnd);
    }

    protected override void Awake()
    {
        if (hand != null) _handHome = hand.AnchoredPosition;
        parent?.SetActive(false);
    }

    private void OnLevelStart()
    {
        if (GameManager.CurrentLevel != 1 || PlayerPrefs.GetInt(ShownPref, 0) != 0) return;
        _time = 0f;
        _pressedAt = null;
        parent?.SetActive(true);
    }

    // The road is behind the level-end menus now; the next first run of level 1 shows the hand again.
    private void OnLevelEnd() => parent?.SetActive(false);

    protected override void Update()
    {
        if (!Showing) return;
        if (PlayerSteered())
        {
            _learned = true;
            parent!.SetActive(false);
            return;
        }
        _time += Time.DeltaTime;
        if (hand != null)
            hand.AnchoredPosition = _handHome + new Vector2(MathF.Sin(_time * MathF.Tau / SwaySeconds) * swayWidth, 0f);
    }

    private bool PlayerSteered()
    {
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.D) || Input.GamepadSteering != 0f) return true;
        if (!Input.GetMouseButton(0)) { _pressedAt = null; return false; }
        _pressedAt ??= Input.MousePosition;
        return MathF.Abs(Input.MousePosition.X - _pressedAt.Value.X) >= DragPixels;
    }
}
