/*
 * Takes the main, failure and success menus through a wide, a tall and a very narrow window and
 * compares each visible button's rectangle with the window's.
 */
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.UI;

/// <summary>Whatever the window's shape, every button of every menu lies inside it.</summary>
public sealed class WindowShapeTests : MenuFixture
{
    private void AssertButtonsInside(string when)
    {
        Frames(1);
        var window = new UiRect(0f, 0f, Screen.Width, Screen.Height);
        int seen = 0;
        foreach (var b in Rt.FindAll<Button>())
        {
            if (!b.GameObject.ActiveInHierarchy) continue;
            seen++;
            var r = b.RectTransform.ScreenRect;
            Assert.True(window.Encloses(r), $"{when}: {b.Name} at {r} is outside {Screen.Width}x{Screen.Height}");
        }
        // Without this a menu that showed no buttons would pass.
        Assert.True(seen > 0, when);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    public void EveryVisibleButton_IsInsideTheWindow(int width, int height)
    {
        LoadAtLevel(1);
        // The size changes after loading, so the layout has to follow in the frame that
        // AssertButtonsInside runs first.
        Screen.Width = width;
        Screen.Height = height;
        AssertButtonsInside("main menu");
        GameManager.OnLevelFail();
        // Waits past the skip delay, so buttons that appear only then are checked too.
        Seconds(GameManager.RewardedSkipWaitTime + 0.1f);
        AssertButtonsInside("failure menu");
        Failure.TurnOff();
        GameManager.OnLevelSuccess();
        Seconds(1.1f + GameManager.RewardedSkipWaitTime);
        AssertButtonsInside("success menu");
    }

    public override void Dispose()
    {
        // Screen is static; later tests expect 540 by 960 again.
        Screen.Width = 540;
        Screen.Height = 960;
        base.Dispose();
    }
}
