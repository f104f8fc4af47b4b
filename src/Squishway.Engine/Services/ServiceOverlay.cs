namespace Squishway.Engine;

/// <summary>An outside service that can put a screen over the whole window (an advertisement, a review dialog).</summary>
public interface ICoveringService
{
    /// <summary>True while its screen covers the game.</summary>
    bool IsCovering { get; }
}

/// <summary>
/// On a phone an advertisement or the store's review dialog is the system's own screen, and the game behind it
/// is interrupted. The desktop stand-ins do the same: while one is up the game's time stands still (see
/// <see cref="GameClock.Held"/>) and the game hears no input; only the overlay's own buttons and keys do
/// (<see cref="OverlayInput"/>).
/// </summary>
public static class ServiceOverlay
{
    public static bool IsUp => Covers(Ads.Service) || Covers(Review.Service);

    private static bool Covers(object service) => service is ICoveringService { IsCovering: true };
}
