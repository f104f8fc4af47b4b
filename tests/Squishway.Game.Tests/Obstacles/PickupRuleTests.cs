/*
 * Checks the level arithmetic and the choice of hat as plain calls, without a runtime; On turns
 * the two separate answers for a level into one value.
 */
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

public sealed class PickupRuleTests
{
    public enum Placed { Neither, Key, Hat }

    /// <summary>
    /// In both rows a hat level leaves 1 when divided by K, with level 1 and multiples of S left
    /// out: for K = 3 that gives 7, 10, 13 and 19.
    /// </summary>
    [Theory]
    // S = 4, K = 4: keys on 2, 3, 6, 7, 10, 11; hats on 5, 9, 13; neither on 1, 4, 8, 12.
    [InlineData(4, 4, new[] { 2, 3, 6, 7, 10, 11 }, new[] { 5, 9, 13 }, new[] { 1, 4, 8, 12 })]
    // S = 4, K = 3 (the remote default): 4 and 16 would be hat levels but are skin-unlock levels.
    [InlineData(4, 3, new[] { 2, 3, 5, 6, 9, 11, 14, 15 }, new[] { 7, 10, 13, 19 }, new[] { 1, 4, 8, 12, 16 })]
    public void KeysAndHats_StayOnlyOnTheirLevels(float s, float k, int[] keyLevels, int[] hatLevels, int[] neither)
    {
        foreach (int l in keyLevels) Assert.Equal(Placed.Key, On(l, s, k));
        foreach (int l in hatLevels) Assert.Equal(Placed.Hat, On(l, s, k));
        foreach (int l in neither) Assert.Equal(Placed.Neither, On(l, s, k));
    }

    [Fact]
    public void NoLevel_KeepsBothAKeyAndAHat()
    {
        for (int l = 1; l <= 60; l++)
            foreach (var (s, k) in new[] { (4f, 4f), (4f, 3f), (5f, 2f), (3f, 7f) })
                Assert.False(PickupRules.KeyStays(l, s, k) && PickupRules.HatStays(l, s, k), $"level {l}, S {s}, K {k}");
    }

    /// <summary>
    /// The two rules are asked separately, so a level claimed by both fails here and is not quietly
    /// counted as a key.
    /// </summary>
    private static Placed On(int level, float s, float k)
    {
        bool key = PickupRules.KeyStays(level, s, k), hat = PickupRules.HatStays(level, s, k);
        Assert.False(key && hat);
        return key ? Placed.Key : hat ? Placed.Hat : Placed.Neither;
    }

    [Fact]
    public void HatCandidates_AreTheFoundOnlyHatsNotYetUnlocked()
    {
        // Found-only hats start at index 9, so 14 hats give 9 to 13 less the owned 10 and 12; with
        // 9 hats the highest index is 8 and nothing is left.
        Assert.Equal(new[] { 9, 11, 13 }, Hat.Candidates(14, new List<int> { 0, 3, 10, 12 }));
        Assert.Empty(Hat.Candidates(12, new List<int> { 0, 9, 10, 11 }));
        Assert.Empty(Hat.Candidates(9, new List<int> { 0 }));
    }

    [Fact]
    public void HatChoice_PrefersTheFirstWishedHatNotFoundYet()
    {
        var candidates = new List<int> { 9, 11, 13 };
        // 10 is wished but no candidate and 11 is already found, so 13 wins; without a usable wish
        // the second argument comes back.
        Assert.Equal(13, Hat.Choose(candidates, 9, new List<int> { 10, 11, 13 }, new List<int> { 11 }));
        Assert.Equal(9, Hat.Choose(candidates, 9, new List<int> { 10, 12 }, new List<int>()));
        Assert.Equal(11, Hat.Choose(candidates, 11, new List<int>(), new List<int>()));
    }
}
