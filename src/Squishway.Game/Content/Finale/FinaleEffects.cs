using Squishway.Engine;

namespace Squishway.Game.Content.Finale;

/// <summary>The finale's particle bursts: jelly droplets where the lump lands, and a bigger spray when it bursts in the air.</summary>
public static class FinaleEffects
{
    private static Template? _splash, _finalSplash;

    /// <summary>Droplets thrown off a platform's face, along the normal the spawner turns it to.</summary>
    public static Template Splash => _splash ??= new Template("Splash Particles", go =>
    {
        var fx = go.AddComponent<ParticleEffect>();
        fx.Burst = 26;
        fx.StartSize = 0.5f;
        fx.StartSpeed = 7f;
        fx.StartLifetime = 0.9f;
        fx.SpreadAngle = 70f;
        fx.Gravity = 1.2f;
    });

    /// <summary>The lump flying apart when it runs out of drop steps: droplets in every direction.</summary>
    public static Template FinalSplash => _finalSplash ??= new Template("Final Splash Particles", go =>
    {
        var fx = go.AddComponent<ParticleEffect>();
        fx.Burst = 60;
        fx.StartSize = 0.6f;
        fx.StartSpeed = 9f;
        fx.StartLifetime = 1.2f;
        fx.SpreadAngle = 180f;
        fx.Gravity = 1f;
    });
}
