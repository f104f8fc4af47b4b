/*
 * Tests a suction vent against a loose rigidbody and a character node. Scene builds the vent at
 * the origin, with a wide trigger volume around a small solid mouth, and puts a blob at x = 6
 * inside that volume. Each test advances simulated time, then reads the blob's velocity, its
 * active state and the vent's Swallowed count.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

public sealed class SuctionTests : ObstacleFixture
{
    private (SuctionScript Vent, Rigidbody Body) Scene(bool pushing)
    {
        var vent = new GameObject("Vent");
        var volume = vent.AddComponent<BoxCollider>();
        volume.Size = new Vector3(20f, 4f, 20f);
        volume.IsTrigger = true;
        vent.AddComponent<SphereCollider>().Radius = 0.5f; // the mouth
        var suction = vent.AddComponent<SuctionScript>();
        suction.SuctionCenter = vent;
        suction.Pushing = pushing;
        suction.SuctionForceMultiplier = 4f;

        var blob = new GameObject("Loose Blob");
        blob.Transform.Position = new Vector3(6f, 0f, 0f);
        blob.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = blob.AddComponent<Rigidbody>();
        // With gravity on, the blob would also fall, and the volume is only 4 high.
        body.UseGravity = false;
        return (suction, body);
    }

    [Fact]
    public void ALooseBody_IsPulledIn_AndSwallowedWhenItTouchesTheVent()
    {
        var (vent, body) = Scene(pushing: false);
        Seconds(0.3f);
        // The blob starts on the +X side, so a pull towards the vent shows as negative X velocity
        // and a push as positive.
        Assert.True(body.Velocity.X < -0.5f, $"velocity {body.Velocity}");
        Seconds(3f);
        Assert.False(body.GameObject.ActiveSelf);
        Assert.Equal(1, vent.Swallowed);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void APushingVent_DrivesBodiesOut()
    {
        var (vent, body) = Scene(pushing: true);
        Seconds(0.3f);
        Assert.True(body.Velocity.X > 0.5f, $"velocity {body.Velocity}");
        Assert.Equal(0, vent.Swallowed);
    }

    [Fact]
    public void CharacterNodes_AreNeitherPulledNorSwallowed()
    {
        var (vent, body) = Scene(pushing: false);
        SceneObject.DestroyImmediate(body.GameObject);
        // At 0.2 from the centre the node is already within the mouth's 0.5 radius, so both
        // pulling and swallowing get their chance to act on it.
        var node = Node(new Vector3(0.2f, 0f, 0f));
        Seconds(0.5f);
        Assert.True(node.ActiveSelf);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), node.Transform.Position);
        Assert.Equal(0, vent.Swallowed);
    }
}
