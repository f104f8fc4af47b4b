using System.Numerics;
using Squishway.Game.AutoPlay;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.AutoPlay;

public sealed class AutoSteeringTests
{
    private static readonly Vector2 Range = new(-10f, 10f);

    [Theory]
    [InlineData(0f, -6f, 6f)]    // a blade over the middle: go to a side
    [InlineData(-8f, -10f, 0f)]  // the left half closed: the right half
    [InlineData(7f, 0f, 10f)]    // the right half closed: the left half
    public void ATrapAhead_IsSteeredAround(float x, float hazardMin, float hazardMax)
    {
        var hazards = new[] { new SteeringHazard(30f, 31f, hazardMin, hazardMax) };
        float target = AutoSteering.ChooseTarget(x, 20f, Range, hazards, ReadOnlySpan<SteeringLure>.Empty);
        Assert.True(target < hazardMin - AutoSteering.Clearance || target > hazardMax + AutoSteering.Clearance, $"target {target}");
    }

    [Fact]
    public void TrapsBehindOrFarAhead_AreIgnored_AndTheRunnerKeepsItsLine()
    {
        var hazards = new[]
        {
            new SteeringHazard(5f, 6f, -10f, 10f),
            new SteeringHazard(20f + AutoSteering.HazardLookAhead + 5f, 40f, -10f, 10f),
        };
        Assert.Equal(3f, AutoSteering.ChooseTarget(3f, 20f, Range, hazards, ReadOnlySpan<SteeringLure>.Empty), 2);
    }

    [Fact]
    public void LuresPull_ButNotIntoATrap()
    {
        var gem = new[] { new SteeringLure(30f, 6f, 1f) };
        Assert.InRange(AutoSteering.ChooseTarget(0f, 20f, Range, ReadOnlySpan<SteeringHazard>.Empty, gem), 5f, 7f);

        var trapOnTheGem = new[] { new SteeringHazard(28f, 29f, 4f, 8f) };
        float t = AutoSteering.ChooseTarget(0f, 20f, Range, trapOnTheGem, gem);
        Assert.True(t < 4f - AutoSteering.Clearance || t > 8f + AutoSteering.Clearance, $"target {t}");
    }

    [Fact]
    public void AWeightierLure_WinsOverANearerOne()
    {
        var lures = new[] { new SteeringLure(25f, -6f, 1f), new SteeringLure(30f, 6f, 6f) };
        Assert.InRange(AutoSteering.ChooseTarget(0f, 20f, Range, ReadOnlySpan<SteeringHazard>.Empty, lures), 5f, 7f);
    }
}
