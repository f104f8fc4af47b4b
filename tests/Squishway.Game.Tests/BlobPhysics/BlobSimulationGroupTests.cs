/*
 * Tests the forces inside one BlobSimulationGroup. A test adds body and script pairs, calls
 * SimulateStep to apply forces, then steps the physics, because only that turns forces into
 * velocity. Spring force, bond range, colour mixing and steering are checked one at a time. The
 * last test shows that a group taken from the pool again behaves like a newly built one.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using static Squishway.Game.Tests.BlobPhysics.BlobFixtures;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class BlobSimulationGroupTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>Force on the first blob with the second at +x: negative pushes it away, positive pulls it in.</summary>
    [Theory]
    [InlineData(1.9f, -1f)]
    [InlineData(3f, 1f)]
    [InlineData(2.05f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.000005f, 0f)]
    public void PairForce_IsAClampedSpringAroundTheRestLength(float distance, float expectedX)
    {
        // Stiffness 10, rest length 2, limit 1. At 1.9 the force is 10 * (1.9 - 2) = -1, at 2.05
        // it is 0.5, and at 3 the 10 is cut to 1. At distance 0 or nearly 0 there is no usable
        // direction, so the result is zero and not a push.
        var f = BlobSimulationGroup.PairForce(new Vector3(distance, 0f, 0f), 10f, 2f, 1f);
        Assert.Equal(expectedX, f.X, 4);
        Assert.Equal(0f, f.Y);
        Assert.Equal(0f, f.Z);
    }

    [Theory]
    [InlineData(4f, 1)]
    [InlineData(4.0001f, 0)]
    public void PairsInteractUpToTheBondDistanceInclusive(float distance, int interactions)
    {
        var group = new BlobSimulationGroup(10f, 2f, 4f, 10f, false);
        var a = Blob(Vector3.Zero);
        // The blobs are apart in height only. Unlike the manager's grouping, which ignores height,
        // the range check inside a group uses the full 3D distance.
        var b = Blob(new Vector3(0f, distance, 0f));
        group.AddBlob(a.Body, a);
        group.AddBlob(b.Body, b);
        // The counter is global, so it is cleared just before the step it should measure.
        GlobalStatistics.Reset();
        group.SimulateStep();
        Assert.Equal(interactions, GlobalStatistics.BlobInteractionCount);
        // Even when the pair interacted, the force sum is back at zero: the step hands it to the
        // body and clears it, so nothing carries over into the next step.
        Assert.Equal(Vector3.Zero, a.TmpForceSum);
    }

    [Fact]
    public void LoneBlobWithoutSteering_GetsNoForce()
    {
        var group = new BlobSimulationGroup();
        var a = Blob(new Vector3(1f, 2f, 3f));
        group.AddBlob(a.Body, a);
        _rt.Physics!.Step(0.02f);
        group.SimulateStep();
        _rt.Physics!.Step(0.02f);
        Assert.Equal(Vector3.Zero, a.Body.Velocity);
        // Center is read only after PublishCenter; for a lone blob it is that blob's position.
        group.PublishCenter();
        Assert.Equal(new Vector3(1f, 2f, 3f), group.Center);
    }

    [Fact]
    public void SpringForce_MovesBothBodies_Oppositely()
    {
        var group = new BlobSimulationGroup(10f, 2f, 4f, 10f, false);
        var a = Blob(Vector3.Zero);
        // At distance 3 the spring is longer than its rest length of 2, so the two are pulled
        // together. Both bodies are built alike, so their speeds match.
        var b = Blob(new Vector3(3f, 0f, 0f));
        group.AddBlob(a.Body, a);
        group.AddBlob(b.Body, b);
        group.SimulateStep();
        _rt.Physics!.Step(0.02f);
        Assert.True(a.Body.Velocity.X > 0f);
        Assert.True(b.Body.Velocity.X < 0f);
        Assert.Equal(a.Body.Velocity.X, -b.Body.Velocity.X, 4);
    }

    [Fact]
    public void ColourMixing_OnlyTheEarlierBlobOfAPairBlends()
    {
        _rt.Clock.FixedDeltaTime = 0.02f;
        var group = new BlobSimulationGroup(10f, 2f, 4f, 10f, true);
        var red = Blob(Vector3.Zero, Color.Red);
        var blue = Blob(new Vector3(1f, 0f, 0f), Color.Blue);
        group.AddBlob(red.Body, red);
        group.AddBlob(blue.Body, blue);
        group.SimulateStep();
        // One step of 0.02 s moves red 0.001 of the way towards blue: R falls from 1 to 0.999 and
        // B rises from 0 to 0.001. Blue, the later blob of the pair, keeps its colour.
        Assert.Equal(0.999f, red.Color.R, 5);
        Assert.Equal(0.001f, red.Color.B, 5);
        Assert.Equal(1f, red.Color.A, 5);
        Assert.Equal(Color.Blue, blue.Color);
    }

    [Fact]
    public void ClearBlobs_StopsForces_ButKeepsTheBlobList()
    {
        var group = new BlobSimulationGroup();
        var a = Blob(Vector3.Zero);
        var b = Blob(new Vector3(1f, 0f, 0f));
        group.AddBlob(a.Body, a);
        group.AddBlob(b.Body, b);
        // Steering is set before clearing, so zero velocity below shows that neither springs nor
        // steering reach a body once it has left the list.
        group.MovementForceDir = new Vector3(0f, 0f, -1f);
        group.ClearBlobs();
        GlobalStatistics.Reset();
        group.SimulateStep();
        _rt.Physics!.Step(0.02f);
        Assert.Empty(group.RigidBodies);
        Assert.Equal(2, group.BlobScripts.Count);
        Assert.Equal(0, GlobalStatistics.BlobInteractionCount);
        Assert.Equal(Vector3.Zero, a.Body.Velocity);
    }

    [Fact]
    public void Steering_MovesTheLumpAgainstTheMovementDirection_AndTheGroupLentAgainStartsAsANewOne()
    {
        var pools = ObjectPoolGroup.Instance;
        var group = pools.Allocate<BlobSimulationGroup>();
        // Colour mixing is switched on, and steering is set below, so that any setting surviving
        // the release would show up against the fresh group.
        group.Init(10f, 2f, 4f, 10f, true);
        var a = Blob(Vector3.Zero);
        group.AddBlob(a.Body, a);
        group.MovementForceDir = new Vector3(0f, 0f, -1f);
        group.SimulateStep();
        group.PublishCenter();
        _rt.Physics!.Step(0.02f);
        // The push runs opposite to MovementForceDir: a direction of -z speeds the blob up along
        // +z.
        Assert.True(a.Body.Velocity.Z > 0f);

        pools.Release(group);
        // Release empties both lists, whereas ClearBlobs leaves BlobScripts filled.
        Assert.Empty(group.RigidBodies);
        Assert.Empty(group.BlobScripts);

        // The pool lends the object it got back last: nothing of its last holder may come with it.
        var again = pools.Allocate<BlobSimulationGroup>();
        Assert.Same(group, again);
        var fresh = new BlobSimulationGroup();
        Assert.Equal(Vector3.Zero, again.MovementForceDir);
        Assert.Equal(Vector3.Zero, again.Center);
        Assert.Equal((fresh.SpringRestLength, fresh.BondFormingDistance), (again.SpringRestLength, again.BondFormingDistance));

        // Two blobs in the pooled group move exactly as in a new one: no stale push, no colour mixing.
        var b = Blob(new Vector3(0f, 0f, 10f), Color.Red);
        var c = Blob(new Vector3(0f, 0f, 11f), Color.Blue);
        again.AddBlob(b.Body, b);
        again.AddBlob(c.Body, c);
        // The second pair repeats the first one's layout 20 units along x, far enough away that
        // the pairs cannot touch in the shared physics step.
        var d = Blob(new Vector3(20f, 0f, 10f), Color.Red);
        var e = Blob(new Vector3(20f, 0f, 11f), Color.Blue);
        fresh.AddBlob(d.Body, d);
        fresh.AddBlob(e.Body, e);
        // The seed is set again before the second step as well, so both groups see the same random
        // sequence and their velocities can be compared exactly.
        GameRandom.InitState(3);
        again.SimulateStep();
        GameRandom.InitState(3);
        fresh.SimulateStep();
        _rt.Physics!.Step(0.02f);
        Assert.Equal(d.Body.Velocity, b.Body.Velocity);
        Assert.Equal(e.Body.Velocity, c.Body.Velocity);
        Assert.Equal(Color.Red, b.Color);
        pools.Release(again);
    }
}
