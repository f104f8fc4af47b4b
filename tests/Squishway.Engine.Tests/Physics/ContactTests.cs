/*
 * Drives small scenes of spheres, boxes and meshes through the runtime and checks what the contact
 * callbacks report and where the bodies end up. A typical test builds its bodies with the
 * fixture's helpers, attaches any recorder before the first step, runs some frames of 0.02 s, then
 * reads the recorded events or the positions. Free fall is the yardstick for the step counts: n
 * steps drop a body about 0.002 × n² units, so 50 steps cover about 5. Tests that change layers or
 * gravity write static settings, which the fixture's Dispose puts back.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void SphereLandingOnABox_BeginsContact_WithPointAndNormalOnTheTopFace()
    {
        // The top face lies at -0.5 + 1 / 2 = 0. The ball's bottom starts at 1, so it lands after
        // about 23 of the 60 steps.
        var box = Box("box", new Vector3(1, -0.5f, 2), new Vector3(4, 1, 4));
        var ball = Sphere("ball", new Vector3(1.5f, 1.5f, 2.5f));
        var ballRec = ball.AddComponent<PhysicsRecorder>();
        var boxRec = box.AddComponent<PhysicsRecorder>();
        Step(60);

        Assert.Equal("CollisionEnter:box", ballRec.Events[0]);
        Assert.Equal("CollisionEnter:ball", boxRec.Events[0]);
        Assert.Equal(1, ballRec.Events.Count(e => e.StartsWith("CollisionEnter")));
        Assert.Contains("CollisionStay:box", ballRec.Events);

        Assert.NotEmpty(ballRec.FirstContacts);
        var p = ballRec.FirstContacts[0];
        Assert.Equal(1.5f, p.Point.X, 2);
        Assert.Equal(0f, p.Point.Y, 1);
        Assert.Equal(2.5f, p.Point.Z, 2);
        Assert.True(Vector3.Dot(p.Normal, Vector3.UnitY) > 0.99f, $"ball normal {p.Normal}");
        // The ball lands at about 4.4 units per second and covers about 0.09 in a step, so the
        // first report may come with some overlap; the range leaves room for that.
        Assert.InRange(p.Separation, -0.2f, 0.01f);
        Assert.Same(ball.GetComponent<SphereCollider>(), p.ThisCollider);
        Assert.True(Vector3.Dot(boxRec.FirstContacts[0].Normal, -Vector3.UnitY) > 0.99f, "box side sees the normal flipped");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // made in the other order, so Jitter sees the pair the other way round
    public void ContactNormal_PointsTowardsTheReceiver_WhateverTheOrder(bool boxFirst)
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        GameObject box = null!, ball = null!;
        if (boxFirst) box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One, Motion.Dynamic);
        // The ball's bottom is 0.7 above the box top at y = 1, about 19 steps of fall, so the box
        // meets the floor before it meets the ball.
        ball = Sphere("ball", new Vector3(0, 2f, 0), 0.3f);
        if (!boxFirst) box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One, Motion.Dynamic);
        var ballRec = ball.AddComponent<PhysicsRecorder>();
        var boxRec = box.AddComponent<PhysicsRecorder>();
        Step(40);
        Assert.Contains("CollisionEnter:box", ballRec.Events);
        // Looked up by name because the box has two partners; its first contact overall is not the
        // one with the ball.
        Assert.True(ballRec.FirstContactWith["box"].Normal.Y > 0.99f, $"ball sees {ballRec.FirstContactWith["box"].Normal}");
        Assert.True(boxRec.FirstContactWith["ball"].Normal.Y < -0.99f, $"box sees {boxRec.FirstContactWith["ball"].Normal}");
        Assert.True(boxRec.FirstContactWith["floor"].Normal.Y > 0.99f, "the floor pushes the box up");
        Assert.Same(ball.GetComponent<SphereCollider>(), boxRec.FirstContactWith["ball"].OtherCollider);
    }

    [Fact]
    public void BallRollingOffTheEdge_EndsContactOnce()
    {
        Box("box", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        var ball = Sphere("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<PhysicsRecorder>();
        // Lets the contact begin first, so that the push sideways starts from a resting ball.
        Step(5);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(4, 0, 0);
        // The edge at x = 1 is about 13 steps away at 4 units per second; 60 steps leave room for
        // friction to slow the ball.
        Step(60);
        // Folding merges only repeated stays, so a second enter or exit caused by flickering
        // contact would lengthen the list and fail here.
        Assert.Equal(new[] { "CollisionEnter:box", "CollisionStay:box", "CollisionExit:box" }, rec.Folded());
    }

    [Fact]
    public void TriggersNeverPush()
    {
        Box("zone", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var ball = Sphere("ball", new Vector3(0, 1, 0));
        // A solid zone would hold the ball at y = 0.5; falling freely for 50 steps takes it from 1
        // to about -4.
        Step(50);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void SleepingBody_WakesWhenWhatItRestsOnGoes()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var ball = Sphere("ball", new Vector3(0, 0.5f, 0));
        var rec = ball.AddComponent<PhysicsRecorder>();
        // Long enough for the ball to settle and fall asleep, which the next assertion confirms;
        // without sleep the test would say nothing about waking.
        Step(120);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal("CollisionStay:floor", rec.Events[^1]); // still reported while asleep
        floor.SetActive(false);
        // 20 steps of free fall cover about 0.8, which takes the ball from 0.5 to about -0.3. A
        // ball left asleep would stay at 0.5.
        Step(20);
        Assert.True(ball.Transform.Position.Y < 0f, $"ball at {ball.Transform.Position}");
        Assert.Equal(new[] { "CollisionEnter:floor", "CollisionStay:floor", "CollisionExit:floor" }, rec.Folded());
    }

    [Theory]
    [InlineData(Motion.Kinematic)]
    [InlineData(Motion.Static)] // a static platform moved by a tween
    public void SleepingBody_WakesWhenItsSupportMovesAway(Motion platformMotion)
    {
        // For the static case the gravity argument has no effect, since AddBody returns before
        // adding a Rigidbody.
        var platform = Box("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), platformMotion, gravity: false);
        var ball = Sphere("ball", new Vector3(0, 0.5f, 0));
        Step(120);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        // Lowers the platform 40 × 0.05 = 2 units at 2.5 units per second, slow enough for the
        // falling ball to catch up, so it ends near 0.5 - 2 = -1.5.
        for (int i = 0; i < 40; i++) { platform.Transform.Position += new Vector3(0, -0.05f, 0); Step(); }
        Assert.InRange(ball.Transform.Position.Y, -1.6f, -1.4f); // rode down with it
        // Slides away 0.3 per step. With a half width of 2 the platform has left the ball's centre
        // after about 7 steps, and the rest is free fall.
        for (int i = 0; i < 30; i++) { platform.Transform.Position += new Vector3(0.3f, 0, 0); Step(); }
        Assert.True(ball.Transform.Position.Y < -2f, $"ball at {ball.Transform.Position}"); // fell once it was gone
    }

    [Fact]
    public void IgnoredLayers_PassThroughEachOther()
    {
        Engine.Physics.IgnoreLayerCollision(0, 9);
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        floor.Layer = 9;
        var ball = Sphere("ball", new Vector3(0, 1, 0));
        Step(50);
        Assert.True(ball.Transform.Position.Y < -1f);
        // Set as (0, 9) and read as (9, 0): the setting has to be symmetric.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 0));
    }

    [Fact]
    public void IgnoringLayersLater_SeparatesBodiesAlreadyTouching()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        floor.Layer = 9;
        var ball = Sphere("ball", new Vector3(0, 0.5f, 0));
        Step(20);
        // Establishes that the pair really touches and rests before the layers are ignored, so the
        // later fall can only come from that change.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Engine.Physics.IgnoreLayerCollision(0, 9);
        Step(30);
        Assert.True(ball.Transform.Position.Y < -0.5f, $"ball at {ball.Transform.Position}");
    }

    /// <summary>
    /// Reasons for a pair to be refused. Public because a public test method takes it as a
    /// parameter, and C# rejects a less accessible parameter type.
    /// </summary>
    public enum Refusal { FloorIsATrigger, LayersIgnored, FloorOnAnIgnoredLayer }

    /// <summary>
    /// Pairs that cannot touch are refused when they first overlap; once the reason goes, the pair must
    /// collide even though neither body has moved since.
    /// </summary>
    [Theory]
    [InlineData(Refusal.FloorIsATrigger)]
    [InlineData(Refusal.LayersIgnored)]
    [InlineData(Refusal.FloorOnAnIgnoredLayer)]
    public void ARefusedPair_CollidesOnceItsReasonGoes_WithoutMoving(Refusal refusal)
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), trigger: refusal == Refusal.FloorIsATrigger);
        // The floor sits on layer 9 except in the last case, where it starts on the ignored layer
        // 10 and is later moved to 9, which still collides with layer 0.
        floor.Layer = refusal == Refusal.FloorOnAnIgnoredLayer ? 10 : 9;
        if (refusal != Refusal.FloorIsATrigger) Engine.Physics.IgnoreLayerCollision(0, refusal == Refusal.LayersIgnored ? 9 : 10);
        var ball = Sphere("ball", new Vector3(0, 0.3f, 0), gravity: false); // sunk 0.2 into the floor
        Step(5);
        // With gravity off, an unchanged height shows that the overlap of 0.2 produced no push
        // while the pair was refused.
        Assert.Equal(0.3f, ball.Transform.Position.Y, 4);

        // Removes just the one reason in each case and leaves both transforms alone, so no
        // movement can prompt a new look at the pair.
        switch (refusal)
        {
            case Refusal.FloorIsATrigger: floor.GetComponent<BoxCollider>()!.IsTrigger = false; break;
            case Refusal.LayersIgnored: Engine.Physics.IgnoreLayerCollision(0, 9, false); break;
            default: floor.Layer = 9; break;
        }
        Step(20);
        // Resolving the overlap lifts the centre from 0.3 towards 0.5, where the ball just touches
        // the floor.
        Assert.True(ball.Transform.Position.Y > 0.45f, $"ball at {ball.Transform.Position}");
    }

    [Theory]
    [InlineData(0f)]   // flat
    [InlineData(2f)]   // rising and falling over hills
    public void SphereRollingAlongAMeshStrip_StaysOnTheSurface(float waviness)
    {
        // A strip of 1 × 1 cells (two triangles each) along +z; every cell border is an inner edge.
        var verts = new List<Vector3>();
        var tris = new List<int>();
        const int cells = 130;
        // Shared by the mesh vertices, the start height and the gap measurement, so all three
        // describe one surface. With waviness 2 the steepest slope is 2 × 0.05 = 0.1.
        float Height(float x, float z) => waviness * MathF.Sin(z * 0.05f);
        for (int z = 0; z <= cells; z++)
            for (int x = -2; x <= 2; x++) verts.Add(new Vector3(x, Height(x, z), z));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < 4; x++)
            {
                // Each row holds five vertices, so i + 5 is the same x one row further along z.
                // For z = 1, x = 2, i is 7 and the triangles are 7, 12, 8 and 8, 12, 13. This
                // winding makes the faces point up, which matters because meshes are one-sided.
                int i = z * 5 + x;
                tris.AddRange(new[] { i, i + 5, i + 1, i + 1, i + 5, i + 6 });
            }
        var track = new GameObject("track");
        track.AddComponent<MeshCollider>().SetMesh(verts, tris);

        const float r = 0.5f;
        // Starts two cells in, so the border of the strip plays no part.
        var ball = Sphere("ball", new Vector3(0, Height(0, 2) + r, 2), r);
        var rb = ball.GetComponent<Rigidbody>()!;
        Step(2);
        float worst = 0f;
        int steps = 0;
        // At 20 × 0.02 = 0.4 per step the 100 units take about 250 steps; the limit of 400 ends
        // the loop if the ball gets stuck, and the strip still runs on to z = 130.
        while (ball.Transform.Position.Z < 102f && steps < 400)
        {
            // keep it going at 20 units per second along the strip, as a runner would
            var v = rb.Velocity;
            // Only Z is overwritten. X and Y stay as the solver left them, so a hop caused by an
            // inner edge remains visible in the gap.
            rb.Velocity = new Vector3(v.X, v.Y, 20f);
            Step();
            steps++;
            var p = ball.Transform.Position;
            // distance of the sphere's bottom from the surface, measured along the surface normal
            var n = Vector3.Normalize(new Vector3(0f, 1f, -waviness * 0.05f * MathF.Cos(p.Z * 0.05f)));
            var surface = new Vector3(p.X, Height(p.X, p.Z), p.Z);
            float gap = Vector3.Dot(p - surface, n) - r;
            worst = MathF.Max(worst, MathF.Abs(gap));
        }
        Assert.True(ball.Transform.Position.Z >= 102f, $"stopped at {ball.Transform.Position}");
        // The flat cells stray from the sine by at most about 2 × 0.05² / 8 = 0.0006, so the
        // allowance of 0.05 goes almost wholly to the ball's own motion.
        Assert.True(worst <= 0.05f, $"left the surface by {worst}");
    }

    [Theory]
    [InlineData(60f, 0.1f, 0f)]
    [InlineData(90f, 0.1f, 0.15f)] // glancing: the paths pass within reach of each other off centre
    public void FastSphere_DoesNotTunnelThroughAnotherSphere(float speed, float radius, float offset)
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var target = Sphere("target", new Vector3(0, 0, 0), 0.2f, gravity: false);
        var ball = Sphere("ball", new Vector3(-3f, offset, 0), radius, gravity: false);
        // At 60 units per second the ball moves 1.2 per step: x goes -3, -1.8, -0.6, 0.6. The
        // spheres touch only within 0.1 + 0.2 = 0.3 of each other, so checking the end positions
        // of steps alone would miss the hit.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(speed, 0, 0);
        var rec = ball.AddComponent<PhysicsRecorder>();
        Step(10);
        Assert.Contains("CollisionEnter:target", rec.Events);
        // The velocity shows that the hit also passed on momentum and was not merely reported.
        Assert.True(target.GetComponent<Rigidbody>()!.Velocity.X > 1f, $"target not pushed: {target.GetComponent<Rigidbody>()!.Velocity}");
    }

    [Theory]
    [InlineData(true, 40f, 0.25f)]
    [InlineData(true, 80f, 0.25f)]
    [InlineData(true, 40f, 0.1f)]
    [InlineData(false, 40f, 0.25f)]
    [InlineData(false, 80f, 0.1f)]
    public void FastDrop_DoesNotTunnelThroughTheTrack(bool mesh, float speed, float radius)
    {
        // Both variants put the surface at y = 0: the mesh directly, the box through its centre at
        // -0.025 and its thickness of 0.05.
        if (mesh)
        {
            var track = new GameObject("track");
            track.AddComponent<MeshCollider>().SetMesh(
                new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) },
                new[] { 0, 2, 1, 0, 3, 2 });
        }
        else Box("track", new Vector3(0, -0.025f, 0), new Vector3(10, 0.05f, 10));

        var ball = Sphere("ball", new Vector3(0.3f, 6f, 0.2f), radius);
        // Speed 40 means 0.8 per step and speed 80 means 1.6, both more than the ball's diameter,
        // so it can be wholly above the track in one step and wholly below in the next.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -speed, 0);
        Step(60);
        // A caught ball rests with its centre near y = radius; half of that tolerates some sinking
        // but not a ball that went through.
        Assert.True(ball.Transform.Position.Y > radius * 0.5f, $"ball at {ball.Transform.Position}");
    }
}
