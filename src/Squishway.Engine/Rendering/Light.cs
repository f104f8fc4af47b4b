/*
 * Each light joins one static list when enabled and leaves it when disabled, so Main is the light
 * that has been on longest.
 */
namespace Squishway.Engine;

public enum LightShadows { None, Hard, Soft }

/// <summary>The directional light: it shines along its transform's forward direction.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> Enabled_ = new();

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public LightShadows Shadows { get; set; } = LightShadows.Soft;
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>The first enabled light.</summary>
    public static Light? Main => Enabled_.Count > 0 ? Enabled_[0] : null;
    public static IReadOnlyList<Light> AllEnabled => Enabled_;

    /// <summary>
    /// A light switched off and on again rejoins at the end, behind the others.
    /// </summary>
    protected internal override void OnEnable() => Enabled_.Add(this);
    protected internal override void OnDisable() => Enabled_.Remove(this);
}
