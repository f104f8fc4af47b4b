using Squishway.Engine;

namespace Squishway.Game.UI;

/// <summary>The hats a roulette lights up in turn; the last one is the hat won.</summary>
public static class RouletteOrder
{
    public const int Length = 12;
    public const int MaxRedraws = 50;
    public const int FirstHatEver = 2;

    /// <summary>Twelve picks from the locked ids, none the same as the one before it where that can be helped.</summary>
    public static List<int> Draw(IReadOnlyList<int> locked) => Draw(locked, new List<int>(Length + 1));

    /// <summary>The same draw into a list the caller keeps (cleared first).</summary>
    public static List<int> Draw(IReadOnlyList<int> locked, List<int> order)
    {
        order.Clear();
        if (locked.Count == 0) return order;
        order.Add(Pick(locked));
        for (int i = 1; i < Length; i++)
        {
            int pick = Pick(locked);
            for (int redraw = 0; pick == order[i - 1] && redraw < MaxRedraws; redraw++) pick = Pick(locked);
            order.Add(pick);
        }
        return order;
    }

    /// <summary>Seconds the highlight rests on step i: the roulette slows as it goes.</summary>
    public static float StepSeconds(int i) => 0.1f + 0.025f * i;

    /// <summary>Seconds of the single highlight when every step is the same hat.</summary>
    public const float SingleSeconds = 0.3f;

    private static int Pick(IReadOnlyList<int> locked) => locked[GameRandom.Range(0, locked.Count)];
}
