/*
 * Tests what trap volumes, deactivating switches and slider triggers do when bodies enter them.
 * Nodes are created or moved by setting their position, and time must then advance so the physics
 * can notice the overlap before anything is asserted. The nodes differ in whether they carry a
 * bone or a marker, which decides what reacts to them. The tests end by checking that the runtime
 * collected no exceptions.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Obstacles;

namespace Squishway.Game.Tests.Obstacles;

public sealed class TrapVolumeTests : ObstacleFixture
{
    [Fact]
    public void ABone_IsReportedOncePerEntry_NotWhileItStays()
    {
        var trap = Box("Trap", Vector3.Zero, new Vector3(2f), trigger: true).AddComponent<TrapScript>();
        var node = Node(new Vector3(0f, 0f, -5f));
        Seconds(0.1f);
        Assert.Equal(0, trap.HitsReported);

        node.Transform.Position = Vector3.Zero;
        Seconds(0.5f);
        Assert.Equal(1, trap.HitsReported);
        node.Transform.Position = new Vector3(0.3f, 0f, 0.2f); // moving about inside is still the same entry
        Seconds(0.2f);
        Assert.Equal(1, trap.HitsReported);

        // The time spent outside matters: if the node were put back without a step in between, the
        // exit would go unseen and the count would stay at 1.
        node.Transform.Position = new Vector3(0f, 0f, 5f);
        Seconds(0.1f);
        node.Transform.Position = Vector3.Zero;
        Seconds(0.1f);
        Assert.Equal(2, trap.HitsReported);
        AssertNoExceptions();
    }

    [Fact]
    public void BodiesWithoutABone_ChangeNothing()
    {
        var group = new GameObject("Trap Group");
        var trap = Box("Trap", Vector3.Zero, new Vector3(2f), trigger: true, group.Transform).AddComponent<TrapScript>();
        Box("Switch", new Vector3(5f, 0f, 0f), new Vector3(2f), trigger: true, group.Transform).AddComponent<TrapDeactivater>();
        // One boneless node sits in the trap and one in the switch, so each volume has a body to
        // ignore; the loose body adds one that is not a node at all.
        Node(Vector3.Zero, bone: false);
        Node(new Vector3(5f, 0f, 0f), bone: false);
        var loose = new GameObject("Loose Body");
        loose.Transform.Position = new Vector3(0f, 0.2f, 0f);
        loose.AddComponent<SphereCollider>().Radius = 0.3f;
        loose.AddComponent<Rigidbody>().UseGravity = false;
        Seconds(0.3f);
        Assert.Equal(0, trap.HitsReported);
        Assert.True(group.ActiveSelf);
        AssertNoExceptions();
    }

    [Fact]
    public void ABoneOnASwitch_SwitchesTheWholeTrapOff()
    {
        var group = new GameObject("Trap Group");
        Box("Blade", Vector3.Zero, new Vector3(2f), trigger: true, group.Transform).AddComponent<TrapScript>();
        Box("Switch", new Vector3(5f, 0f, 0f), new Vector3(2f), trigger: true, group.Transform).AddComponent<TrapDeactivater>();
        Node(new Vector3(5f, 0f, 0f));
        Seconds(0.1f);
        // The switch is itself a child of the group, so it goes inactive together with the blade.
        Assert.False(group.ActiveSelf);
        AssertNoExceptions();
    }

    [Fact]
    public void ANodeMarkerEnteringATrapTrigger_StartsTheSlider_OtherBodiesDoNot()
    {
        var wall = new GameObject("Wall");
        var trap = wall.AddComponent<TrapScript>();
        var move = wall.AddComponent<MoveScript>();
        move.startLocalPosition = new Vector3(-5f, 0f, 0f);
        move.finalLocalPosition = new Vector3(5f, 0f, 0f);
        move.speed1 = move.speed2 = 10f;
        // The trigger stands apart from the wall and knows only its TrapScript; the start is
        // observed on the MoveScript beside that script.
        Box("Trigger", new Vector3(0f, 0f, -10f), new Vector3(4f), trigger: true).AddComponent<TrapTrigger>().targetTrap = trap;

        // This node has a bone but no marker, and it enters from outside, so the zero below comes
        // from the missing marker and not from a missing entry.
        var stranger = Node(new Vector3(0f, 0f, -30f), bone: true, marker: false);
        Seconds(0.1f);
        stranger.Transform.Position = new Vector3(0f, 0f, -10f);
        Seconds(0.1f);
        Assert.Equal(0, move.StartCount);

        Node(new Vector3(0f, 0f, -10f));
        Seconds(0.1f);
        Assert.Equal(1, move.StartCount);
        AssertNoExceptions();
    }

    private void AssertNoExceptions() => Assert.Empty(Rt.Exceptions);
}
