/*
 * Checks how Engine.Input turns gamepad state into steering and button edges. Each test puts stick
 * and button values into a ScriptedInput and then calls BeginFrame, which makes them the current
 * frame's input. Engine.Input is static, so its sources are cleared before and after each test.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Gamepads;

public sealed class GamepadTests : IDisposable
{
    private readonly ScriptedInput _script = new();

    public GamepadTests()
    {
        Engine.Input.ClearSources();
        Engine.Input.AddSource(_script);
    }

    public void Dispose() => Engine.Input.ClearSources();

    /// <summary>
    /// The expected values fit a linear rescale beyond a dead zone of 0.2: 0.6 gives (0.6 - 0.2) /
    /// (1 - 0.2) = 0.5, and full tilt still gives 1. Opposite d-pad buttons cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, false, 0f)]     // inside the dead zone
    [InlineData(0.6f, false, false, 0.5f)]
    [InlineData(-1f, false, true, -1f)]      // the stick wins over the d-pad
    [InlineData(0f, true, false, 1f)]
    [InlineData(0f, true, true, 0f)]
    [InlineData(0.15f, false, true, -1f)]    // a resting stick leaves the d-pad to steer
    public void Steering_ComesFromTheStickBeyondItsDeadZone_ElseFromTheDPad(float stickX, bool right, bool left, float expected)
    {
        _script.SetGamepadStick(new Vector2(stickX, 0f));
        _script.SetGamepadButton(GamepadButton.DPadRight, right);
        _script.SetGamepadButton(GamepadButton.DPadLeft, left);
        Engine.Input.BeginFrame();
        Assert.Equal(expected, Engine.Input.GamepadSteering, 4);
    }

    [Fact]
    public void AButtonTappedBetweenFrames_IsPressedOnce_AndReleasedTheNextFrame()
    {
        _script.TapGamepadButton(GamepadButton.Start);
        Engine.Input.BeginFrame();
        Assert.True(Engine.Input.GetGamepadButtonDown(GamepadButton.Start));
        Assert.False(Engine.Input.GetGamepadButtonDown(GamepadButton.A));
        // Nothing new is scripted here; the release comes from the tap itself, held over one frame
        // so that press and release are seen separately.
        Engine.Input.BeginFrame();
        Assert.False(Engine.Input.GetGamepadButtonDown(GamepadButton.Start));
        Assert.True(Engine.Input.GetGamepadButtonUp(GamepadButton.Start));
        Assert.False(Engine.Input.GetGamepadButton(GamepadButton.Start));
    }
}
