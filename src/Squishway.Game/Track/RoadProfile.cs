namespace Squishway.Game.Track;

/// <summary>Cross-section of a road: a flat driving surface between two raised borders, on a slab.</summary>
public sealed class RoadProfile
{
    /// <summary>Width of the driving surface between the borders' inner faces.</summary>
    public float Width = 22f;
    public float BorderHeight = 1f;
    public float BorderWidth = 1f;
    /// <summary>Depth of the slab under the surface, so the road looks solid from the side.</summary>
    public float Thickness = 1.5f;
    /// <summary>Distance between cross-sections along the track.</summary>
    public float Spacing = 1f;
    /// <summary>Track length covered by one repeat of the texture along the road.</summary>
    public float UvLength = 22f;
}
