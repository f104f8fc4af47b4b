/*
 * Checks trails, particles and decals through whole frames, comparing their own state with the
 * draws a null backend recorded. One camera looks along +z from behind and above, so the effects
 * have something to be drawn by. Time advances in frames of 1/60 second, and the frame counts are
 * chosen to fall before or after a lifetime. The decal pool is shared by all tests, so it is
 * emptied before and after each one.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Rendering;

public sealed class EffectTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new();
    private readonly NullBackend _backend = new();

    public EffectTests()
    {
        _backend.Attach(_rt);
        var cam = new GameObject("cam");
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.AddComponent<Camera>();
        // A decal left in the pool by an earlier test would otherwise be handed out here.
        Decals.ClearPool();
    }

    public void Dispose()
    {
        _rt.Dispose();
        _backend.Dispose();
        Decals.ClearPool();
    }

    private void Frames(int n) { for (int i = 0; i < n; i++) _rt.Frame(Dt); }
    private IEnumerable<RecordedDraw> DrawsOf(string meshName) => _backend.Renderer.Draws.Where(d => d.Mesh.Name == meshName);

    [Fact]
    public void Trail_GrowsBehindAMovingObject_LiesFlatAcrossItsForward_AndFadesWhenItStops()
    {
        var go = new GameObject("runner");
        go.Transform.Rotation = Quat.LookRotation(-Vector3.UnitY, Vector3.UnitZ); // forward points down: a flat ribbon
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.Alignment = TrailAlignment.TransformZ;
        trail.StartWidth = 0.4f;
        // Twenty frames last a third of a second, less than the trail's 0.5, so no point has
        // expired yet and there is about one per frame.
        for (int i = 0; i < 20; i++) { go.Transform.Position = new Vector3(0, 1, i * 0.2f); Frames(1); }
        Assert.InRange(trail.PositionCount, 15, 22);
        Assert.Equal(new Vector3(0, 1, 19 * 0.2f), trail.GetPosition(trail.PositionCount - 1));

        var draw = Assert.Single(DrawsOf("trail"));
        foreach (var v in draw.Mesh.Vertices) Assert.Equal(1f, v.Y, 4);
        // Each trail point has two vertices, one per edge, at 2 * i and 2 * i + 1. The last pair
        // is the head, where the ribbon has its starting width.
        float headWidth = MathF.Abs(draw.Mesh.Vertices[(trail.PositionCount - 1) * 2].X - draw.Mesh.Vertices[(trail.PositionCount - 1) * 2 + 1].X);
        Assert.Equal(0.4f, headWidth, 2);

        // Forty frames are 0.67 seconds against a trail time of 0.5.
        Frames(40); // standing still longer than the trail's time
        Assert.True(trail.PositionCount <= 1);
        Assert.Empty(DrawsOf("trail"));
    }

    [Fact]
    public void Particles_BurstFallAndDie_WithoutTouchingTheSharedRandomSequence()
    {
        GameRandom.InitState(7);
        // Takes the first number after the seed, then seeds again. If the burst drew from the
        // shared sequence, the number read after it would be a later one.
        uint expected = GameRandom.NextUInt();
        GameRandom.InitState(7);

        var go = new GameObject("fx");
        go.Transform.Position = new Vector3(0, 2, 0);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Burst = 30; fx.StartSpeed = 0f; fx.StartLifetime = 0.5f; fx.Gravity = 1f; fx.Duration = 0.2f;
        fx.Play();
        Assert.Equal(30, fx.ParticleCount);
        Assert.Equal(expected, GameRandom.NextUInt());

        Frames(10);
        Assert.All(Enumerable.Range(0, fx.ParticleCount), i => Assert.True(fx.GetParticlePosition(i).Y < 2f));
        Assert.Single(DrawsOf("particles"));
        // Fifty frames in all make 0.83 seconds, longer than the duration of 0.2 and the lifetime
        // of 0.5 put together.
        Frames(40);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsRunning);
        Assert.Empty(DrawsOf("particles"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void Particles_LeaveWithinTheSpreadAngleOfTheForwardAxis(float spread)
    {
        var go = new GameObject("fx");
        go.Transform.Rotation = Quat.LookRotation(Vector3.UnitX);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Burst = 50; fx.Gravity = 0f; fx.SpreadAngle = spread; fx.StartLifetime = 10f;
        fx.Play();
        Frames(3);
        for (int i = 0; i < fx.ParticleCount; i++)
        {
            // The emitter stands at the origin with no gravity, so a particle's position points
            // along its launch direction. Forward is +x, so the angle to it is the arc cosine of
            // X. The clamp keeps rounding from giving NaN.
            var d = Vector3.Normalize(fx.GetParticlePosition(i));
            float angle = MathF.Acos(Math.Clamp(d.X, -1f, 1f)) * Mathx.Rad2Deg;
            // Half a degree of slack absorbs rounding, which matters most for a spread of 0.
            Assert.True(angle <= spread + 0.5f, $"angle {angle}");
        }
    }

    [Fact]
    public void Decal_FacesTheNormal_CarriesItsColour_AndIsReusedAfterItsLifetime()
    {
        var n = Vector3.Normalize(new Vector3(0, 1, -1));
        var d = Decals.Spawn(new Vector3(1, 0, 2), n, 0.5f, Color.Red, lifetime: 0.5f);
        Frames(1);
        var draw = Assert.Single(DrawsOf("Quad"));
        // The quad's visible side is its local -z, so that axis, taken through the draw matrix,
        // must match the surface normal.
        Vector3 front = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, draw.Matrix));
        Assert.Equal(1f, Vector3.Dot(front, n), 4);
        // The decal floats a little off the surface along the normal, not exactly at the given
        // point.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2) + n * Decals.SurfaceOffset, draw.Matrix.Translation) < 1e-5f);
        Assert.Equal(Color.Red.ToVector4(), draw.Properties["_Color"]);

        Frames(40);
        Assert.False(d.GameObject.ActiveSelf);
        Assert.Empty(DrawsOf("Quad"));
        var again = Decals.Spawn(Vector3.Zero, Vector3.UnitY, 1f, Color.Blue);
        // The expired decal itself comes back from the pool, now with a new place, size and
        // colour.
        Assert.Same(d, again);
        // These frames last 1.67 seconds, so the 0.5 second lifetime of the first use must not
        // carry over.
        Frames(100); // no lifetime: it stays
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(Color.Blue.ToVector4(), Assert.Single(DrawsOf("Quad")).Properties["_Color"]);
    }
}
