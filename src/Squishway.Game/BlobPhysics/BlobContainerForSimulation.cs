namespace Squishway.Game.BlobPhysics;

/// <summary>Shows a simulation's own sphere and capsule lists to the renderer without copying them.</summary>
public sealed class BlobContainerForSimulation(List<Sphere> spheres, List<Capsule> capsules) : IBlobContainer
{
    public List<Sphere> Spheres { get; } = spheres;
    public List<Capsule> Capsules { get; } = capsules;
    public List<Box> Boxes { get; } = new();
}
