namespace Squishway.Engine;

/// <summary>The desktop ad service as the player's settings and the command line switch it.</summary>
public static class DesktopAds
{
    /// <summary>0 switches every ad off, as --no-ads does.</summary>
    public const string AvailableKey = "AdsAvailable";
    public const string InterstitialReadyKey = "AdsInterstitialReady";
    public const string RewardedReadyKey = "AdsRewardedReady";
    /// <summary>1 makes every rewarded video fail partway, to play the failure path.</summary>
    public const string RewardedFaultKey = "AdsRewardedFault";

    public static DesktopAdService FromSettings(bool noAds) => new()
    {
        Available = !noAds && PlayerPrefs.GetInt(AvailableKey, 1) != 0,
        InterstitialReady = PlayerPrefs.GetInt(InterstitialReadyKey, 1) != 0,
        RewardedReady = PlayerPrefs.GetInt(RewardedReadyKey, 1) != 0,
        FailEveryRewarded = PlayerPrefs.GetInt(RewardedFaultKey, 0) != 0,
    };
}
