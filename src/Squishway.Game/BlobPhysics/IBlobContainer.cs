namespace Squishway.Game.BlobPhysics;

/// <summary>One blob group as the renderer sees it: spheres, capsules and boxes in world space.</summary>
public interface IBlobContainer
{
    List<Sphere> Spheres { get; }
    List<Capsule> Capsules { get; }
    List<Box> Boxes { get; }
}
