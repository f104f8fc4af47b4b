namespace Squishway.Game.UI;

/// <summary>Where the skin-unlock meter starts and ends after a win, from the level now current.</summary>
public static class SkinUnlockMeter
{
    /// <summary>
    /// With L the level after the one just won and F the unlock frequency: from ((L − 2) mod F) / F to
    /// ((L − 1) mod F) / F, where a remainder of 0 at the end means full. Remainders keep the dividend's sign.
    /// </summary>
    public static (float Start, float End, bool Completes) Range(int currentLevel, float frequency)
    {
        float start = ((currentLevel - 2) % frequency) / frequency;
        float r = (currentLevel - 1) % frequency;
        float end = r == 0f ? 1f : r / frequency;
        return (start, end, r == 0f);
    }

    /// <summary>The meter's text: the integer part of the percentage, then "%".</summary>
    public static string Percent(float fraction) => ((int)(fraction * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
