using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>The rules that lay the flight finale out along its path: platform kinds and where gems go.</summary>
public static class FlightLayout
{
    /// <summary>Gems this close (along the path) to a platform or to the path's end are left out.</summary>
    public const float GemClearance = 5f;
    /// <summary>Draws before a kind equal to the previous platform's is let stand.</summary>
    public const int KindDraws = 15;

    /// <summary>
    /// The kinds a platform at distance d of a path of the given length may get: from <c>Low</c> up to
    /// <c>High</c> − 1, or <c>High</c> alone when the two are equal.
    /// </summary>
    public static (int Low, int High) KindRange(float distance, float length, int kindCount)
    {
        int high = Math.Min((int)(distance / length * 8f), kindCount - 1);
        int low = Math.Max(0, high / 3);
        return (low, high);
    }

    /// <summary>A kind for a platform at distance d, unlike the previous one whenever the range allows.</summary>
    public static int DrawKind(float distance, float length, int kindCount, int previousKind)
    {
        var (low, high) = KindRange(distance, length, kindCount);
        int kind = Draw(low, high);
        for (int i = 1; i < KindDraws && kind == previousKind; i++) kind = Draw(low, high);
        return kind;
    }

    private static int Draw(int low, int high) => low == high ? high : GameRandom.Range(low, high);

    /// <summary>
    /// The sideways offset of a gem at path distance g, given the platform entries (distance, offset) with the path's
    /// end last; null when the gem is to be left out.
    /// </summary>
    public static float? GemOffset(float g, IReadOnlyList<(float Distance, float X)> entries, float gemSplashDistance)
    {
        for (int i = 0; i < entries.Count; i++)
            if (MathF.Abs(g - entries[i].Distance) < GemClearance) return null;
        for (int i = 0; i + 1 < entries.Count - 1; i++)
        {
            if (g >= entries[i + 1].Distance) continue;
            float x = entries[i].X;
            return x + gemSplashDistance * (x <= 0f ? 1f : -1f);
        }
        return 0f;
    }
}
