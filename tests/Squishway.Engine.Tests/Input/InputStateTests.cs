/*
 * Drives InputState directly, one simulated frame at a time, to pin down when held, pressed and
 * released are set. The Frame helper clears the old edges, reports one button and resolves, in
 * that order; what is held or still to be released carries over in the shared state from one call
 * to the next.
 */
using Squishway.Engine;

namespace Squishway.Engine.Tests.InputStates;

/// <summary>How what a source saw between two frames becomes the frame's held state and edges.</summary>
public sealed class InputStateTests
{
    private readonly InputState _state = new();

    /// <summary>One frame: the source reports the button (down now, went down, came up) and edges are resolved.</summary>
    private (bool held, bool pressed, bool released) Frame(bool down, bool wentDown = false, bool cameUp = false)
    {
        // Mouse button 0 and the space key get identical reports, so the asserts below also prove
        // that both kinds of button follow the same rules.
        _state.ClearEdges();
        _state.ReportMouse(0, down, wentDown, cameUp);
        _state.ReportKey(KeyCode.Space, down, wentDown, cameUp);
        _state.Resolve();
        Assert.Equal(_state.MouseHeld[0], _state.KeyHeld[(int)KeyCode.Space]);
        Assert.Equal(_state.MousePressed[0], _state.KeyPressed[(int)KeyCode.Space]);
        Assert.Equal(_state.MouseReleased[0], _state.KeyReleased[(int)KeyCode.Space]);
        return (_state.MouseHeld[0], _state.MousePressed[0], _state.MouseReleased[0]);
    }

    [Fact]
    public void AHeldStateAlone_GivesOnePressAndOneRelease()
    {
        Assert.Equal((true, true, false), Frame(true));
        Assert.Equal((true, false, false), Frame(true));
        Assert.Equal((false, false, true), Frame(false));
        Assert.Equal((false, false, false), Frame(false));
    }

    [Fact]
    public void ATapBetweenTwoFrames_IsPressedAndHeldThisFrame_AndReleasedTheNext()
    {
        Frame(false);
        // The button is already up again, yet it counts as held for this frame so that code
        // polling the held state sees the tap. Its release is put off to the next frame.
        Assert.Equal((true, true, false), Frame(false, wentDown: true, cameUp: true));
        Assert.Equal((false, false, true), Frame(false));
        Assert.Equal((false, false, false), Frame(false));
    }

    [Fact]
    public void ASecondTapRightAfterTheFirst_IsReleasedAndPressedAgain_InTheSameFrame()
    {
        Frame(false, wentDown: true, cameUp: true);
        // The release owed from the first tap and the press of the second fall together, and the
        // second tap's own release moves on to the frame after.
        Assert.Equal((true, true, true), Frame(false, wentDown: true, cameUp: true));
        Assert.Equal((false, false, true), Frame(false));
    }

    [Fact]
    public void LetGoAndPressedAgainBetweenFrames_WhileHeld_GivesBothEdges()
    {
        Frame(true);
        Assert.Equal((true, true, true), Frame(true, wentDown: true, cameUp: true));
        Assert.Equal((true, false, false), Frame(true));
    }

    [Fact]
    public void ATapThenAHold_IsOnePress_WhenTheButtonIsDownAgainByTheNextFrame()
    {
        Frame(false, wentDown: true, cameUp: true);
        // The owed release is still reported, but it must not let go of a button that is down
        // again; the next frame shows it simply held.
        Assert.Equal((true, true, true), Frame(true, wentDown: true));
        Assert.Equal((true, false, false), Frame(true));
    }

    [Fact]
    public void Sources_Combine_TheButtonIsDownWhileAnyHoldsIt()
    {
        _state.ClearEdges();
        _state.ReportMouse(1, true);
        // The later report of "up" must not overwrite the earlier "down".
        _state.ReportMouse(1, false);
        _state.Resolve();
        Assert.True(_state.MouseHeld[1]);
        Assert.True(_state.MousePressed[1]);
    }

    [Fact]
    public void Reset_ForgetsATapsPendingRelease()
    {
        Frame(false, wentDown: true, cameUp: true);
        // Without the reset, the next frame would report the release owed by the tap, as (false,
        // false, true).
        _state.Reset();
        Assert.Equal((false, false, false), Frame(false));
    }
}
