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

    protected override void Awake()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        RenderSettings.AmbientColor = Ambient;
    }

    // The main camera is enabled by now, wherever it stands in the scene.
    protected override void Start()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Sky;
    }
}
