namespace Squishway.Engine;

/// <summary>Scene-wide lighting and fog. Fog is linear in the distance from the camera.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; } = 300f;
    public static Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);
    /// <summary>How far from the main camera the shadow map reaches.</summary>
    public static float ShadowDistance { get; set; } = 40f;
    public static int ShadowMapSize { get; set; } = 2048;

    public static void Reset()
    {
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogStart = 0f;
        FogEnd = 300f;
        AmbientColor = new Color(0.35f, 0.37f, 0.42f);
        ShadowDistance = 40f;
        ShadowMapSize = 2048;
    }
}
