namespace Squishway.Engine;

/// <summary>How a rewarded video ended, as the advertising service reports it.</summary>
public enum RewardedAdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>An advertising service: interstitials, rewarded videos and a banner. Every callback arrives on the main thread.</summary>
public interface IAdService
{
    void Initialize(IReadOnlyList<string> rewardedAdUnits, IReadOnlyList<string> bannerAdUnits, IReadOnlyList<string> interstitialAdUnits);

    /// <summary>The slot that receives the result of every rewarded video.</summary>
    Action<RewardedAdResult>? RewardedResultCallback { get; set; }

    /// <summary>Raised once the service is ready, with a description of it.</summary>
    event Action<string>? Initialized;
    /// <summary>Raised when an ad has loaded, with its ad unit and its height in pixels.</summary>
    event Action<string, float>? AdLoaded;

    bool IsInterstitialReady();
    void ShowInterstitial();
    bool IsRewardedAvailable();
    void ShowRewardedVideo();
    void LoadBanner();
}

/// <summary>The advertising service the game uses; none available until the executable sets one.</summary>
public static class Ads
{
    public static IAdService Service { get; set; } = new DesktopAdService { Available = false };
}

/// <summary>
/// Whether advertisements can be had in this run: off with --no-ads (or the player's setting), so the paths for
/// "no advertisement available" can be played. The desktop advertising service is made from it.
/// </summary>
public static class Advertising
{
    public static bool Available { get; set; } = true;
}
