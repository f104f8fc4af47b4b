using System.Numerics;
using Squishway.Game.AutoPlay;

namespace Squishway.Game.Tests.AutoPlay;

public sealed class AutoSteeringTests
{
    private static readonly Vector2 Range = new(-10f, 10f);
    private const float Z = 20f, Speed = 10f;

    /// <summary>The planned sideways position when the body reaches a distance.</summary>
    private static float PlannedAt(float distance, float x, ReadOnlySpan<SteeringHazard> hazards, ReadOnlySpan<SteeringLure> lures = default)
    {
        Span<float> path = stackalloc float[AutoSteering.MaxSteps];
        int n = AutoSteering.Plan(x, Z, Range, hazards, lures, Speed, AutoSteering.DefaultSideSpeed, path);
        int k = (int)MathF.Round((distance - Z) / (Speed * AutoSteering.StepSeconds)) - 1;
        Assert.InRange(k, 0, n - 1);
        return path[k];
    }

    private static bool Clear(float x, float xMin, float xMax) => x <= xMin - AutoSteering.Clearance + 1e-3f || x >= xMax + AutoSteering.Clearance - 1e-3f;

    [Theory]
    [InlineData(0f, -6f, 6f)]    // a blade over the middle: go to a side
    [InlineData(-8f, -10f, 0f)]  // the left half closed: the right half
    [InlineData(7f, 0f, 10f)]    // the right half closed: the left half
    public void AStandingTrapAhead_IsSteeredAround(float x, float hazardMin, float hazardMax)
    {
        var hazards = new[] { new SteeringHazard(35f, 36f, hazardMin, hazardMax) };
        float at = PlannedAt(35f, x, hazards);
        Assert.True(Clear(at, hazardMin, hazardMax), $"at the trap the body is at {at}");
    }

    /// <summary>
    /// Traps that move: each row is a trap seen as where it will be in each tenth of a second. A plan that only
    /// looks at where the trap stands now runs into it; the plan must meet it where it is not.
    /// </summary>
    public static TheoryData<string, float, SteeringHazard[], float, float, float> MovingTraps => new()
    {
        // A saw sweeping the whole road from left to right, at the runner's lane (x 6) now, far left when the
        // runner arrives 1.5 s later and back at the right edge a second after: stay at the right.
        { "sliding saw", 6f, Sweep(35f, 0.4f, from: 6f, to: -9f, seconds: 1.5f, width: 3f), 35f, -4f, 10f },
        // Double gates 20 ahead: the left gate, where the runner is, shuts at 1.2 s and stays shut; the right
        // one opens then. The runner must cross over to the right gate in time.
        { "closed double gates", -5f, Gates(40f, leftShutFrom: 1.2f), 40f, 2f, 8f },
    };

    [Theory]
    [MemberData(nameof(MovingTraps))]
    public void AMovingTrap_IsMetWhereItIsNot(string trap, float x, SteeringHazard[] hazards, float at, float laneMin, float laneMax)
    {
        float planned = PlannedAt(at, x, hazards);
        float t = (at - Z) / Speed;
        foreach (var h in hazards)
        {
            bool there = t >= h.TMin && t <= h.TMax && at >= h.ZMin - AutoSteering.BodyHalfDepth && at <= h.ZMax + AutoSteering.BodyHalfDepth;
            Assert.False(there && !Clear(planned, h.XMin, h.XMax), $"{trap}: at {at} the body is at {planned}, in the trap");
        }
        Assert.True(planned >= laneMin && planned <= laneMax, $"{trap}: at {at} the body is at {planned}, not in {laneMin}..{laneMax}");
    }

    private static SteeringHazard[] Sweep(float z, float depth, float from, float to, float seconds, float width)
    {
        var list = new List<SteeringHazard>();
        for (float t = 0f; t < 4f; t += 0.1f)
        {
            // There and back: from → to in `seconds`, then back.
            float p = t % (2f * seconds) / seconds;
            float c = p <= 1f ? from + (to - from) * p : to + (from - to) * (p - 1f);
            list.Add(new SteeringHazard(z, z + depth, c - width / 2f, c + width / 2f, t, t + 0.1f));
        }
        return list.ToArray();
    }

    private static SteeringHazard[] Gates(float z, float leftShutFrom) =>
    [
        // The left gate's doors: open (along the road at its posts) until they shut across it.
        new(z, z + 5f, -10.3f, -9.7f, float.NegativeInfinity, leftShutFrom),
        new(z, z + 5f, -0.3f, 0.3f, float.NegativeInfinity, leftShutFrom),
        new(z - 0.3f, z + 0.3f, -10f, 0f, leftShutFrom, float.PositiveInfinity),
        // The right gate: shut until then, open (along the road at its posts) after.
        new(z - 0.3f, z + 0.3f, 0f, 10f, float.NegativeInfinity, leftShutFrom),
        new(z, z + 5f, -0.3f, 0.3f, leftShutFrom, float.PositiveInfinity),
        new(z, z + 5f, 9.7f, 10.3f, leftShutFrom, float.PositiveInfinity),
    ];

    [Fact]
    public void TrapsBehindOrFarAhead_AreIgnored_AndTheRunnerKeepsItsLine()
    {
        var hazards = new[]
        {
            new SteeringHazard(5f, 6f, -10f, 10f),
            new SteeringHazard(Z + AutoSteering.HazardLookAhead + 5f, 60f, -10f, 10f),
        };
        Assert.Equal(3f, AutoSteering.ChooseTarget(3f, Z, Range, hazards, ReadOnlySpan<SteeringLure>.Empty), 1);
    }

    [Fact]
    public void LuresPull_ButNotIntoATrap()
    {
        var gem = new[] { new SteeringLure(35f, 6f, 1f) };
        Assert.InRange(PlannedAt(35f, 0f, ReadOnlySpan<SteeringHazard>.Empty, gem), 5f, 7f);

        var trapOnTheGem = new[] { new SteeringHazard(34f, 36f, 4f, 8f) };
        float at = PlannedAt(35f, 0f, trapOnTheGem, gem);
        Assert.True(Clear(at, 4f, 8f), $"at the gem the body is at {at}");
    }

    [Fact]
    public void AWeightierLure_WinsOverANearerOne_AndASwitchPullsFromFarAhead()
    {
        var lures = new[] { new SteeringLure(30f, -6f, 1f), new SteeringLure(36f, 6f, 6f) };
        Assert.InRange(PlannedAt(36f, 0f, ReadOnlySpan<SteeringHazard>.Empty, lures), 5f, 7f);

        // A switch 26 ahead on the far side, with a gem on the near side: only a firm pull gets the runner there in time.
        var withSwitch = new[] { new SteeringLure(30f, -8f, 1f), new SteeringLure(46f, 7f, 25f, Firm: true) };
        Assert.InRange(PlannedAt(46f, -8f, ReadOnlySpan<SteeringHazard>.Empty, withSwitch), 5f, 9f);
    }

    [Fact]
    public void ATrapThatReachesOnlyTheHead_WeighsLessThanOneThatTakesTheWholeBody()
    {
        // Both halves are covered as the body gets there; the left weight is still high enough to take only the head.
        var hazards = new[]
        {
            new SteeringHazard(35f, 37f, -10f, -0.2f, Share: 0.2f),
            new SteeringHazard(35f, 37f, 0.2f, 10f, Share: 1f),
        };
        float at = PlannedAt(36f, 3f, hazards);
        Assert.True(Clear(at, 0.2f, 10f), $"under the weights the body is at {at}");
    }
}
