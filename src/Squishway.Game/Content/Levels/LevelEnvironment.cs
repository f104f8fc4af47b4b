using Squishway.Engine;

namespace Squishway.Game.Content.Levels;

/// <summary>Sets the sky colour, fog and ambient light of the level that carries it.</summary>
public sealed class LevelEnvironment : Component
{
    public Color Sky;
    public Color FogColor;
    public float FogStart;
    public float FogEnd;
    public Color Ambient;
    public Color SunColor = new(1f, 0.97f, 0.9f);
    public float SunIntensity = 0.9f;

    protected override void Awake()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        RenderSettings.AmbientColor = Ambient;
    }

    // The main camera and the sun are enabled by now, wherever they stand in the scene.
    protected override void Start()
    {
        if (Light.Main is { } sun)
        {
            sun.Color = SunColor;
            sun.Intensity = SunIntensity;
        }
        var camera = Camera.Main;
        if (camera == null) return;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Sky;
    }
}
