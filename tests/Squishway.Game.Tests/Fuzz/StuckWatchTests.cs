using Squishway.Fuzz;

namespace Squishway.Game.Tests.Fuzz;

/// <summary>A screen is stuck after 30 s of thrown input in which no click and no change of the game's state came.</summary>
public sealed class StuckWatchTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Frames of 1/60 s on one screen; every frame throws input unless told, and the state moves at the given frames.</summary>
    private static StuckWatch Play(int frames, int[]? changesAt = null, int[]? clicksAt = null, bool inputThrown = true)
    {
        var watch = new StuckWatch(30f);
        int fingerprint = 1;
        for (int f = 0; f < frames; f++)
        {
            if (changesAt?.Contains(f) == true) fingerprint++;
            watch.Observe("pause", fingerprint, clicksAt?.Contains(f) == true, inputThrown, Dt, f * (double)Dt);
        }
        return watch;
    }

    [Theory]
    [InlineData(1790, 0)] // just short of 30 s
    [InlineData(1810, 1)]
    [InlineData(5400, 1)] // one stuck state however long it lasts
    public void InputThatNothingTakes_IsStuckOnceAfterThirtySeconds(int frames, int stuck) =>
        Assert.Equal(stuck, Play(frames).Stuck.Count);

    [Fact]
    public void AClickOrAChangeOfState_StartsTheCountAgain()
    {
        Assert.Empty(Play(3000, clicksAt: [1500]).Stuck);
        Assert.Empty(Play(3000, changesAt: [1500]).Stuck);
        var twice = Play(5000, changesAt: [2000]);
        Assert.Equal(new[] { "pause", "pause" }, twice.Stuck.Select(s => s.Screen));
        Assert.InRange(twice.Stuck[1].AtSeconds, 2000 * Dt + 29.9, 2000 * Dt + 30.1);
    }

    [Fact]
    public void AScreenLeftAlone_IsNotStuck() => Assert.Empty(Play(5000, inputThrown: false).Stuck);
}
