/*
 * Covers the arithmetic of FlightLayout by itself, then the whole layout that FlyController builds
 * from it for a short and a long flight. Distances are measured along the traced path, and the
 * list of platform entries ends with one for the path's end, which has no platform but still keeps
 * gems away. Tests that draw at random and depend on the outcome seed GameRandom first.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;
using Squishway.Game.Track;

namespace Squishway.Game.Tests.Finale;

/// <summary>How the flight finale stands its platforms and gems along the traced jump.</summary>
public sealed class FlightLayoutTests : GameFixture
{
    /// <summary>
    /// The upper bound is the truncated 8 * d / length, capped at the last kind, and is itself not
    /// drawn unless it equals the lower one. For d = 90 of 100 that is 7.2, cut to 7, which is also
    /// the last of 8 kinds.
    /// </summary>
    [Theory]
    [InlineData(60f, 100f, 4, 1, 3)]  // trunc(4.8) = 4, capped at 3; kinds 1 or 2 are drawn
    [InlineData(10f, 100f, 4, 0, 0)]  // below one eighth: always kind 0
    [InlineData(90f, 100f, 8, 2, 7)]
    public void TheKindRange_RisesAlongThePath(float d, float length, int kinds, int low, int high)
    {
        Assert.Equal((low, high), FlightLayout.KindRange(d, length, kinds));
    }

    [Fact]
    public void ThePlatformAt60PercentOfThePath_GetsKind1Or2_AndDiffersFromItsNeighbourWheneverItCan()
    {
        GameRandom.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            // At 60 only kinds 1 and 2 are possible, so excluding the previous kind 1 leaves 2 on
            // every draw.
            int kind = FlightLayout.DrawKind(60f, 100f, 4, previousKind: 1);
            Assert.Equal(2, kind);
            // No kind has the index -1, so nothing is excluded and both kinds should turn up
            // within 200 draws.
            seen.Add(FlightLayout.DrawKind(60f, 100f, 4, previousKind: -1));
        }
        Assert.Equal([1, 2], seen.Order());
        Assert.Equal(0, FlightLayout.DrawKind(5f, 100f, 4, previousKind: 0)); // no other choice: it stands
    }

    [Theory]
    [InlineData(22f, null)]   // within 5 of the platform at 20
    [InlineData(26f, 2f)]     // between the first (x 3) and the second platform: pulled 1 towards the middle
    [InlineData(46f, -3f)]    // after the second (x -4): pulled 1 the other way
    [InlineData(66f, 0f)]     // beyond the last platform: the centre line
    [InlineData(97f, null)]   // within 5 of the path's end
    public void AGem_SitsAtThePlatformBeforeIt_PulledTowardsTheMiddle_OrIsLeftOutNearAPlatform(float g, float? x)
    {
        // The last entry is the path's end. A gem at 26 is 6 past the platform at 20, so it is
        // kept, and takes that platform's 3 less the pull of 1.
        var entries = new List<(float, float)> { (20f, 3f), (40f, -4f), (60f, 5f), (100f, 0f) };
        Assert.Equal(x, FlightLayout.GemOffset(g, entries, 1f));
    }

    [Fact]
    public void WithASinglePlatform_NoGemMoves()
    {
        var entries = new List<(float, float)> { (20f, 6f), (100f, 0f) };
        // The gem at 50 has only the path's end after it, so it stays on the centre line and does
        // not take the platform's 6.
        Assert.Equal(0f, FlightLayout.GemOffset(50f, entries, 1f));
    }

    private static readonly Template Gem = new("Gem", go => go.AddComponent<GemScript>());
    private static readonly Template Board = new("Board", go => go.AddComponent<SplashPlatform>());

    private FlyController Controller(float startDistance)
    {
        var fly = new GameObject("FlyController").AddComponent<FlyController>();
        fly.gemPrefab = Gem;
        fly.splashPlatform = Board;
        fly.startDistance = startDistance;
        fly.gemDistance = 2f;
        fly.splashZDistance = new Vector2(10f, 12f);
        // The multipliers differ from each other, which lets a test find a platform's kind from
        // its multiplier alone.
        fly.splashPlatformDataList = [new(1, null), new(2, null), new(3, null), new(5, null)];
        return fly;
    }

    [Fact]
    public void AFlightShorterThanTheFirstPlatform_GetsNoPlatform_AndOnlyUnmovedGemsClearOfItsEnd()
    {
        // Fog is static state and a laid-out flight changes it, so without the reset the check
        // below would depend on which test ran before.
        RenderSettings.Reset();
        var fly = Controller(startDistance: 10f);
        fly.splashZDistance = new Vector2(15f, 16f);
        Assert.Equal((70f, 100f), (RenderSettings.FogStart, RenderSettings.FogEnd));

        // 1 s at 25 units/s along +z: a path shorter than 10 + 15.
        fly.Layout(Vector3.Zero, new Vector3(0f, 4.9f, 25f), 1f, 9.8f);
        Assert.True(fly.IsCreated);
        Assert.InRange(fly.FlightLength, 21f, 25f); // the path starts one trace step after take-off
        Assert.Empty(fly.Platforms);
        // With no platform standing, the only entry left is the path's end.
        Assert.Equal([(fly.FlightLength, 0f)], fly.PlatformEntries);
        // The next gem, at 18.01, would come within 5 of the path's end and is left out.
        Assert.Equal(4, fly.Gems.Count); // 10.01 to 16.01, every 2
        foreach (var gem in fly.Gems)
        {
            Assert.Equal(0f, gem.Transform.Position.X, 3);
            Assert.Equal(0f, gem.GetComponent<GemScript>()!.LevitationSpeed);
        }
        Assert.Equal((70f, 500f), (RenderSettings.FogStart, RenderSettings.FogEnd));
    }

    [Fact]
    public void ALongFlight_StandsPlatformsWithRisingKinds_AndKeepsGemsAwayFromThem()
    {
        GameRandom.InitState(3);
        var fly = Controller(startDistance: 15f);
        // Rising at 19.6 against a gravity of 9.8 brings the flight back to its starting height
        // after 4 s, about 120 units ahead at 30 units/s, which leaves room for several platforms.
        fly.Layout(Vector3.Zero, new Vector3(0f, 19.6f, 30f), 4f, 9.8f);
        float length = fly.FlightLength;
        var entries = fly.PlatformEntries;
        Assert.True(fly.Platforms.Count >= 5, $"{fly.Platforms.Count} platforms on {length}");
        Assert.Equal(fly.Platforms.Count + 1, entries.Count);
        for (int i = 0; i < fly.Platforms.Count; i++)
        {
            var (d, x) = entries[i];
            Assert.InRange(x, fly.splashXDistance.X, fly.splashXDistance.Y);
            if (i > 0) Assert.True(MathF.Abs(x - entries[i - 1].X) >= fly.minDistanceLastSplash);
            var (low, high) = FlightLayout.KindRange(d, length, 4);
            int kind = fly.splashPlatformDataList.FindIndex(k => k.multiplier == fly.Platforms[i].multiplier);
            // The upper bound is exclusive, hence high - 1. Near the start the range is (0, 0),
            // and Math.Max keeps the check at 0 to 0 where it would otherwise end at -1.
            Assert.InRange(kind, low, Math.Max(low, high - 1));
            // The board faces back along the path.
            Assert.True(fly.Platforms[i].Transform.Forward.Z < -0.99f);
        }
        // The last platform is the entry before the final one, and it must leave at least the
        // smallest platform spacing free before the path ends.
        Assert.True(entries[^2].Distance < length - fly.splashZDistance.X);
        foreach (var gem in fly.Gems)
        {
            var s = fly.FlightSpline!.Project(gem.Transform.Position);
            float g = s.Percent * fly.FlightSpline.Length;
            // The rule is 5 units; 4.9 allows for the small error of projecting the gem's position
            // back onto the spline.
            foreach (var (d, _) in entries) Assert.True(MathF.Abs(g - d) >= 4.9f, $"gem at {g} next to {d}");
        }
    }
}
