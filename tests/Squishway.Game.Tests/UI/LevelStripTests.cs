/*
 * Reads the main menu's level strip as the player sees it, from the children of barImage. Each
 * test loads the scene at a saved level and then compares labels, sprites and sizes marker by
 * marker. The reward marker has no number and is written as a dash.
 */
using Squishway.Engine;
using Squishway.Game.Content.UI;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

public sealed class LevelStripTests : MenuFixture
{
    /// <summary>
    /// Takes the markers in child order, one per child, so the index is the place in the strip.
    /// </summary>
    private (string text, Sprite? sprite, float size)[] Markers()
    {
        var strip = UIMainMenuManager.Instance!.barImage!.Transform;
        var markers = new (string, Sprite?, float)[strip.ChildCount];
        for (int i = 0; i < strip.ChildCount; i++)
        {
            var go = strip.GetChild(i).GameObject;
            var image = go.GetComponent<Image>()!;
            markers[i] = (go.GetComponentInChildren<Text>()!.text, image.Sprite, image.RectTransform.Size.X);
        }
        return markers;
    }

    /// <summary>
    /// At level 6 the second cycle of four is shown, so it starts at 5 and the current level is at
    /// index 1.
    /// </summary>
    [Theory]
    [InlineData(1, "1 2 3 4 -", 0)]
    [InlineData(4, "1 2 3 4 -", 3)]
    [InlineData(5, "5 6 7 8 -", 0)]
    [InlineData(6, "5 6 7 8 -", 1)]
    public void WithFrequencyFour_TheStripShowsTheCycle_TheCurrentLevelLarge_AndTheReward(int level, string labels, int current)
    {
        LoadAtLevel(level);
        var markers = Markers();
        Assert.Equal(labels, string.Join(" ", markers.Select(m => m.text == "" ? "-" : m.text)));
        for (int i = 0; i < 4; i++)
        {
            var expected = i < current ? UiArt.PreviousLevel : i == current ? UiArt.CurrentLevel : UiArt.NextLevel;
            Assert.Same(expected, markers[i].sprite);
            Assert.Equal(i == current ? 120f : 80f, markers[i].size);
        }
        Assert.Same(UiArt.Reward, markers[4].sprite);
        Assert.Equal(120f, markers[4].size);
        Assert.Equal(600f, UIMainMenuManager.Instance!.barImage!.RectTransform.SizeDelta.X);
        // The numbers are drawn.
        foreach (var m in markers.Where(m => m.text != "")) Assert.Contains(m.text, DrawnTexts());
    }

    [Fact]
    public void WithFrequencyThree_TheStripIsFiveHundredWide_WithFourMarkers()
    {
        // Set before the load, so the strip is built with it. One marker fewer makes the strip 100
        // narrower than the 600 above.
        GameManager.SkinUnlockFrequency = 3f;
        LoadAtLevel(2);
        Assert.Equal(500f, UIMainMenuManager.Instance!.barImage!.RectTransform.SizeDelta.X);
        Assert.Equal("1 2 3 -", string.Join(" ", Markers().Select(m => m.text == "" ? "-" : m.text)));
    }
}
