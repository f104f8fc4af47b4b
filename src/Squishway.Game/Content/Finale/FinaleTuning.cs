namespace Squishway.Game.Content.Finale;

/// <summary>
/// The finale's numbers in one place. A whole body has four drop steps, one a second from 1.9 s after take-off,
/// so it bursts 4.9 s after take-off, just past the end of the 4 s arc; half a body bursts at 2.9 s, two thirds of
/// the way along the row of platforms.
/// </summary>
public static class FinaleTuning
{
    public const float JumpDuration = 4f;
    public const int TotalBlobDropCount = 4;
    /// <summary>
    /// Ahead of the pad along the road's last direction, and up to <see cref="TargetDrop"/> below it, but always
    /// 6 units above the ground so the last boards stand clear of it.
    /// </summary>
    public const float TargetDistance = 120f;
    public const float TargetDrop = 8f;
    /// <summary>Where along the flight path the first platform stands.</summary>
    public const float FirstPlatform = 46f;
}
