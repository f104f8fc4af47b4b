/*
 * Checks the enter, stay and exit messages that overlapping colliders send when at least one is a
 * trigger. Each test builds bodies with the fixture's helpers, attaches a recorder to the side
 * that should listen, then moves bodies and steps the world by hand. Recorders keep one entry per
 * message, and their folded form reduces a run of equal entries to one, so the order can be
 * compared without counting steps. The cases vary the motion types, which side listens, and how an
 * overlap ends.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    [Theory]
    [InlineData(Motion.Dynamic, Motion.Static, false)]   // a free body through a static trap volume
    [InlineData(Motion.Kinematic, Motion.Static, false)] // a character node through a static trap volume
    [InlineData(Motion.Kinematic, Motion.Static, true)]  // both are triggers
    [InlineData(Motion.Kinematic, Motion.Kinematic, true)]
    [InlineData(Motion.Static, Motion.Kinematic, true)]  // a static trigger moved by a tween over a node
    public void BodyPassingThroughATrigger_GetsEnterStaysExit_OnBothSides(Motion mover, Motion volume, bool moverIsTrigger)
    {
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), volume, trigger: true, gravity: false);
        var body = Sphere("body", new Vector3(-4, 0, 0), 0.25f, mover, trigger: moverIsTrigger, gravity: false);
        var zoneRec = zone.AddComponent<PhysicsRecorder>();
        var bodyRec = body.AddComponent<PhysicsRecorder>();
        var rb = body.GetComponent<Rigidbody>();
        // A dynamic body is carried by its velocity, the others are pushed through their transform
        // in the loop. Either way 80 steps of 0.1 take the body from x = -4 to 4, right through
        // the zone, which spans -1 to 1.
        if (mover == Motion.Dynamic) rb!.Velocity = new Vector3(5, 0, 0); // 0.1 per step

        for (int i = 0; i < 80; i++)
        {
            if (mover != Motion.Dynamic) body.Transform.Position += new Vector3(0.1f, 0, 0);
            Step();
        }

        Assert.Equal(new[] { "TriggerEnter:body", "TriggerStay:body", "TriggerExit:body" }, zoneRec.Folded());
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone" }, bodyRec.Folded());
        // inside from x = -1.25 to 1.25: about 25 steps, one of them the enter
        Assert.InRange(zoneRec.Events.Count(e => e.StartsWith("TriggerStay")), 20, 27);
    }

    [Theory]
    [InlineData(Motion.Kinematic, false, false)] // a character's nodes over a platform that listens
    [InlineData(Motion.Kinematic, true, false)]  // ... through a trap volume that listens
    [InlineData(Motion.Kinematic, true, true)]   // nodes that listen, through a trap volume that does not
    [InlineData(Motion.Kinematic, false, true)]  // ... over a platform that does not
    [InlineData(Motion.Dynamic, true, true)]     // free bodies that listen, through a trap volume that does not
    public void WhenOnlyOneSideListens_ItStillGetsEnterStaysExit_FromEveryNode(Motion mover, bool volumeIsTrigger, bool moverListens)
    {
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: volumeIsTrigger, gravity: false);
        var runner = new GameObject("runner");
        runner.Transform.Position = new Vector3(-5, 0, 0);
        var nodes = new GameObject[3];
        for (int i = 0; i < nodes.Length; i++)
        {
            // The nodes start at x = -5.6, -5 and -4.4 and travel 10 units in 100 steps, so even
            // the last one ends at 4.4, well past the volume's edge at 1. They overlap the volume
            // at the same time for part of the way.
            var start = new Vector3(-5 + 0.6f * (i - 1), 0, 0);
            nodes[i] = Sphere("node" + i, start, 0.25f, mover, trigger: mover == Motion.Kinematic, gravity: false);
            // Kinematic nodes never move by themselves here: only their parent does, so the world
            // has to notice a change of position that comes from further up the hierarchy.
            if (mover == Motion.Kinematic) nodes[i].Transform.SetParent(runner.Transform, true);
            else nodes[i].GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);
            if (moverListens) nodes[i].AddComponent<PhysicsRecorder>();
        }
        // Exactly one side gets a recorder, which is the point of the test. The null is never
        // read, because the same flag picks the node's recorder below.
        var volumeRec = moverListens ? null : volume.AddComponent<PhysicsRecorder>();

        for (int i = 0; i < 100; i++)
        {
            if (mover == Motion.Kinematic) runner.Transform.Position += new Vector3(0.1f, 0, 0);
            Step();
        }

        var expected = new[] { "TriggerEnter", "TriggerStay", "TriggerExit" };
        foreach (var node in nodes)
        {
            // Both branches reduce the events to bare message names. A node's recorder only has to
            // lose the volume's name, while the volume's recorder mixes three nodes and must first
            // be filtered by the name at the end.
            var events = moverListens
                ? node.GetComponent<PhysicsRecorder>()!.Events.Select(e => e.Replace(":volume", "")).ToList()
                : volumeRec!.Events.Where(e => e.EndsWith(":" + node.Name)).Select(e => e.Split(':')[0]).ToList();
            // Repeats are folded here, after the filter, because messages of the other nodes would
            // otherwise break up one node's run of stays.
            Assert.Equal(expected, events.Where((e, k) => k == 0 || e != events[k - 1]).ToArray());
        }
    }

    [Fact]
    public void MovingTriggerNobodyListenedTo_ReportsOnceItGetsAListener()
    {
        var zone = Box("zone", new Vector3(3, 0, 0), new Vector3(2, 2, 2), trigger: true, gravity: false);
        var node = Sphere("node", Vector3.Zero, 0.25f, Motion.Kinematic, trigger: true, gravity: false);
        // The node ends at x = 3, the middle of the zone that spans 2 to 4, and has been inside
        // since about 1.75 with no recorder on either side.
        for (int i = 0; i < 30; i++) { node.Transform.Position += new Vector3(0.1f, 0, 0); Step(); }
        var rec = node.AddComponent<PhysicsRecorder>();
        Step();
        // Another 3 units bring the node to x = 6, clear of the zone, so the exit is recorded too.
        // The enter counts from when listening began, not from when the overlap did.
        for (int i = 0; i < 30; i++) { node.Transform.Position += new Vector3(0.1f, 0, 0); Step(); }

        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerStay:zone", "TriggerExit:zone" }, rec.Folded());
        // It was already inside when it began to listen, and keeps being seen by a volume that listens.
        var zoneRec = zone.AddComponent<PhysicsRecorder>();
        // The node jumps back to the centre in one move. This time the zone's recorder is checked,
        // and with no way out in three steps there must be no exit.
        node.Transform.Position = new Vector3(3, 0, 0);
        Step(3);
        Assert.Equal(new[] { "TriggerEnter:node", "TriggerStay:node" }, zoneRec.Folded());
    }

    [Fact]
    public void TwoStaticColliders_NeverReport()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var rec = zone.AddComponent<PhysicsRecorder>();
        var wall = Box("wall", new Vector3(-4, 0, 0), Vector3.One);
        // The wall is carried from x = -4 to 4, through the whole zone, so the silence comes from
        // both sides being static and not from a missed overlap.
        for (int i = 0; i < 40; i++) { wall.Transform.Position += new Vector3(0.2f, 0, 0); Step(); }
        Assert.Empty(rec.Events);
    }

    [Theory]
    [InlineData(true, Motion.Kinematic)]
    [InlineData(false, Motion.Kinematic)]
    [InlineData(true, Motion.Dynamic)]
    [InlineData(false, Motion.Dynamic)]
    public void BodyDestroyedOrDeactivatedInside_SendsExitOnce(bool destroy, Motion motion)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var rec = zone.AddComponent<PhysicsRecorder>();
        var body = Sphere("body", Vector3.Zero, 0.5f, motion, gravity: false);
        Step(3);
        // Neither way of removal lets the body move out of the zone, so the exit has to come from
        // its disappearance. The five steps that follow would show a second exit if one were sent.
        if (destroy) SceneObject.Destroy(body); else body.SetActive(false);
        Step(5);
        Assert.Equal(new[] { "TriggerEnter:body", "TriggerStay:body", "TriggerExit:body" }, rec.Folded());

        if (!destroy)
        {
            body.SetActive(true); // back from a pool: enters again
            Step(2);
            // Index 3 is the entry after the first enter, stay and exit, so the pooled body starts
            // a new overlap instead of resuming the old one.
            Assert.Equal("TriggerEnter:body", rec.Folded()[3]);
        }
    }

    [Fact]
    public void DisabledCollider_SendsExit_AndReenabledOneEntersAgain()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var rec = zone.AddComponent<PhysicsRecorder>();
        var node = Sphere("node", Vector3.Zero, 0.5f, Motion.Kinematic, trigger: true);
        Step(2);
        // Only the collider is switched; the object stays active and in place. Two steps in each
        // state leave room for both an enter and a stay.
        node.GetComponent<SphereCollider>()!.Enabled = false;
        Step(2);
        node.GetComponent<SphereCollider>()!.Enabled = true;
        Step(2);
        Assert.Equal(new[] { "TriggerEnter:node", "TriggerStay:node", "TriggerExit:node", "TriggerEnter:node", "TriggerStay:node" }, rec.Folded());
    }

    [Fact]
    public void SleepingBodyInsideATrigger_KeepsStaying()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = Box("zone", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 3), trigger: true);
        var rec = zone.AddComponent<PhysicsRecorder>();
        var ball = Sphere("ball", new Vector3(0, 0.5f, 0));
        Step(150);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        // Dropping the earlier entries leaves just the steps in which the ball sleeps. The
        // unfolded list is compared next, so one stay per step is required: three steps, three
        // entries.
        rec.Events.Clear();
        Step(3);
        Assert.Equal(new[] { "TriggerStay:ball", "TriggerStay:ball", "TriggerStay:ball" }, rec.Events);
    }

    [Fact]
    public void IgnoredLayerPair_DoesNotReport()
    {
        // Layer 8 is set to ignore itself, and both objects are put on it before the first step.
        Engine.Physics.IgnoreLayerCollision(8, 8);
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), Motion.Kinematic, trigger: true, gravity: false);
        var node = Sphere("node", Vector3.Zero, 0.5f, Motion.Kinematic, trigger: true);
        zone.Layer = 8;
        node.Layer = 8;
        var rec = zone.AddComponent<PhysicsRecorder>();
        Step(3);
        Assert.Empty(rec.Events);
        // The node has overlapped the zone all along. Moving it to layer 0 makes the pair 0 and 8,
        // which is not ignored, so a single step brings the enter.
        node.Layer = 0;
        Step(1);
        Assert.Equal(new[] { "TriggerEnter:node" }, rec.Events);
    }

    [Fact]
    public void Callbacks_ComeInTheSameOrderEveryRun()
    {
        string Run()
        {
            using var rt = new Runtime();
            var order = new List<string>();
            var zone = Box("zone", Vector3.Zero, new Vector3(6, 2, 2), trigger: true);
            var rec = zone.AddComponent<PhysicsRecorder>();
            // The nodes trail each other by 0.3, the distance they move per frame, so they reach
            // the zone one after another. Sixty frames cover 18 units, enough to take the last
            // from -11.3 to 6.7, past the zone's end at 3. In between many are inside together,
            // which is where the order within a step could vary.
            for (int i = 0; i < 12; i++) Sphere("n" + i, new Vector3(-8 - i * 0.3f, 0, 0), 0.2f, Motion.Kinematic, trigger: true);
            for (int s = 0; s < 60; s++)
            {
                // The first letter picks the nodes and leaves the zone where it is.
                foreach (var r in rt.RootObjects) if (r.Name.StartsWith('n')) r.Transform.Position += new Vector3(0.3f, 0, 0);
                rt.Frame(Dt);
            }
            return string.Join(",", rec.Events);
        }
        Rt.Dispose();
        var first = Run();
        // Shows that the last node in the row really entered, since two empty strings would also
        // be equal.
        Assert.Contains("TriggerEnter:n11", first);
        Assert.Equal(first, Run());
    }
}
