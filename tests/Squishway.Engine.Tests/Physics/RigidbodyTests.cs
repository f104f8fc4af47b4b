/*
 * Checks how a Rigidbody moves: under forces, gravity and drag, when its transform is set from
 * outside, and when it sleeps, turns kinematic or takes a collider from a child. Many expected
 * values follow from one step of 0.02 s in which velocity is updated first and position then moves
 * with the new velocity. Tests of a single body mostly switch gravity off or start high up, so
 * that nothing else disturbs the numbers.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

public sealed class RigidbodyTests : PhysicsFixture
{
    /// <summary>
    /// Adds its force from FixedUpdate, so it arrives inside a physics step rather than between two
    /// frames. Body must be set before the first step.
    /// </summary>
    private sealed class PushOnce : Component
    {
        public Rigidbody Body = null!;
        public Vector3 Amount;
        public ForceMode Mode;
        public int Steps;
        protected internal override void FixedUpdate()
        {
            // The counter goes up on each call but only the first one, at 0, pushes; any later
            // gain in speed would come from a force that was not cleared.
            if (Steps++ == 0) Body.AddForce(Amount, Mode);
        }
    }

    /// <summary>
    /// With mass 2 and amount 10: Force gives 10 / 2 × 0.02 = 0.1, Acceleration ignores mass and
    /// gives 10 × 0.02 = 0.2, Impulse gives 10 / 2 = 5, and VelocityChange gives 10 as it stands.
    /// </summary>
    [Theory]
    // A continuous force acts in the step it is added in: Δv = F/m·dt; the others at once.
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void AddForce_ChangesVelocityInTheStepItIsAddedIn_ThenStops(ForceMode mode, float mass, float amount, float expected)
    {
        var go = Sphere("s", new Vector3(0, 10, 0), gravity: false);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        var push = go.AddComponent<PushOnce>();
        push.Body = rb; push.Amount = new Vector3(amount, 0, 0); push.Mode = mode;

        Step();
        Assert.Equal(expected, rb.Velocity.X, 4);
        Assert.Equal(expected * Dt, go.Transform.Position.X, 4); // moved with the new velocity this step
        Step(3);
        Assert.Equal(expected, rb.Velocity.X, 4); // applied once, no drag
    }

    [Fact]
    public void Gravity_ActsInTheFirstStep_AndOnlyWhenUsed()
    {
        var falling = Sphere("f", new Vector3(0, 10, 0));
        var floating = Sphere("g", new Vector3(5, 10, 0), gravity: false);
        Step();
        Assert.Equal(-9.81f * Dt, falling.GetComponent<Rigidbody>()!.Velocity.Y, 4);
        // The fall in the first step is 9.81 × 0.02² = 0.0039, not half of that, because the
        // position uses the velocity already updated.
        Assert.Equal(10f - 9.81f * Dt * Dt, falling.Transform.Position.Y, 4);
        Assert.Equal(10f, floating.Transform.Position.Y, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Drag_DividesVelocityEachStep(float drag)
    {
        var go = Sphere("s", new Vector3(0, 10, 0), gravity: false);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Drag = drag;
        rb.Velocity = new Vector3(4, 0, 0);
        Step(10);
        // Each step divides by 1 + drag × 0.02. For drag 5 that is 1.1, and ten steps leave 4 /
        // 1.1¹⁰ ≈ 1.54; drag 0 leaves 4.
        float expected = 4f / MathF.Pow(1f + drag * Dt, 10);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void DynamicSphere_ComesToRestOnAStaticBox_AndItsTransformFollows()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = Sphere("ball", new Vector3(0, 3, 0));
        // The drop of 2.5 units takes about 36 steps; the rest of the three seconds lets the ball
        // settle near y = 0.5.
        Step(150);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Kinematic_FollowsItsTransform_AndPushesDynamicBodies()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = Sphere("ball", new Vector3(0, 0.5f, 0));
        var pusher = Box("pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1), Motion.Kinematic);
        Step(100); // the ball falls asleep
        for (int i = 0; i < 100; i++)
        {
            // Moves at 2 units per second, 4 units in all, from x = -3 to 1. Only the transform is
            // written, and the body has to follow it.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            Step();
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.Equal(1f, pusher.GetComponent<Rigidbody>()!.Position.X, 3);
        // The pusher's front face ends at x = 1.5, so a ball of radius 0.5 in front of it should
        // be near 2 or beyond. A ball that stayed asleep would fail.
        Assert.True(ball.Transform.Position.X > 1.4f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void MaxDepenetrationVelocity_CapsHowFastOverlapsSeparate()
    {
        // Two equal pairs, each overlapping by 1 - 0.4 = 0.6 and far enough apart not to meet.
        // Only a and b get the cap; c and d show the speed without it.
        var a = Sphere("a", new Vector3(0, 0, 0), gravity: false);
        var b = Sphere("b", new Vector3(0.4f, 0, 0), gravity: false);
        var c = Sphere("c", new Vector3(10, 0, 0), gravity: false);
        var d = Sphere("d", new Vector3(10.4f, 0, 0), gravity: false);
        a.GetComponent<Rigidbody>()!.MaxDepenetrationVelocity = 1f;
        b.GetComponent<Rigidbody>()!.MaxDepenetrationVelocity = 1f;
        Step(5);
        float capped = b.Transform.Position.X - a.Transform.Position.X - 0.4f;
        float free = d.Transform.Position.X - c.Transform.Position.X - 0.4f;
        // Both bodies may retreat at 1 unit per second, so over 5 steps the gap grows by at most 2
        // × 1 × 0.02 × 5 = 0.2, plus a little for rounding.
        Assert.InRange(capped, 0.05f, 2f * 1f * Dt * 5 + 1e-4f);
        Assert.True(free > capped * 1.5f, $"free {free} capped {capped}");
    }

    [Fact]
    public void SleepAndWake_StopAndRestartABody()
    {
        var ball = Sphere("ball", new Vector3(0, 10, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        Step(3);
        rb.Sleep();
        Step(5);
        Assert.True(rb.IsSleeping);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        float y = ball.Transform.Position.Y;
        Step(5);
        // Compared exactly: a sleeping body must not move at all, though gravity is on.
        Assert.Equal(y, ball.Transform.Position.Y);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange); // a force wakes it
        Step();
        Assert.False(rb.IsSleeping);
        Assert.Equal(1f, rb.Velocity.X, 4);
        // Once awake the body is subject to gravity again, so it drops although the push was only
        // sideways.
        Assert.True(ball.Transform.Position.Y < y);
    }

    [Fact]
    public void MovePosition_ReachesTheTargetInTheNextStep()
    {
        var k = Box("k", Vector3.Zero, Vector3.One, Motion.Kinematic);
        var rb = k.GetComponent<Rigidbody>()!;
        rb.MovePosition(new Vector3(0.3f, 0, 0));
        rb.MoveRotation(Quat.Euler(0, 30, 0));
        // Until a step runs, the move is only a request and the transform keeps its old value.
        Assert.Equal(0f, k.Transform.Position.X);
        Step();
        Assert.Equal(0.3f, k.Transform.Position.X, 5);
        Assert.Equal(0.3f, rb.Position.X, 5);
        Assert.Equal(30f, Quat.ToEuler(k.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void KinematicPlacedFarAway_TeleportsWithoutShovingWhatLiesBetween()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var ball = Sphere("ball", new Vector3(5, 0.5f, 0));
        var k = Box("k", new Vector3(0, 0.5f, 0), Vector3.One, Motion.Kinematic);
        Step(5);
        // Ten units within one step would amount to 500 units per second if treated as motion,
        // enough to fling away the ball at x = 5. The jump has to count as a placement instead,
        // unlike the small moves of a pusher.
        k.Transform.Position = new Vector3(10, 0.5f, 0);
        Step(5);
        Assert.Equal(10f, k.GetComponent<Rigidbody>()!.Position.X, 4);
        Assert.Equal(5f, ball.Transform.Position.X, 2);
    }

    [Fact]
    public void KinematicChildOfAMovingParent_RidesAlong_ThenFallsWhenMadeDynamic()
    {
        // a hat on a bone: kinematic while worn, dropped by turning the body dynamic
        var bone = new GameObject("bone");
        var hat = Box("hat", new Vector3(0, 2, 0), new Vector3(0.5f, 0.2f, 0.5f), Motion.Kinematic);
        hat.Transform.SetParent(bone.Transform, true);
        // Only the bone is moved, ten times 0.1; the body has to pick up the change through its
        // parent's transform.
        for (int i = 0; i < 10; i++) { bone.Transform.Position += new Vector3(0.1f, 0, 0); Step(); }
        Assert.Equal(1f, hat.GetComponent<Rigidbody>()!.Position.X, 4);
        Assert.Equal(2f, hat.GetComponent<Rigidbody>()!.Position.Y, 4);

        hat.Transform.SetParent(null, true);
        // Done after the hat has left the bone, so that the simulation and the parent do not both
        // move it.
        hat.GetComponent<Rigidbody>()!.IsKinematic = false;
        Step(10);
        // Ten steps of free fall cover about 0.22, which takes the hat from 2 to about 1.78.
        Assert.True(hat.Transform.Position.Y < 1.9f, $"hat at {hat.Transform.Position}");
    }

    [Fact]
    public void TeleportingTheTransform_MovesTheBody_AndKeepsItsVelocity()
    {
        var ball = Sphere("ball", Vector3.Zero, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        Step();
        ball.Transform.Position = new Vector3(10, 5, 0);
        Step();
        // The step after the jump starts from the new place and adds 1 × 0.02; a body still at its
        // old position would pull the transform back.
        Assert.Equal(10f + Dt, ball.Transform.Position.X, 4);
        Assert.Equal(5f, rb.Position.Y, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void BlobTurnedFromTriggerToSolid_StartsColliding()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var blob = Sphere("blob", new Vector3(0, 0.2f, 0), 0.5f, trigger: true);
        Step(5);
        // The blob starts overlapping the floor by 0.3. A solid one would be pushed up, so sinking
        // further shows that it is still a trigger.
        Assert.True(blob.Transform.Position.Y < 0.2f);
        blob.GetComponent<SphereCollider>()!.IsTrigger = false;
        // Lifted clear of the floor first, so the test sees a fresh landing rather than an overlap
        // being pushed apart.
        blob.Transform.Position = new Vector3(0, 2, 0);
        Step(100);
        Assert.InRange(blob.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void ColliderOnAChild_IsPartOfTheParentsBody()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        // Keeps the foot straight below the root; the height expected at the end depends on that.
        rb.FreezeRotation = true;
        var foot = new GameObject("foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<SphereCollider>().Radius = 0.25f;
        Step(120);
        // The foot's centre rests at its radius, 0.25, and the root sits 1 above it, hence 1.25.
        Assert.Equal(1.25f, root.Transform.Position.Y, 1); // rests on the child's sphere
        Assert.Same(rb, foot.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }
}
