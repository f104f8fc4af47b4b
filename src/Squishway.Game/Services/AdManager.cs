using System.Buffers;
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Services;

/// <summary>
/// The one way the game shows advertisements: it keeps interstitials apart by a cool-down and off the
/// first levels, routes a rewarded video's result to the caller's actions, and tells analytics about
/// every request. It lives for the whole run.
/// </summary>
public sealed class AdManager : Component
{
    private static readonly List<Action> ShowInterstitialEvent = new();
    private static readonly List<Action<RewardImpressionType>> ShowRewardedEvent = new();
    private static AdManager? instance;

    public List<string> _bannerAdUnits;
    public List<string> _interstitialAdUnits;
    public List<string> _rewardedVideoAdUnits;
    /// <summary>Kept beside the video unit; the service is not told about it.</summary>
    public List<string> _rewardedRichMediaAdUnits;

    private Action? _watchedFunction;
    private Action? _skippedFunction;
    private RewardImpressionType _rewardedTypeIndex;

    private float _interstitialCD;

    private IAdService? _service;
    private readonly Action<string> _showBanner;
    private readonly Action<string, float> _onLoadBanner;
    private readonly Action<RewardedAdResult> _rewardedResult;

    public AdManager()
    {
        _bannerAdUnits = ["4b7e1c9a2f6d4e08b3a5c7d9e1f20a64"];
        _interstitialAdUnits = ["9d2f6a1e7c3b4f5a8e0d2c6b9a7f1e33"];
        _rewardedVideoAdUnits = ["c5a81e3f9b7d4c26a0e4f8b2d6c91a57"];
        _rewardedRichMediaAdUnits = ["c5a81e3f9b7d4c26a0e4f8b2d6c91a57"];
        _showBanner = ShowBanner;
        _onLoadBanner = OnLoadBanner;
        _rewardedResult = RewardedAdResultCallback;
    }

    /// <summary>The facade: the existing one, one found in the scene, or a new one.</summary>
    public static AdManager Instance
    {
        get
        {
            if (IsAlive(instance)) return instance!;
            instance = FindAnyObjectByType<AdManager>();
            if (IsAlive(instance)) return instance!;
            instance = new GameObject("AdManager").AddComponent<AdManager>();
            return instance;
        }
    }

    /// <summary>Seconds until an interstitial may show again; at or below 0 it may.</summary>
    public float InterstitialCooldownLeft => _interstitialCD;
    public RewardImpressionType LastRewardedType => _rewardedTypeIndex;

    public static void SubscribeShowInterstitialEvent(Action handler) => ShowInterstitialEvent.Add(handler);
    public static void UnsubscribeShowInterstitialEvent(Action handler) => RemoveLast(ShowInterstitialEvent, handler);
    public static void SubscribeShowRewardedEvent(Action<RewardImpressionType> handler) => ShowRewardedEvent.Add(handler);
    public static void UnsubscribeShowRewardedEvent(Action<RewardImpressionType> handler) => RemoveLast(ShowRewardedEvent, handler);

    protected override void Awake()
    {
        if (!IsAlive(instance)) instance = this;
        // The events' pooled copies are made here, not at the first ad.
        ArrayPool<Action>.Shared.Return(ArrayPool<Action>.Shared.Rent(4));
        ArrayPool<Action<RewardImpressionType>>.Shared.Return(ArrayPool<Action<RewardImpressionType>>.Shared.Rent(4));
    }

    protected override void OnEnable()
    {
        DontDestroyOnLoad(GameObject);
        _service = Ads.Service;
        _service.Initialize(_rewardedVideoAdUnits, _bannerAdUnits, _interstitialAdUnits);
        _service.RewardedResultCallback = _rewardedResult;
        _service.Initialized += _showBanner;
        _service.AdLoaded += _onLoadBanner;
        GameManager.SubscribeLevelSuccessEvent(ShowInstantInterstitial);
        GameManager.SubscribeLevelFailEvent(ShowInstantInterstitial);
    }

    protected override void OnDisable()
    {
        if (_service == null) return;
        _service.Initialized -= _showBanner;
        _service.AdLoaded -= _onLoadBanner;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // The game's time stands still under a card; the card's own time still counts towards the cool-down.
    protected override void Update() => _interstitialCD -= Time.IsHeld ? Time.UnscaledDeltaTime : Time.DeltaTime;

    public void ShowInterstitial()
    {
        if (_service == null || _interstitialCD > 0f) return;
        if (!_service.IsInterstitialReady() || GameManager.CurrentLevel <= GameManager.FirstInterstitial) return;
        _interstitialCD = GameManager.InterstitialCooldown;
        _service.ShowInterstitial();
        Raise(ShowInterstitialEvent);
    }

    /// <summary>Subscribed to the level ends: an interstitial at once, when the remote setting asks for it.</summary>
    public void ShowInstantInterstitial()
    {
        if (GameManager.InstantInterstitial) ShowInterstitial();
    }

    /// <summary>
    /// Starts a rewarded video; true when one was available. Its result later calls watched (finished or
    /// failed: a broken video still rewards) or skipped. On false neither is ever called.
    /// </summary>
    public bool ShowRewarded(Action watchedFunction, Action skippedFunction, RewardImpressionType rewardImpressionType)
    {
        _rewardedTypeIndex = rewardImpressionType;
        bool shown = false;
        if (_service != null && _service.IsRewardedAvailable())
        {
            _watchedFunction = watchedFunction;
            _skippedFunction = skippedFunction;
            _interstitialCD = GameManager.InterstitialCooldown;
            _service.ShowRewardedVideo();
            shown = true;
        }
        Raise(ShowRewardedEvent, rewardImpressionType);
        return shown;
    }

    public void RewardedAdResultCallback(RewardedAdResult result)
    {
        // One result per video; let go of the callbacks so a finished level's screens are not kept.
        var watched = _watchedFunction;
        var skipped = _skippedFunction;
        _watchedFunction = null;
        _skippedFunction = null;
        if (result == RewardedAdResult.Skipped) skipped?.Invoke();
        else watched?.Invoke();
    }

    public void ShowBanner(string text) => _service?.LoadBanner();

    public void OnLoadBanner(string text, float value)
    {
        GameManager.bannerLoaded = true;
        UIBannerManager.Instance?.ActivateBannerImages();
    }

    private static void Raise(List<Action> handlers)
    {
        if (handlers.Count == 0) return;
        // A pooled copy: handlers may (un)subscribe while they run, and a new array per event would be garbage.
        var copy = ArrayPool<Action>.Shared.Rent(handlers.Count);
        int count = handlers.Count;
        handlers.CopyTo(copy);
        try { for (int i = 0; i < count; i++) copy[i](); }
        finally { ArrayPool<Action>.Shared.Return(copy, clearArray: true); }
    }

    private static void Raise<T>(List<Action<T>> handlers, T value)
    {
        if (handlers.Count == 0) return;
        var copy = ArrayPool<Action<T>>.Shared.Rent(handlers.Count);
        int count = handlers.Count;
        handlers.CopyTo(copy);
        try { for (int i = 0; i < count; i++) copy[i](value); }
        finally { ArrayPool<Action<T>>.Shared.Return(copy, clearArray: true); }
    }

    private static void RemoveLast<T>(List<T> list, T handler)
    {
        int i = list.LastIndexOf(handler);
        if (i >= 0) list.RemoveAt(i);
    }

    /// <summary>Back to a fresh program start (tests run many in one process).</summary>
    internal static void ResetStatics()
    {
        instance = null;
        ShowInterstitialEvent.Clear();
        ShowRewardedEvent.Clear();
    }
}
