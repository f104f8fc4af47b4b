namespace Squishway.Engine;

/// <summary>
/// Whether advertisements can be had in this run. The desktop advertising stand-in reads it; --no-ads switches it
/// off so the paths for "no advertisement available" can be played.
/// </summary>
public static class Advertising
{
    public static bool Available { get; set; } = true;
}
