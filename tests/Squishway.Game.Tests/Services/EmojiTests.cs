/*
 * Pins how Emoji.Translate swaps colon-delimited codes for emoji, and how many codes its map
 * holds.
 */
using Squishway.Game.Services;

namespace Squishway.Game.Tests.Services;

public sealed class EmojiTests
{
    /// <summary>
    /// In "Score 50:50 today" the only colon opens a code that never closes, so everything from it
    /// on is lost.
    /// </summary>
    [Theory]
    [InlineData("Hot :fire: run", "Hot 🔥 run")]
    [InlineData("a :nope: b", "a  b")]
    [InlineData("Score 50:50 today", "Score 50")]
    [InlineData(":grin::wink:", "😁😉")]
    [InlineData("::", "")]
    [InlineData("no codes", "no codes")]
    [InlineData(":100: :black_circle:", "💯 ⚫")]
    public void Translate_ReplacesKnownCodes_DropsUnknownOnes_AndCutsAtAnOpenColon(string text, string expected) =>
        Assert.Equal(expected, Emoji.Translate(text));

    [Fact]
    public void TheMap_HoldsTwentyFourCodes() => Assert.Equal(24, Emoji.Codes.Count);
}
