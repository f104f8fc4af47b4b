using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Obstacles;

/// <summary>
/// Counts the traps the player's runner has met, by kind of trap component: a trap is met when the runner passes
/// its place alive. The tally covers the whole run and outlives the scene reloads.
/// </summary>
public static class TrapEncounters
{
    /// <summary>The trap and obstacle components, in the order the report lists them.</summary>
    public static readonly string[] Kinds =
    {
        nameof(TrapScript), nameof(TrapTrigger), nameof(TrapDeactivater), nameof(DoorTrap), nameof(MoveScript),
        nameof(PartialRotateScript), nameof(RotationScript), nameof(DoubleDropTrap), nameof(SuctionScript), nameof(SummonerScript),
    };

    private static readonly int[] _counts = new int[Kinds.Length];

    public static int Count(string kind) => Array.IndexOf(Kinds, kind) is var i and >= 0 ? _counts[i] : 0;

    internal static void Add(int kind) => _counts[kind]++;

    /// <summary>Every kind with its count, for the run report.</summary>
    public static Dictionary<string, int> Snapshot()
    {
        var d = new Dictionary<string, int>();
        for (int i = 0; i < Kinds.Length; i++) d[Kinds[i]] = _counts[i];
        return d;
    }

    /// <summary>The kinds of trap component under a trap's holder, as flags by index into <see cref="Kinds"/>.</summary>
    public static int KindsUnder(GameObject holder)
    {
        int flags = 0;
        if (holder.GetComponentInChildren<TrapScript>(true) != null) flags |= 1 << 0;
        if (holder.GetComponentInChildren<TrapTrigger>(true) != null) flags |= 1 << 1;
        if (holder.GetComponentInChildren<TrapDeactivater>(true) != null) flags |= 1 << 2;
        if (holder.GetComponentInChildren<DoorTrap>(true) != null) flags |= 1 << 3;
        if (holder.GetComponentInChildren<MoveScript>(true) != null) flags |= 1 << 4;
        if (holder.GetComponentInChildren<PartialRotateScript>(true) != null) flags |= 1 << 5;
        if (holder.GetComponentInChildren<RotationScript>(true) != null) flags |= 1 << 6;
        if (holder.GetComponentInChildren<DoubleDropTrap>(true) != null) flags |= 1 << 7;
        if (holder.GetComponentInChildren<SuctionScript>(true) != null) flags |= 1 << 8;
        if (holder.GetComponentInChildren<SummonerScript>(true) != null) flags |= 1 << 9;
        return flags;
    }

    internal static void Reset() => Array.Clear(_counts);
}
