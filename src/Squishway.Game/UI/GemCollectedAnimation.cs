using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.UI;

/// <summary>Flies an icon from a gem or key picked up in the level to its counter, which counts it on arrival.</summary>
public sealed class GemCollectedAnimation : Component
{
    public static GemCollectedAnimation? Instance;

    public RectTransform? uiTargetTransform;
    public List<RectTransform> uiKeyTargetTransforms = new();
    public Template? gemUIPrefab;
    public Template? keyUIPrefab;
    public float time = 0.6f;
    public Ease curve = Ease.InQuad;
    private Camera? _camera;

    protected override void Awake() => Instance = this;

    protected override void Start() => _camera = Camera.Main;

    protected override void OnDestroy()
    {
        // Leaving the level (or quitting) writes what was credited in it.
        DataManager.SaveCredits();
        if (Instance == this) Instance = null;
    }

    public void OnCollectedGem(GameObject gem)
    {
        if (uiTargetTransform == null || gemUIPrefab == null) { DataManager.CreditMoney(1); return; }
        var icon = Launch(gemUIPrefab, gem);
        icon.Transform.TweenMove(uiTargetTransform.Transform.Position, time).SetEase(curve).SetTarget(icon.Transform).OnComplete(() =>
        {
            DataManager.CreditMoney(1);
            UIIngameMenuManager.Instance?.UpdateGemCount();
            Destroy(icon);
        });
    }

    public void OnCollectedKey(GameObject key)
    {
        if (uiTargetTransform == null || keyUIPrefab == null || uiKeyTargetTransforms.Count == 0) { DataManager.CreditKey(); return; }
        // One slot per key that can be held; a count past the slots flies to the last one.
        int slot = Math.Min(DataManager.gameData.key, uiKeyTargetTransforms.Count - 1);
        var target = uiKeyTargetTransforms[slot];
        UIIngameMenuManager.Instance?.SetKeys();
        var icon = Launch(keyUIPrefab, key);
        icon.Transform.TweenMove(target.Transform.Position, time).SetEase(curve).SetTarget(icon.Transform).OnComplete(() =>
        {
            DataManager.CreditKey();
            UIIngameMenuManager.Instance?.SetKeys();
            Destroy(icon);
        });
    }

    private GameObject Launch(Template template, GameObject from)
    {
        var camera = _camera ?? Camera.Main;
        Vector3 screen = camera != null ? camera.WorldToScreenPoint(from.Transform.Position) : Vector3.Zero;
        Vector2 units = Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var icon = Instantiate(template, uiTargetTransform!.Transform);
        icon.Transform.Position = new Vector3(units, 0f);
        return icon;
    }
}
