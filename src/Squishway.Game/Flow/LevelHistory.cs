namespace Squishway.Game.Flow;

/// <summary>One level end: which level and template, how it ended, the multiplier and the gems credited.</summary>
public readonly record struct LevelRecord(int Level, string? Template, bool Won, int Multiplier, int Gems, float Seconds);

/// <summary>Every level end of this run, in order; it outlives the scene reloads.</summary>
public static class LevelHistory
{
    private static readonly List<LevelRecord> _records = new();

    public static IReadOnlyList<LevelRecord> Records => _records;

    public static void Add(LevelRecord record) => _records.Add(record);

    /// <summary>Back to a fresh program start (tests run many in one process).</summary>
    internal static void Reset() => _records.Clear();
}
