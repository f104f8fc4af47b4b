/*
 * Checks that two kinds of conservative bounds are never too small for what they enclose.
 * BlobSphereChunks.Fill covers consecutive spheres with balls, tested on random lumps.
 * ScreenRectUnion gathers projected boxes between a Reset and a call to Normalized, which gives
 * the rectangle as fractions of the screen.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender;

/// <summary>The CPU-side bounds the surface pass leans on: runs of spheres and the boxes' screen rectangle.</summary>
public sealed class SurfaceBoundsTests
{
    private static readonly MatrixProjector Camera = TestProjector.LookingAlongZ(Vector3.Zero, 60f, 540, 960);

    [Theory]
    [InlineData(1, 0.3f)]
    [InlineData(8, 0.3f)]
    [InlineData(19, 0.5f)]
    [InlineData(80, 0f)]
    public void EveryRunBall_HoldsEachOfItsSpheresGrownByTheBlend(int count, float smoothness)
    {
        // The sphere count doubles as the seed, so each case has its own layout and repeats it on
        // each run.
        var random = new Random(count);
        var spheres = new List<Sphere>();
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 4f, random.NextSingle() * 6f);
            spheres.Add(new Sphere(at, 0.05f + random.NextSingle() * 0.6f, Color.White));
        }
        var chunks = new Vector4[BlobSphereChunks.MaxChunks];

        float largest = BlobSphereChunks.Fill(spheres, count, smoothness, chunks);

        Assert.Equal(spheres.Max(s => s.Radius), largest);
        for (int i = 0; i < count; i++)
        {
            // Spheres are grouped by list order, so sphere i belongs to ball i / Size; the ball
            // holds its centre in X, Y, Z and its radius in W.
            var ball = chunks[i / BlobSphereChunks.Size];
            // The blend widens a sphere by twice the smoothness: at 0.3 a radius of 0.5 counts as
            // 0.8, and at 0 it stays as it is.
            float reach = Vector3.Distance(spheres[i].Center, new Vector3(ball.X, ball.Y, ball.Z)) + spheres[i].Radius * (1f + 2f * smoothness);
            Assert.True(reach <= ball.W, $"sphere {i} reaches {reach}, its run's ball {ball.W}");
        }
    }

    [Fact]
    public void BoxesInView_GiveTheirProjectedRectangle_WithAFewPixelsToSpare()
    {
        var union = new ScreenRectUnion();
        union.Reset();
        // With no box added the result is an empty rectangle at zero, not the inverted limits a
        // union may start from.
        Assert.Equal((Vector2.Zero, Vector2.Zero), union.Normalized());

        union.AddBox(Camera, new Vector3(-1f, -1f, 9f), new Vector3(1f, 1f, 11f));
        var (min, max) = union.Normalized();
        // The near face (depth 9) spans the most: ±1 at 9 units is ±0.192 of the half height.
        float halfHeight = 1f / (9f * MathF.Tan(MathF.PI / 6f));
        // The spare is given in pixels, so it is divided by the screen height to match the
        // fractions.
        float spare = ScreenRectUnion.SparePixels / 960f;
        Assert.Equal(0.5f + 0.5f * halfHeight + spare, max.Y, 3);
        Assert.Equal(0.5f - 0.5f * halfHeight - spare, min.Y, 3);
        Assert.True(min.X > 0f && max.X < 1f);

        // A box wider than the view is clamped to it.
        union.AddBox(Camera, new Vector3(-50f, -1f, 9f), new Vector3(50f, 1f, 11f));
        (min, max) = union.Normalized();
        // The union keeps what it has and grows, so one object can take several boxes; only a
        // Reset empties it.
        Assert.Equal((0f, 1f), (min.X, max.X));
    }

    [Fact]
    public void BoxReachingBehindTheCamera_CoversTheWholeScreen()
    {
        var union = new ScreenRectUnion();
        union.Reset();
        union.AddBox(Camera, new Vector3(-1f, -1f, 9f), new Vector3(1f, 1f, 11f));
        // This box runs from z = -1 to 1 around the camera. Corners behind the eye have no usable
        // projection, so the whole screen is the only bound that is sure to hold.
        union.AddBox(Camera, new Vector3(-0.5f, -0.5f, -1f), new Vector3(0.5f, 0.5f, 1f));
        Assert.Equal((Vector2.Zero, Vector2.One), union.Normalized());
    }
}
