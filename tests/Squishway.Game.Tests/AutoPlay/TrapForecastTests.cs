/*
 * Builds each trap on a turned road, runs it for a while, asks for the corners of its volumes some
 * time ahead, then runs that time and compares. The stepping comes from the fixture, and the
 * forecast made before the wait is asked again after it for the corners as they then are.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.AutoPlay;
using Squishway.Game.Content.Obstacles;
using Squishway.Game.Obstacles;
using Squishway.Game.Tests.Obstacles;

namespace Squishway.Game.Tests.AutoPlay;

/// <summary>Forecasts of the built traps' volumes hold when the time comes.</summary>
public sealed class TrapForecastTests : ObstacleFixture
{
    /// <summary>
    /// Trap, seconds run before the forecast, seconds forecast ahead: the first hammer is forecast
    /// at about 0.9 s and checked at about 1.6 s.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "Hammer", 0.9f, 0.7f },
        { "Hammer", 2.1f, 1.3f },
        { "Gates", 1.0f, 1.5f },
        { "Gates", 3.3f, 2.0f },
        { "Crushers", 0.5f, 1.1f },
        { "Crushers", 2.6f, 0.9f },
        { "SlidingSaw", 1.7f, 1.2f },
        { "Sweeper", 0.4f, 0.8f },
        { "SlidingWall", 0.3f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheForecastCorners_AreWhereTheVolumeIs_WhenTheTimeComes(string trap, float after, float ahead)
    {
        // The road is moved and turned so that a forecast which left out the parent's transform
        // would miss.
        var road = new GameObject("Road");
        road.Transform.Position = new Vector3(3f, 1f, 40f);
        road.Transform.Rotation = Quat.Euler(0f, 30f, 0f);
        // A name not listed here builds the sliding wall, but only the exact name starts it moving
        // below.
        var root = trap switch
        {
            "Hammer" => TrapBuilders.Hammer(road.Transform, delay: 0.4f),
            "Gates" => TrapBuilders.Gates(road.Transform),
            "Crushers" => TrapBuilders.Crushers(road.Transform),
            "SlidingSaw" => TrapBuilders.SlidingSaw(road.Transform),
            "Sweeper" => TrapBuilders.Sweeper(road.Transform),
            _ => TrapBuilders.SlidingWall(road.Transform),
        };
        Frames(1, Dt);
        if (trap == "SlidingWall") root.GetComponentInChildren<MoveScript>()!.StartMoving();
        Seconds(after);

        var forecasts = new List<(TrapForecast Forecast, Vector3[] Corners)>();
        float moved = 0f;
        foreach (var t in root.GetComponentsInChildren<TrapScript>())
        {
            var f = TrapForecast.For(t.GetComponent<Collider>()!);
            Assert.True(f.Moves, $"{trap}: nothing found moving its volume");
            var now = f.CornersIn(0f).ToArray();
            var later = f.CornersIn(ahead).ToArray();
            // Keeps the largest shift of any corner over the trap's volumes, so a case where
            // everything stands still cannot pass by comparing equal places.
            for (int i = 0; i < now.Length; i++) moved = MathF.Max(moved, Vector3.Distance(now[i], later[i]));
            forecasts.Add((f, later));
        }
        Assert.NotEmpty(forecasts);
        Assert.True(moved > 0.5f, $"{trap}: the case shows no motion to forecast");
        Seconds(ahead);
        foreach (var (f, expected) in forecasts)
        {
            // Zero seconds ahead now means the present place, since the trap has moved on by the
            // forecast time.
            var now = f.CornersIn(0f);
            for (int i = 0; i < expected.Length; i++)
                Assert.True(Vector3.Distance(expected[i], now[i]) < 0.15f, $"{trap} corner {i}: forecast {expected[i]}, came to {now[i]}");
        }
    }
}
