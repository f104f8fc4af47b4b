using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Flow;

public sealed class LevelSelectionTests
{
    [Theory]
    // Six templates: the first six levels in order.
    [InlineData(1, 6, null, 0)]
    [InlineData(2, 6, null, 1)]
    [InlineData(6, 6, null, 5)]
    // Four or fewer: a pure cycle, never a draw.
    [InlineData(5, 4, null, 0)]
    [InlineData(9, 4, null, 0)]
    [InlineData(10, 4, null, 1)]
    // The remote order is 1-based and cycles over its own length.
    [InlineData(1, 6, new[] { 3, 1, 2 }, 2)]
    [InlineData(2, 6, new[] { 3, 1, 2 }, 0)]
    [InlineData(3, 6, new[] { 3, 1, 2 }, 1)]
    [InlineData(4, 6, new[] { 3, 1, 2 }, 2)]
    // Entries outside the templates (the service default -1 among them) leave the cyclic choice.
    [InlineData(2, 6, new[] { 0 }, 1)]
    [InlineData(3, 6, new[] { 9 }, 2)]
    [InlineData(1, 6, new[] { -1 }, 0)]
    [InlineData(3, 6, new[] { 4, 7, 0 }, 2)]
    // The remote list also wins over the random draw.
    [InlineData(20, 6, new[] { 6 }, 5)]
    public void ChooseIndex(int level, int count, int[]? remote, int expected) =>
        Assert.Equal(expected, LevelSelection.ChooseIndex(level, count, remote));

    [Fact]
    public void PastTheLastTemplate_ALevelAlwaysDrawsTheSameMiddleTemplate_AndLeavesTheGeneratorSeededByIt()
    {
        var seen = new HashSet<int>();
        for (int level = 7; level < 60; level++)
        {
            GameRandom.InitState(12345 + level); // whatever came before must not matter
            int index = LevelSelection.ChooseIndex(level, 6, null);
            Assert.InRange(index, 2, 4);
            float next = GameRandom.Value;

            GameRandom.InitState(999);
            Assert.Equal(index, LevelSelection.ChooseIndex(level, 6, null));
            Assert.Equal(next, GameRandom.Value);
            seen.Add(index);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(i => i));
    }

    [Fact]
    public void AnOutOfRangeRemoteEntry_KeepsTheRandomChoice()
    {
        int random = LevelSelection.ChooseIndex(8, 6, null);
        Assert.Equal(random, LevelSelection.ChooseIndex(8, 6, new[] { -1 }));
    }

    [Fact]
    public void ARunSeed_KeepsEachLevelsTemplate_ButChangesTheDrawsAfterIt()
    {
        try
        {
            int plain = LevelSelection.ChooseIndex(9, 6, null);
            float plainNext = GameRandom.Value;
            var next = new HashSet<float>();
            foreach (int seed in new[] { 1, 2, 999 })
            {
                GameRandom.SeedRun(seed);
                Assert.Equal(plain, LevelSelection.ChooseIndex(9, 6, null));
                next.Add(GameRandom.Value);
            }
            Assert.Equal(3, next.Count);
            Assert.DoesNotContain(plainNext, next);
        }
        finally { GameRandom.RunSeed = null; }
    }
}
