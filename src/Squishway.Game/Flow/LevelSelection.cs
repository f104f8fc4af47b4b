using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>Which level template a level number plays.</summary>
public static class LevelSelection
{
    /// <summary>
    /// Levels cycle through the templates; once every template has been played (with more than four of them)
    /// a draw seeded by the level number picks one of the middle templates, so a level always plays the same
    /// one. A remote order, 1-based, overrides both; its entries outside the template range are ignored.
    /// The seeded draw leaves the shared generator in that seeded state for the rest of the scene; in a run with
    /// its own seed the rest of the scene follows from both, so --seed still changes what happens on the level.
    /// </summary>
    public static int ChooseIndex(int level, int count, IReadOnlyList<int>? remoteList)
    {
        if (count <= 0) throw new ArgumentOutOfRangeException(nameof(count), "A level needs at least one template.");
        int index = Mod(level - 1, count);
        if (count > 4 && level > count)
        {
            GameRandom.InitState(level);
            index = GameRandom.Range(2, count - 1);
            if (GameRandom.RunSeed.HasValue) GameRandom.InitStateForRun(level);
        }
        if (remoteList != null && remoteList.Count > 0)
        {
            int r = remoteList[Mod(level - 1, remoteList.Count)] - 1;
            if (r >= 0 && r < count) index = r;
        }
        return index;
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
