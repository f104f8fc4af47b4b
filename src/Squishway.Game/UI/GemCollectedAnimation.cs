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

    /// <summary>Icons of each kind made at level load; pickups close together share them in turn.</summary>
    public const int WarmIcons = 24;

    /// <summary>One icon and what its arrival does, made once so a pickup allocates nothing.</summary>
    private sealed class Flight
    {
        public GameObject Icon = null!;
        public Action Arrived = null!;
    }

    private readonly Stack<Flight> _freeGems = new();
    private readonly Stack<Flight> _freeKeys = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _camera = Camera.Main;
        if (uiTargetTransform == null) return;
        for (int i = 0; i < WarmIcons; i++)
        {
            if (gemUIPrefab != null) _freeGems.Push(MakeFlight(gemUIPrefab, key: false));
            if (keyUIPrefab != null) _freeKeys.Push(MakeFlight(keyUIPrefab, key: true));
        }
    }

    private Flight MakeFlight(Template template, bool key)
    {
        var flight = new Flight { Icon = Instantiate(template, uiTargetTransform!.Transform) };
        flight.Icon.SetActive(false);
        flight.Arrived = key ? () => KeyArrived(flight) : () => GemArrived(flight);
        return flight;
    }

    private void GemArrived(Flight flight)
    {
        DataManager.CreditMoney(1);
        UIIngameMenuManager.Instance?.UpdateGemCount();
        Land(flight, _freeGems);
    }

    private void KeyArrived(Flight flight)
    {
        DataManager.CreditKey();
        UIIngameMenuManager.Instance?.SetKeys();
        Land(flight, _freeKeys);
    }

    private static void Land(Flight flight, Stack<Flight> free)
    {
        if (flight.Icon.IsDestroyed) return;
        flight.Icon.SetActive(false);
        free.Push(flight);
    }

    protected override void OnDestroy()
    {
        // Leaving the level (or quitting) writes what was won in it.
        DataManager.SaveProgress();
        if (Instance == this) Instance = null;
    }

    public void OnCollectedGem(GameObject gem)
    {
        if (uiTargetTransform == null || gemUIPrefab == null) { DataManager.CreditMoney(1); return; }
        var flight = Launch(_freeGems, gemUIPrefab, key: false, gem);
        var icon = flight.Icon.Transform;
        icon.TweenMove(uiTargetTransform.Transform.Position, time).SetEase(curve).SetTarget(icon).OnComplete(flight.Arrived);
    }

    public void OnCollectedKey(GameObject key)
    {
        if (uiTargetTransform == null || keyUIPrefab == null || uiKeyTargetTransforms.Count == 0) { DataManager.CreditKey(); return; }
        // One slot per key that can be held; a count past the slots flies to the last one.
        int slot = Math.Min(DataManager.gameData.key, uiKeyTargetTransforms.Count - 1);
        var target = uiKeyTargetTransforms[slot];
        UIIngameMenuManager.Instance?.SetKeys();
        var flight = Launch(_freeKeys, keyUIPrefab, key: true, key);
        var icon = flight.Icon.Transform;
        icon.TweenMove(target.Transform.Position, time).SetEase(curve).SetTarget(icon).OnComplete(flight.Arrived);
    }

    private Flight Launch(Stack<Flight> free, Template template, bool key, GameObject from)
    {
        var camera = _camera ?? Camera.Main;
        Vector3 screen = camera != null ? camera.WorldToScreenPoint(from.Transform.Position) : Vector3.Zero;
        Vector2 units = Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var flight = free.Count > 0 ? free.Pop() : MakeFlight(template, key);
        // Drawn over the icons already on their way, as a newly made one would be.
        flight.Icon.Transform.SetAsLastSibling();
        flight.Icon.SetActive(true);
        flight.Icon.Transform.Position = new Vector3(units, 0f);
        return flight;
    }
}
