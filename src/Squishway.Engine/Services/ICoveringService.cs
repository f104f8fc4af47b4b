namespace Squishway.Engine;

/// <summary>
/// An outside service that can put a screen over the whole window (an advertisement, a review dialog). On a phone
/// such a screen is the system's own and the game behind it is interrupted; the desktop stand-ins do the same. A
/// runtime that knows the service (<see cref="Runtime.AddCoveringService"/>; a frame system counts by itself) holds
/// the game while the screen is up: game time stands still (<see cref="GameClock.Held"/>) and the game hears no
/// input, only the screen does (<see cref="OverlayInput"/>).
/// </summary>
public interface ICoveringService
{
    /// <summary>True while its screen covers the game.</summary>
    bool IsCovering { get; }
}
