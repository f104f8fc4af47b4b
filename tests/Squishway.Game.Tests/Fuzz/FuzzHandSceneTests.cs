using Squishway.Engine;
using Squishway.Fuzz;

namespace Squishway.Game.Tests.Fuzz;

/// <summary>The fuzz's hand in the real game scene, on what it does while a pickup is in sight.</summary>
public sealed class FuzzHandSceneTests : GameSceneFixture
{
    private readonly FuzzHand _hand = new(new Random(3));
    private readonly List<Button> _none = new();

    public FuzzHandSceneTests() : base(scriptedInput: false)
    {
        LoadGameScene();
        Input.AddSource(_hand.Input);
        Frames(1);
    }

    private void Tick()
    {
        _hand.Tick(ScreenProbe.Running, _none);
        Frames(1);
    }

    [Fact]
    public void Homing_LetsGoOfADragUnderWay_AndHoldsTheKeyTowardsThePickup_UntilTheRunnerIsInLine()
    {
        // Random input until a drag is under way.
        for (int i = 0; i < 600 && !Input.GetMouseButton(0); i++) Tick();
        Assert.True(Input.GetMouseButton(0));

        _hand.Homing = true;
        _hand.PickupInSight = true;
        _hand.PickupSide = -1;
        for (int i = 0; i < 20; i++)
        {
            Tick();
            Assert.False(Input.GetMouseButton(0));
            Assert.True(Input.GetKey(KeyCode.A), $"frame {i}");
            Assert.False(Input.GetKey(KeyCode.D));
        }

        // In line: nothing more is thrown while the pickup stays in sight.
        _hand.PickupSide = 0;
        for (int i = 0; i < 120; i++)
        {
            Tick();
            Assert.False(Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.D) || Input.GetMouseButton(0), $"frame {i}");
        }
        Assert.Empty(Rt.Exceptions);
    }
}
