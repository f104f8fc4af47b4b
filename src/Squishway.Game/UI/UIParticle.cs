using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Util;
using Zarn;

namespace Squishway.Game.UI;

/// <summary>
/// Gem icons that burst from an origin element, scatter, fly to a target element and credit one gem each on
/// arrival. Beyond the most icons in flight, the rest of a request is credited after a short wait, so every
/// requested gem counts exactly once.
/// </summary>
public sealed class UIParticle : Component
{
    public const int PoolSize = 100;

    public static UIParticle? Instance;

    public Template? particlePrefab;
    public Transform? parent;
    public RectTransform? origin;
    public RectTransform? target;
    public float spread = 150f;
    public int maxCount = 20;
    private int _count;
    public bool isUpdate;

    /// <summary>Gems asked for and not yet credited.</summary>
    public int Pending { get; private set; }

    /// <summary>One icon's two legs (scatter, then to the target), made once per pooled icon so a burst allocates nothing.</summary>
    private sealed class IconFlight
    {
        public Transform Icon = null!;
        public Vector3 End;
        public Action ToTarget = null!;
        public Action Arrive = null!;
    }

    private readonly Dictionary<GameObject, IconFlight> _flights = new(PoolSize * 2);
    /// <summary>Game times at which the gems beyond the icons in flight are credited.</summary>
    private readonly List<double> _creditsDue = new(MostCreditsWaiting);
    // The store's free gems at its highest hat price, with a chest's and the level end's on top: room for them
    // all at once, so even the largest gift waits in what was made with the level.
    private const int MostCreditsWaiting = UIStoreMenuManager.HatPriceStep * UIStoreMenuManager.RegularHatCount / 2 + 1024;

    protected override void Awake()
    {
        Instance = this;
        if (particlePrefab == null) return;
        // Another burst of the same icons may have made the pool already; its icons get flights here too.
        var pool = PrefabPoolSystem.CreatePool(particlePrefab, PoolSize, maxCount, parent) ?? PrefabPoolSystem.Find(particlePrefab);
        if (pool == null) return;
        foreach (var icon in pool.queue) FlightOf(icon);
        // Icons still out from the last level's burst come back to the pool later and fly again.
        foreach (var icon in pool.outOfPool) FlightOf(icon);
    }

    private IconFlight FlightOf(GameObject icon) => _flights.TryGetValue(icon, out var flight) ? flight : NewFlight(icon);

    // Apart from the lookup: the closures' captured state would otherwise be made on every call, found or not.
    private IconFlight NewFlight(GameObject icon)
    {
        var f = new IconFlight { Icon = icon.Transform };
        f.Arrive = () => Arrived(icon);
        f.ToTarget = () => f.Icon.TweenMove(f.End, 0.6f).SetTarget(f.Icon).OnComplete(f.Arrive);
        _flights[icon] = f;
        return f;
    }

    protected override void Update()
    {
        double now = Time.TimeSinceStartPrecise;
        for (int i = _creditsDue.Count - 1; i >= 0; i--)
        {
            if (now + 1e-6 < _creditsDue[i]) continue;
            _creditsDue.RemoveAt(i);
            CountOne();
        }
    }

    /// <summary>One more gem credited after the delay, as the icons that do fly are.</summary>
    private void CreditLater(float delay)
    {
        Pending++;
        _creditsDue.Add(Time.TimeSinceStartPrecise + delay);
    }

    protected override void OnDestroy()
    {
        // Leaving the level (or quitting) writes what was won in it.
        DataManager.SaveProgress();
        PrefabPoolSystem.Clear();
        if (Instance == this) Instance = null;
    }

    public void CreateParticle(int count) => CreateParticle(count, origin, target);
    public void CreateParticle(int count, RectTransform? from) => CreateParticle(count, from, target);

    public void CreateParticle(int count, RectTransform? from, RectTransform? to)
    {
        if (count <= 0 || from == null || to == null || particlePrefab == null) return;
        Vector3 start = from.Transform.Position;
        Vector3 end = to.Transform.Position;
        for (int i = 0; i < count && i < maxCount; i++)
        {
            var offset = new Vector3(GameRandom.Range(-spread, spread), GameRandom.Range(-spread, spread), 0f);
            var icon = PrefabPoolSystem.GetObject(particlePrefab, start);
            icon.Transform.LocalScale = Vector3.One;
            var iconTransform = icon.Transform;
            var flight = FlightOf(icon);
            flight.End = end;
            Pending++;
            iconTransform.TweenMove(start + offset, GameRandom.Range(0.4f, 0.8f)).SetEase(Ease.Linear).SetTarget(iconTransform)
                .OnComplete(flight.ToTarget);
        }
        for (int i = maxCount; i < count; i++) CreditLater(GameRandom.Range(0.7f, 1f));
    }

    /// <summary>Icons that only scatter and fade out where they are, each counting one gem as it fades.</summary>
    public void CreateParticleTransparent(int count, RectTransform? from, float distance)
    {
        if (count <= 0 || from == null || particlePrefab == null) return;
        Vector3 start = from.Transform.Position;
        float reach = spread * distance;
        for (int i = 0; i < count && i < maxCount; i++)
        {
            var offset = new Vector3(GameRandom.Range(-reach, reach), GameRandom.Range(-reach, reach), 0f);
            var icon = PrefabPoolSystem.GetObject(particlePrefab, start);
            var t = icon.Transform;
            if (parent != null) t.SetParent(parent);
            var image = icon.GetComponent<Image>();
            Pending++;
            t.TweenMove(start + offset, GameRandom.Range(0.3f, 1f)).SetTarget(t);
            t.TweenScale(0f, 2f).SetTarget(t).OnComplete(() => t.LocalScale = Vector3.One);
            if (image == null) { StartRoutine(ZarnCoroutine.Wait(2f, () => Arrived(icon))); continue; }
            image.TweenFade(0f, 2f).SetTarget(image).OnComplete(() =>
            {
                image.Color = Color.White;
                Arrived(icon);
            });
        }
        for (int i = maxCount; i < count; i++) CreditLater(GameRandom.Range(0.7f, 1f));
    }

    private void Arrived(GameObject icon)
    {
        CountOne();
        if (particlePrefab != null && !icon.IsDestroyed) PrefabPoolSystem.Disable(particlePrefab, icon);
        icon.Transform.KillTweens();
    }

    private void CountOne()
    {
        _count += 1;
        Pending -= 1;
        isUpdate = true;
    }

    // After every per-frame step: the arrivals of this frame are credited together.
    protected override void LateUpdate()
    {
        if (!isUpdate) return;
        isUpdate = false;
        DataManager.CreditMoney(_count);
        GameManager.Haptic(HapticKind.MediumImpact, 0.1f);
        _count = 0;
        UIIngameMenuManager.Instance?.UpdateGemCount();
    }
}
