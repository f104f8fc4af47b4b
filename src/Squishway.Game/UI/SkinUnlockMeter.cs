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

    // The meter counts up every frame after a win: its texts are made once, not a new one per frame.
    private static readonly string[] PercentTexts = MakePercentTexts();

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = Format(i);
        return texts;
    }

    private static string Format(int percent) => percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>The meter's text: the integer part of the percentage, then "%".</summary>
    public static string Percent(float fraction)
    {
        int percent = (int)(fraction * 100f);
        return (uint)percent < (uint)PercentTexts.Length ? PercentTexts[percent] : Format(percent);
    }
}
