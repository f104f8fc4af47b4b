namespace Squishway.Game.Services;

/// <summary>The kinds of rewarded-advertisement request; the names go to analytics as they stand.</summary>
public enum RewardImpressionType
{
    rw_claim_ad_impression = 0,
    rw_skip_level_ad_impression = 1,
    rw_free_gem_ad_impression = 2,
    rw_unlock_skin_ad_impression = 3,
    rw_extra_key_ad_impression = 4,
}

/// <summary>What the menus ask of the advertising service.</summary>
public interface IAdvertising
{
    /// <summary>True when a rewarded video is being shown; then exactly one of the two actions runs later. False when none is available.</summary>
    bool ShowRewarded(Action watched, Action skipped, RewardImpressionType type);
    /// <summary>Shows an interstitial if the service's own rules allow.</summary>
    void ShowInterstitial();
}

/// <summary>The advertising facade the menus call; without a service connected no advertisement is available.</summary>
public static class AdManager
{
    public static IAdvertising Service { get; set; } = NoAdvertising.Instance;

    public static bool ShowRewarded(Action watched, Action skipped, RewardImpressionType type) => Service.ShowRewarded(watched, skipped, type);
    public static void ShowInterstitial() => Service.ShowInterstitial();
}

/// <summary>No advertisement ever: rewarded requests answer false, interstitials do nothing.</summary>
public sealed class NoAdvertising : IAdvertising
{
    public static readonly NoAdvertising Instance = new();
    public bool ShowRewarded(Action watched, Action skipped, RewardImpressionType type) => false;
    public void ShowInterstitial() { }
}
