namespace Squishway.Engine;

/// <summary>
/// The desktop's advertising: placeholder cards in the window instead of real ads. An interstitial card
/// can be closed once its countdown has run; a rewarded card plays for a while and can be skipped.
/// Availability and readiness are switches, and a fault can be injected so the next video fails. The cards
/// run on real time, as an ad does while the game behind it waits.
/// </summary>
public sealed class DesktopAdService : IAdService, IRealTimeSystem, IReportSource, ICoveringService
{
    public const float DefaultInterstitialCountdown = 3f;
    public const float DefaultRewardedLength = 5f;

    private bool _initialized;
    private bool _initPending;
    private bool _bannerPending;
    private bool _faultPending;
    private string _bannerUnit = "";

    /// <summary>Off: no ad is ever ready, as on a phone without a connection.</summary>
    public bool Available { get; set; } = true;
    public bool InterstitialReady { get; set; } = true;
    public bool RewardedReady { get; set; } = true;
    public float InterstitialCountdown { get; set; } = DefaultInterstitialCountdown;
    public float RewardedLength { get; set; } = DefaultRewardedLength;

    /// <summary>The card on screen, if any.</summary>
    public AdCard? Card { get; private set; }
    public bool IsCovering => Card != null;
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }
    private readonly int[] _results = new int[3];

    /// <summary>Rewarded videos that ended with this result.</summary>
    public int RewardedEnded(RewardedAdResult result) => _results[(int)result];

    public Action<RewardedAdResult>? RewardedResultCallback { get; set; }
    public event Action<string>? Initialized;
    public event Action<string, float>? AdLoaded;
    /// <summary>Raised when a card opens; the window's card view listens.</summary>
    public event Action<AdCard>? CardOpened;

    /// <summary>Every rewarded video fails partway.</summary>
    public bool FailEveryRewarded { get; set; }

    /// <summary>The next rewarded video fails partway.</summary>
    public void InjectFault() => _faultPending = true;

    public void Initialize(IReadOnlyList<string> rewardedAdUnits, IReadOnlyList<string> bannerAdUnits, IReadOnlyList<string> interstitialAdUnits)
    {
        _bannerUnit = bannerAdUnits.Count > 0 ? bannerAdUnits[0] : "";
        // Reported in the next frame, never from inside the caller.
        if (Available && !_initialized) _initPending = true;
    }

    // One card of each kind, shown again and again: only one card is ever open.
    private readonly AdCard _interstitialCard = new(AdCardKind.Interstitial, 0f), _rewardedCard = new(AdCardKind.Rewarded, 0f);

    public bool IsInterstitialReady() => Available && InterstitialReady && _initialized && Card == null;

    public bool IsRewardedAvailable() => Available && RewardedReady && _initialized && Card == null;

    public void ShowInterstitial()
    {
        if (!IsInterstitialReady()) return;
        InterstitialsShown++;
        Open(_interstitialCard.Reset(InterstitialCountdown));
    }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedAvailable()) return;
        RewardedShown++;
        var card = _rewardedCard.Reset(RewardedLength);
        if (_faultPending || FailEveryRewarded)
        {
            _faultPending = false;
            card.FailsAt = RewardedLength * 0.4f;
        }
        Open(card);
    }

    public void LoadBanner()
    {
        if (Available && _initialized) _bannerPending = true;
    }

    private void Open(AdCard card)
    {
        Card = card;
        CardOpened?.Invoke(card);
    }

    /// <summary>The close button of an interstitial card; it works once the countdown has run.</summary>
    public bool Close()
    {
        if (Card is not { Kind: AdCardKind.Interstitial, CanClose: true }) return false;
        Card = null;
        return true;
    }

    /// <summary>The skip button of a rewarded card.</summary>
    public bool Skip()
    {
        if (Card is not { Kind: AdCardKind.Rewarded }) return false;
        Finish(RewardedAdResult.Skipped);
        return true;
    }

    public void Tick(float deltaTime)
    {
        if (_initPending)
        {
            _initPending = false;
            _initialized = true;
            Initialized?.Invoke("desktop placeholder ads");
        }
        else if (_bannerPending)
        {
            _bannerPending = false;
            AdLoaded?.Invoke(_bannerUnit, 150f);
        }

        var card = Card;
        if (card == null) return;
        card.Elapsed += deltaTime;
        if (card.Kind != AdCardKind.Rewarded) return;
        if (card.FailsAt is { } failAt && card.Elapsed >= failAt) Finish(RewardedAdResult.Failed);
        else if (card.Elapsed >= card.Length) Finish(RewardedAdResult.Finished);
    }

    private void Finish(RewardedAdResult result)
    {
        Card = null;
        _results[(int)result]++;
        RewardedResultCallback?.Invoke(result);
    }

    public void WriteReport(IDictionary<string, object?> report) => report["ad_cards"] = new Dictionary<string, int>
    {
        ["interstitial"] = InterstitialsShown,
        ["rewarded"] = RewardedShown,
        ["rewarded_finished"] = RewardedEnded(RewardedAdResult.Finished),
        ["rewarded_skipped"] = RewardedEnded(RewardedAdResult.Skipped),
        ["rewarded_failed"] = RewardedEnded(RewardedAdResult.Failed),
    };
}

public enum AdCardKind
{
    Interstitial,
    Rewarded,
}

/// <summary>One placeholder ad on screen. For an interstitial Length is its countdown; for a rewarded video its running time.</summary>
public sealed class AdCard(AdCardKind kind, float length)
{
    public AdCardKind Kind { get; } = kind;
    public float Length { get; private set; } = length;
    public float Elapsed { get; internal set; }
    /// <summary>When set, the video breaks off at this time and reports a failure.</summary>
    public float? FailsAt { get; internal set; }

    public float SecondsLeft => MathF.Max(0f, Length - Elapsed);
    public float Progress => Length <= 0f ? 1f : Math.Clamp(Elapsed / Length, 0f, 1f);
    public bool CanClose => Kind == AdCardKind.Interstitial && Elapsed >= Length;

    internal AdCard Reset(float length)
    {
        Length = length;
        Elapsed = 0f;
        FailsAt = null;
        return this;
    }
}
