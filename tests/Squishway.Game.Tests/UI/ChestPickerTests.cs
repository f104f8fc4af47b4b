using System.Numerics;
using Squishway.Engine;
using Squishway.Game.UI;

namespace Squishway.Game.Tests.UI;

/// <summary>The key room without a pointer: a highlight moved over the chests, and the chest under it opened.</summary>
public sealed class ChestPickerTests : RewardScreenFixture
{
    private void Tap(KeyCode key, GamepadButton button, bool pad)
    {
        if (pad) Pointer.TapGamepadButton(button);
        else Pointer.TapKey(key);
        Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheArrowsOrTheDPad_MoveTheHighlight_AndEnterOrA_OpensTheChestUnderIt(bool pad)
    {
        PlaceholderAds(rewardedReady: false);
        LoadAtLevel(2);
        Room.TurnOn();
        Room.Roll = () => 0.5f;
        Frames(1);
        var picker = Room.GetComponent<ChestPicker>()!;
        Assert.Equal(ChestPicker.FirstSelected, picker.Selected);
        Assert.True(picker.highlight!.GameObject.ActiveInHierarchy);

        // Right, then down twice: the second stops at the bottom row.
        Tap(KeyCode.RightArrow, GamepadButton.DPadRight, pad);
        Tap(KeyCode.DownArrow, GamepadButton.DPadDown, pad);
        Tap(KeyCode.DownArrow, GamepadButton.DPadDown, pad);
        Assert.Equal(8, picker.Selected);
        Assert.Equal(Room.Cells[8].GetComponent<RectTransform>()!.AnchoredPosition, picker.highlight.AnchoredPosition);

        Tap(KeyCode.Enter, GamepadButton.A, pad);
        Assert.True(Room.Cells[8].Opened);
        Assert.Equal(2, Room.KeyCount);
        Tap(KeyCode.Enter, GamepadButton.A, pad); // an opened chest takes no second key
        Assert.Equal(2, Room.KeyCount);

        // Three to the left stop at the first column; the stick held up moves one row, not one a frame.
        for (int i = 0; i < 3; i++) Tap(KeyCode.LeftArrow, GamepadButton.DPadLeft, pad);
        Pointer.SetGamepadStick(new Vector2(0.1f, 0.9f));
        Frames(5);
        Pointer.SetGamepadStick(Vector2.Zero);
        Frames(1);
        Assert.Equal(3, picker.Selected);
        Tap(KeyCode.Space, GamepadButton.A, pad);
        Assert.True(Room.Cells[3].Opened);
        Assert.Equal(1, Room.KeyCount);
        Assert.Equal(2, Room.Cells.Count(c => c.Opened));
        Assert.Empty(Rt.Exceptions);
    }
}
