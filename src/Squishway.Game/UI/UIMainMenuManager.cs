using System.Globalization;
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using Zarn;

namespace Squishway.Game.UI;

/// <summary>
/// The menu shown when a level has loaded: where the level stands in the skin-unlock cycle, and the wait for the
/// first tap that is not on a button (or the space key), which starts the run.
/// </summary>
public sealed class UIMainMenuManager : Component
{
    public static UIMainMenuManager? Instance;

    public GameObject? parent;
    private readonly List<CharacterBlob> _characterBlobs = new();
    private bool _startTouch;
    public Image? barImage;
    public Template? levelProgressImagePrefab;
    public Sprite? previousLevelSprite, currentLevelSprite, nextLevelSprite, rewardSprite;
    public GameObject? storeNotificationImage;
    public float realtimeSinceStartup;

    public bool RunStarted => _startTouch;

    /// <summary>
    /// A tap, space or the gamepad may start the run: it has not started, and no other screen has taken the main
    /// menu's place (the store) or stands over it (the settings).
    /// </summary>
    public bool WaitsForStart => !_startTouch && (parent == null || parent.ActiveSelf) && UISettingsMenuManager.Instance is not { IsOpen: true };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var director = GameStateManager.Instance;
        if (director != null)
            foreach (var runner in director.RunnerControllers)
                if (runner.CharacterBlob != null) _characterBlobs.Add(runner.CharacterBlob);
        SetLevelProgress();
    }

    public void TurnOn() => parent?.SetActive(true);
    public void TurnOff() => parent?.SetActive(false);
    public void SetStoreNotificationImage(bool active) => storeNotificationImage?.SetActive(active);

    protected override void Update()
    {
        if (!WaitsForStart) return;
        if (Input.GetMouseButtonDown(0) && !Extension.IsPointerOverUIElement())
        {
            StartRunning();
            return;
        }
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        for (int i = 0; i < _characterBlobs.Count; i++)
        {
            if (_characterBlobs[i].State != CharacterBlob.CharacterState.Idle) continue;
            StartRunning();
            return;
        }
    }

    public void StartRunning()
    {
        if (_startTouch) return;
        realtimeSinceStartup = Time.RealtimeSinceStartup;
        foreach (var c in _characterBlobs) c.StartRunning();
        _startTouch = true;
        TurnOff();
        UIIngameMenuManager.Instance?.TurnOn();
        GameManager.OnLevelStart();
    }

    /// <summary>Markers for the levels of the current skin-unlock cycle, the current one large, then the reward.</summary>
    public void SetLevelProgress()
    {
        if (barImage == null || levelProgressImagePrefab == null) return;
        int f = Math.Max(1, (int)GameManager.SkinUnlockFrequency);
        int level = GameManager.CurrentLevel;
        int r = (level - 1) % f;
        var strip = barImage.RectTransform;
        strip.SizeDelta = new Vector2(f * 100 + 200, 10);
        float width = strip.SizeDelta.X;
        for (int i = 0; i <= f; i++)
        {
            var marker = Instantiate(levelProgressImagePrefab, barImage.Transform);
            var image = marker.GetComponent<Image>()!;
            var label = marker.GetComponentInChildren<Text>();
            var rect = image.RectTransform;
            // Evenly along the strip, 100 units apart, centred on it.
            rect.AnchoredPosition = new Vector2(-width * 0.5f + 100f + i * 100f, 0f);
            if (label != null) label.text = (level - r + i).ToString(CultureInfo.InvariantCulture);
            if (i < r) image.Sprite = previousLevelSprite;
            else if (i == r)
            {
                image.Sprite = currentLevelSprite;
                rect.SizeDelta = new Vector2(120, 120);
            }
            else image.Sprite = nextLevelSprite;
            if (i != f) continue;
            image.Sprite = rewardSprite;
            rect.SizeDelta = new Vector2(120, 120);
            if (label != null) label.text = "";
        }
    }
}
