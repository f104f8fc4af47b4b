/*
 * Steps one gem through two seconds of frames and checks its bob against the speed and distance it
 * was given.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

public sealed class GemTests : ObstacleFixture
{
    [Fact]
    public void AGem_BobsAboutItsStartHeight_ByHalfItsDistance_WithAPeriodOfTwoOverItsSpeed()
    {
        var go = new GameObject("Gem");
        go.Transform.Position = new Vector3(3f, 2f, 7f);
        var gem = go.AddComponent<GemScript>();
        gem.LevitationSpeed = 2f;
        gem.LevitationDistance = 0.8f;
        Frames(1, Dt);
        Assert.Equal(2f, gem.InitialHeight, 4);

        // With start height 2 and distance 0.8 the gem swings 0.4 each way, so between 1.6 and
        // 2.4; speed 2 gives a period of 2 / 2 = 1 s. The ranges leave room for samples that miss
        // the turning points.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 100; i++) // two seconds: two periods
        {
            Frames(1, Dt);
            var p = go.Transform.Position;
            Assert.Equal(new Vector2(3f, 7f), new Vector2(p.X, p.Z));
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
        }
        Assert.InRange(low, 1.59f, 1.62f);
        Assert.InRange(high, 2.38f, 2.41f);
        // A tolerance, not rounding to places: two equal heights can round apart across a boundary.
        Assert.Equal(gem.HeightAt(5f), gem.HeightAt(6f), 1e-4f);
    }
}
