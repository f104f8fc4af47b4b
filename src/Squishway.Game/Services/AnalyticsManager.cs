/*
 * Forwards game and advertisement events to the social, publisher and engine analytics sinks. The
 * first live component claims the static slot in Awake and subscribes static handlers to
 * GameManager and AdManager, which call them from then on. Each handler returns while the slot is
 * empty, reads the current level where it needs one, and passes the event to the sinks. When the
 * owner of the slot is destroyed, it empties the slot, removes the same handlers and flushes.
 */
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Services;

/// <summary>
/// Reports level starts, completions and failures and every advertisement request to the three analytics
/// services. It lives for the whole run; a second one destroys itself.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance;

    /// <summary>Set before the first frame; nothing reads it.</summary>
    public bool analyticsInitialized;

    /// <summary>
    /// Awake and OnDestroy pass these same delegates. AdManager removes one matching entry per
    /// call, so each subscription needs exactly one matching removal.
    /// </summary>
    private static readonly Action LevelStartHandler = LevelStart;
    private static readonly Action LevelCompleteHandler = LevelComplete;
    private static readonly Action LevelFailHandler = LevelFailEvent;
    private static readonly Action<RewardImpressionType> ShowRewardedHandler = ShowRewarded;
    private static readonly Action ShowInterstitialHandler = ShowInterstitial;

    protected override void Awake()
    {
        // A duplicate must leave before the subscriptions below, or every event would be reported
        // twice.
        if (IsAlive(Instance) && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);

        var social = Analytics.Social;
        // Activation needs an initialised service: at once if it is ready, otherwise from the
        // callback.
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(OnSocialInitialized, _ => { });

        GameManager.SubscribeLevelStartEvent(LevelStartHandler);
        GameManager.SubscribeLevelSuccessEvent(LevelCompleteHandler);
        GameManager.SubscribeLevelFailEvent(LevelFailHandler);
        // Made here, not at the first video.
        _ = RewardNames.Of(default);
        AdManager.SubscribeShowRewardedEvent(ShowRewardedHandler);
        AdManager.SubscribeShowInterstitialEvent(ShowInterstitialHandler);
    }

    protected override void Start() => analyticsInitialized = true;

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also gets here; it must not remove the handlers of the
        // instance that stays.
        if (Instance != this) return;
        Instance = null;
        GameManager.UnsubscribeLevelStartEvent(LevelStartHandler);
        GameManager.UnsubscribeLevelSuccessEvent(LevelCompleteHandler);
        GameManager.UnsubscribeLevelFailEvent(LevelFailHandler);
        AdManager.UnsubscribeShowRewardedEvent(ShowRewardedHandler);
        AdManager.UnsubscribeShowInterstitialEvent(ShowInterstitialHandler);
        Analytics.Flush();
    }

    private static void OnSocialInitialized()
    {
        var social = Analytics.Social;
        // The callback alone is not taken as success, so the state is checked again before
        // activating.
        if (!social.IsInitialized)
        {
            Log.Info("Failed to Initialize the Facebook SDK");
            return;
        }
        social.ActivateApp();
        Log.Info("facebook is initialized: " + (social.IsInitialized ? "True" : "False"));
    }

    public static void LevelStart()
    {
        if (Instance == null) return;
        int level = GameManager.CurrentLevel;
        Analytics.Social.LogAppEvent("LevelStart", LevelParameters(level));
        Analytics.Publisher.LevelStarted(level);
        Analytics.Engine.LevelStart(level);
    }

    /// <summary>Still the number of the level just won: the level goes up after the success handlers.</summary>
    public static void LevelComplete()
    {
        if (Instance == null) return;
        int level = GameManager.CurrentLevel;
        Analytics.Social.LogAppEvent("LevelFinish", LevelParameters(level));
        Analytics.Publisher.LevelCompleted(level);
        Analytics.Engine.LevelComplete(level);
        // Both level ends flush, while a level start does not.
        Analytics.Flush();
    }

    public static void LevelFailEvent()
    {
        if (Instance == null) return;
        int level = GameManager.CurrentLevel;
        Analytics.Social.LogAppEvent("LevelFail", LevelParameters(level));
        Analytics.Publisher.LevelFailed(level);
        Analytics.Engine.LevelFail(level);
        Analytics.Flush();
    }

    /// <summary>
    /// Counts requests, not views: AdManager raises this event even when no video was available.
    /// </summary>
    public static void ShowRewarded(RewardImpressionType type)
    {
        if (Instance == null) return;
        int level = GameManager.CurrentLevel;
        var reward = RewardNames.Of(type);
        Analytics.Social.LogAppEvent("ShowRewarded", reward.Parameters);
        Analytics.Publisher.CustomEvent("ShowRewarded", level);
        // The publisher gets two events per request, one for the total and one named after the
        // reward type.
        Analytics.Publisher.CustomEvent(reward.EventName, level);
        Analytics.Engine.CustomEvent("ShowRewarded", reward.Parameters);
    }

    /// <summary>Each reward type's name, event name and parameter list, made once rather than on every video.</summary>
    private static class RewardNames
    {
        public sealed record Names(string EventName, KeyValuePair<string, object?>[] Parameters);

        private static readonly Names?[] ByType = Build();

        /// <summary>
        /// The cast to uint turns a negative value into a huge one (-1 becomes 4294967295), so one
        /// comparison rejects both ends of the range. Values outside the table or in a gap get
        /// names built on the spot.
        /// </summary>
        public static Names Of(RewardImpressionType type) =>
            (uint)type < (uint)ByType.Length && ByType[(int)type] is { } names ? names : Make(type);

        private static Names Make(RewardImpressionType type) => new("ShowRewarded:" + type, [new("type", type.ToString())]);

        private static Names?[] Build()
        {
            var types = Enum.GetValues<RewardImpressionType>();
            // Indexed by enum value, not by position: values 0, 1 and 3 would give four slots with
            // slot 2 left null. A negative enum value would make the fill below throw.
            var byType = new Names?[types.Max(t => (int)t) + 1];
            foreach (var t in types) byType[(int)t] = Make(t);
            return byType;
        }
    }

    /// <summary>
    /// Unlike the rewarded event, this one is raised only after AdManager's cool-down, readiness
    /// and level checks have passed.
    /// </summary>
    public static void ShowInterstitial()
    {
        if (Instance == null) return;
        Analytics.Social.LogAppEvent("ShowInterstitial");
        Analytics.Publisher.CustomEvent("ShowInterstitial", GameManager.CurrentLevel);
        Analytics.Engine.CustomEvent("ShowInterstitial");
    }

    // One parameter list, refilled for each level event: the sinks read it before the call returns.
    private static readonly KeyValuePair<string, object?>[] LevelParameter = new KeyValuePair<string, object?>[1];

    private static IReadOnlyList<KeyValuePair<string, object?>> LevelParameters(int level)
    {
        // The value starts as null, so the first call always fills the entry. A start and then a
        // fail on level 5 share one entry, and level 6 replaces it, so the number is boxed only
        // when the level changes.
        if (LevelParameter[0].Value is not int kept || kept != level) LevelParameter[0] = new("level", level);
        return LevelParameter;
    }

    internal static void ResetStatics() => Instance = null;
}
