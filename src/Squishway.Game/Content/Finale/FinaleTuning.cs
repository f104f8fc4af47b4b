namespace Squishway.Game.Content.Finale;

/// <summary>
/// The finale's numbers in one place. The boards stand along a 4.5 s arc from about 1.4 s after take-off. A whole
/// body has four drop steps, one a second from 1.9 s after take-off, so it lasts until 4.9 s and can reach the last
/// board; with half its nodes it keeps one step, bursts at 1.9 s and gets no further than the first board.
/// </summary>
public static class FinaleTuning
{
    public const float JumpDuration = 4.5f;
    public const int TotalBlobDropCount = 4;
    /// <summary>
    /// Ahead of the pad along the road's last direction, and up to <see cref="TargetDrop"/> below it, but always
    /// 6 units above the ground so the last boards stand clear of it.
    /// </summary>
    public const float TargetDistance = 135f;
    public const float TargetDrop = 8f;
    /// <summary>Where along the flight path the first platform stands.</summary>
    public const float FirstPlatform = 46f;
}
