/*
 * Covers the two container kinds that hold shapes for drawing: the pooled BlobContainer, which
 * must come back empty, and BlobContainerForSimulation, a view over lists owned by the caller.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class BlobContainerTests
{
    [Fact]
    public void ContainerBackFromThePool_IsEmpty()
    {
        var pools = ObjectPoolGroup.Instance;
        var c = pools.Allocate<BlobContainer>();
        c.Spheres.Add(new Sphere(Vector3.One, 1f, Color.Red));
        c.Boxes.Add(new Box(Vector3.Zero, Vector3.One, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ));
        c.Capsules.Add(new Capsule(Vector3.Zero, Vector3.One, 0.5f, Color.Blue));
        pools.Release(c);
        var again = pools.Allocate<BlobContainer>();
        // The emptiness checks mean something only if the pool hands out the very object just
        // released, so this is asserted first.
        Assert.Same(c, again);
        Assert.Empty(again.Spheres);
        Assert.Empty(again.Boxes);
        Assert.Empty(again.Capsules);
        pools.Release(again);
    }

    [Fact]
    public void SimulationContainer_SharesItsListsAndHasNoBoxes()
    {
        var spheres = new List<Sphere>();
        var capsules = new List<Capsule>();
        var view = new BlobContainerForSimulation(spheres, capsules);
        // The lists are filled after the view is built, so the counts below hold only if it keeps
        // the lists themselves and not copies.
        spheres.Add(new Sphere(Vector3.Zero, 1f, Color.Red));
        capsules.Add(new Capsule(Vector3.Zero, Vector3.One, 0.5f, Color.Red));
        Assert.Single(view.Spheres);
        Assert.Single(view.Capsules);
        Assert.Empty(view.Boxes);
    }
}
