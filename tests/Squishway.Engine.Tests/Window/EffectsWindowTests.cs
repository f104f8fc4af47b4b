/*
 * Draws a decal, a trail and a burst of particles in one scene and checks each by the pixel at its
 * own place. The three lie apart from each other, in red, green and blue on black, so a wrong
 * colour tells which effect failed.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Window;

public sealed class EffectsWindowTests
{
    [WindowFact]
    public void TrailParticlesAndDecal_AreDrawnBlendedOverTheScene()
    {
        using var w = new WindowScene(320, 320);
        // The pool is shared by the whole process; decals spawned earlier would show up here.
        Decals.ClearPool();
        var cam = WindowScene.FlatCamera(new Vector3(0, 0, -6), Color.Black);

        // A decal on a wall facing the camera, left.
        Decals.Spawn(new Vector3(-1.5f, 1.2f, 0), -Vector3.UnitZ, 1.2f, Color.Red);
        // A trail sweeping along x at the bottom.
        var runner = new GameObject("runner");
        var trail = runner.AddComponent<TrailRenderer>();
        trail.Time = 5f; trail.StartWidth = trail.EndWidth = 0.4f; trail.Color = Color.Green; trail.EndColor = Color.Green;
        // Particles held in place at the right.
        var fxGo = new GameObject("fx");
        fxGo.Transform.Position = new Vector3(1.5f, 1.2f, 0);
        var fx = fxGo.AddComponent<ParticleEffect>();
        // Without speed or gravity, and with a lifetime beyond the test's run, the particles stay
        // where the pixel is read.
        fx.StartSpeed = 0f; fx.Gravity = 0f; fx.StartLifetime = 10f; fx.Duration = 10f; fx.Burst = 10;
        fx.StartColor = Color.Blue; fx.StartSize = 1f; fx.EndSizeFactor = 1f;
        fx.Play();

        // The trail needs a frame at each step to follow the runner, which goes from x = -2 to 2;
        // the pixel read at x = 0 is where it stood at step 10.
        for (int i = 0; i <= 20; i++)
        {
            runner.Transform.Position = new Vector3(-2f + i * 0.2f, -1.5f, 0);
            w.Frames(1);
        }

        var decal = w.PixelAt(cam, new Vector3(-1.5f, 1.2f, 0));
        Assert.True(decal.R > 0.9f && decal.G < 0.1f, $"decal {decal}");
        var trailMid = w.PixelAt(cam, new Vector3(0f, -1.5f, 0));
        Assert.True(trailMid.G > 0.9f && trailMid.R < 0.1f, $"trail {trailMid}");
        var particles = w.PixelAt(cam, new Vector3(1.5f, 1.2f, 0));
        Assert.True(particles.B > 0.5f && particles.R < 0.1f, $"particles {particles}");
        // Between them nothing but the background.
        Assert.True(WindowScene.Brightness(w.PixelAt(cam, new Vector3(0, 0.3f, 0))) < 0.02f);
    }
}
