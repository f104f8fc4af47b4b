namespace Squishway.Engine;

/// <summary>Which of a path follower's two places stays fixed when its spline changes length.</summary>
public enum FollowMode
{
    ByDistance = 0,
    ByPercent = 1,
}
