using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>One kind of splash platform: its multiplier and the mesh that shows the number.</summary>
public struct SplashPlatformData
{
    public int multiplier;
    public Mesh? mesh;
    /// <summary>The board's colour, so a player tells the kinds apart at a glance.</summary>
    public Material? material;

    public SplashPlatformData(int multiplier, Mesh? mesh, Material? material = null)
    {
        this.multiplier = multiplier;
        this.mesh = mesh;
        this.material = material;
    }
}
