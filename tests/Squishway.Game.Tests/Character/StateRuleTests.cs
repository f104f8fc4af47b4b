/*
 * Checks how a character's state follows from its removed nodes, its lean and the start call. Each
 * test builds a humanoid in its own Runtime, sets Removed flags or a rotation, then either calls
 * CalculateState directly or steps frames of 1/60 s and reads State. xUnit makes a new instance
 * for each case, so no flag or frame carries over from one to the next.
 */
using Squishway.Engine;
using Squishway.Game.Character;
using static Squishway.Game.Tests.Character.CharacterFixture;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

public sealed class StateRuleTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    public enum Loss { None, LeftLeg, RightLeg, BothLegs, LegsAndArmMarkers, AllButArms }

    [Theory]
    [InlineData(Loss.None, State.Running)]
    [InlineData(Loss.LeftLeg, State.RunningLeftInjured)]
    [InlineData(Loss.RightLeg, State.RunningRightInjured)]
    [InlineData(Loss.BothLegs, State.Crawling)]
    [InlineData(Loss.LegsAndArmMarkers, State.Rolling)]
    [InlineData(Loss.AllButArms, State.Rolling)]
    public void StateFollowsTheIntactLimbs(Loss loss, State expected)
    {
        var c = Humanoid(_rt);
        switch (loss)
        {
            case Loss.LeftLeg: Def(c.LeftLeg!).Removed = true; break;
            case Loss.RightLeg: Def(c.RightLeg!).Removed = true; break;
            case Loss.BothLegs: Def(c.LeftLeg!).Removed = Def(c.RightLeg!).Removed = true; break;
            // Differs from BothLegs only in the arms: with both legs gone, the arms decide between
            // Crawling and Rolling.
            case Loss.LegsAndArmMarkers:
                Def(c.LeftLeg!).Removed = Def(c.RightLeg!).Removed = true;
                foreach (var a in c.Arms) Def(a).Removed = true;
                break;
            case Loss.AllButArms:
                // The assignment works both ways: arm nodes are set intact and all others removed.
                // Arms with no body left to pull still count as Rolling.
                foreach (var d in c.BlobTreeObjects) d.Removed = d.BodyPartType != BodyPartType.Arm;
                break;
        }
        Assert.Equal(expected, c.CalculateState());
    }

    [Fact]
    public void StartRunning_LeavesIdle_AndTheFrameThenPicksTheInjuredState()
    {
        var c = Humanoid(_rt);
        _rt.Frame(1f / 60f);
        Assert.Equal(State.Idle, c.State); // waits for the start
        c.StartRunning();
        Assert.Equal(State.Running, c.State);
        Def(c.RightLeg!).Removed = true;
        _rt.Frame(1f / 60f);
        Assert.Equal(State.RunningRightInjured, c.State);
        Assert.Equal(1f, c.RemovedCount);
        Assert.Equal(1, c.SizeScore);
    }

    [Fact]
    public void LeaningForwardDownhill_Slides_UntilTheBonusHasDecayed()
    {
        var c = Humanoid(_rt);
        c.StartRunning();
        c.Transform.LocalRotation = Quat.Euler(30f, 0f, 0f);
        _rt.Frame(1f / 60f);
        Assert.Equal(State.Slide, c.State);
        Assert.Equal(2.5f, c.ActiveSlideSpeedMult, 4);

        c.Transform.LocalRotation = Quat.Euler(-30f, 0f, 0f); // leaning back is no slide
        // The bonus falls by 1.5 a second, so 30 frames (0.5 s) bring it from 2.5 to 1.75 and the
        // slide goes on.
        for (int i = 0; i < 30; i++) _rt.Frame(1f / 60f);
        Assert.Equal(State.Slide, c.State);
        Assert.Equal(2.5f - 1.5f * 30f / 60f, c.ActiveSlideSpeedMult, 3);
        // In all 61 frames have passed, which would bring the bonus to 0.975. Sixty would land on
        // 1 exactly, where float rounding could tip the result either way.
        for (int i = 0; i < 31; i++) _rt.Frame(1f / 60f);
        Assert.Equal(State.Running, c.State);
    }

    [Fact]
    public void LosingTheLastNode_KillsTheCharacterOnTheNextFrame()
    {
        var c = Humanoid(_rt);
        c.StartRunning();
        foreach (var d in c.BlobTreeObjects) d.Removed = true;
        _rt.Frame(1f / 60f);
        Assert.True(c.IsDead);
        Assert.False(c.Won);
    }
}
