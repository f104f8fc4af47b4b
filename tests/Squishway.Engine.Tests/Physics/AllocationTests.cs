/*
 * Checks that physics steps, queries and pooled objects stop allocating managed memory once warmed
 * up. Both tests build a busy scene with the fixture's Box and Sphere helpers, run it until
 * buffers have grown, take a byte count and require it to stay unchanged over the remaining steps.
 * Counter components make sure that trigger and collision callbacks are part of what is measured.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

public sealed class AllocationTests : PhysicsFixture
{
    private sealed class Counter : Component
    {
        public int Triggers, Collisions;
        protected internal override void OnTriggerEnter(Collider other) => Triggers++;
        protected internal override void OnTriggerStay(Collider other) => Triggers++;
        protected internal override void OnTriggerExit(Collider other) => Triggers++;
        protected internal override void OnCollisionEnter(Collision c) => Collisions += c.ContactCount;
        protected internal override void OnCollisionStay(Collision c) => Collisions += c.ContactCount;
        protected internal override void OnCollisionExit(Collision c) => Collisions++;
    }

    [Fact]
    public void Step_AllocatesNothingInOurCode_AfterWarmUp()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        floor.AddComponent<Counter>();
        for (int i = 0; i < 200; i++)
        {
            // The integer division i / 10 picks a layer of ten: sphere 37 is in layer 3, at x 2,
            // height 1 + 3 * 0.6 = 2.8 and z 1.
            var s = Sphere("blob" + i, new Vector3(i % 10 - 5, 1 + i / 10 * 0.6f, (i / 10) % 5 - 2), 0.25f);
            s.GetComponent<Rigidbody>()!.MaxDepenetrationVelocity = 1f;
            if (i % 4 == 0) s.AddComponent<Counter>();
        }
        var nodes = new List<GameObject>();
        for (int i = 0; i < 40; i++)
        {
            var n = Sphere("node" + i, new Vector3(-8 + i * 0.4f, 0.5f, 4), 0.3f, Motion.Kinematic, trigger: true);
            n.AddComponent<Counter>();
            nodes.Add(n);
        }
        var trap = Box("trap", new Vector3(0, 0.5f, 4), new Vector3(2, 1, 2), trigger: true);
        var trapCounter = trap.AddComponent<Counter>();

        World.MeasureAllocations = true;
        // Reused by each query, so the list keeps whatever capacity it reached during the warm-up.
        var hit = new List<Collider>(16);
        long ownBefore = 0, queryBytes = 0;
        for (int step = 0; step < 250; step++)
        {
            float x = MathF.Sin(step * 0.05f) * 3f;
            for (int i = 0; i < nodes.Count; i++)
            {
                // The row slides up to 3 units each way, which carries nodes into and out of the
                // trap, while their radii swing between 0.25 and 0.35. Enter, stay, exit and shape
                // changes thus keep happening during the measured steps.
                nodes[i].Transform.Position = new Vector3(-8 + i * 0.4f + x, 0.5f, 4);
                nodes[i].GetComponent<SphereCollider>()!.Radius = 0.3f + 0.05f * MathF.Sin(step * 0.1f); // a growing body
            }
            long q0 = GC.GetAllocatedBytesForCurrentThread();
            Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, ~(1 << 8), QueryTriggerInteraction.Collide);
            Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 1f, hit);
            if (step >= 150) queryBytes += GC.GetAllocatedBytesForCurrentThread() - q0;
            // Read before step 150 runs, so the final difference covers steps 150 to 249. The
            // queries are counted over the same steps but separately, by this thread's own
            // counter.
            if (step == 150) ownBefore = World.TotalOwnAllocatedBytes;
            Step();
        }
        Assert.True(ownBefore > 0, "the measurement sees the warm-up (bodies and shapes being made)");
        Assert.True(trapCounter.Triggers > 0);
        Assert.Equal(0, World.TotalOwnAllocatedBytes - ownBefore);
        Assert.Equal(0, queryBytes);
    }

    [Fact]
    public void PooledBodies_ComeBackWithoutAllocatingInThePhysics()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30));
        var blobs = new List<GameObject>();
        for (int i = 0; i < 20; i++) blobs.Add(Sphere("blob" + i, new Vector3(i - 10, 0.5f, 0), 0.4f));
        var zone = Box("zone", Vector3.Zero, new Vector3(30, 2, 4), trigger: true);
        zone.AddComponent<Counter>();
        var gems = new List<GameObject>();
        for (int i = 0; i < 10; i++) gems.Add(Box("gem" + i, new Vector3(i * 2 - 10, 1, 0), new Vector3(0.3f, 0.3f, 0.3f), trigger: true));
        World.MeasureAllocations = true;
        long before = 0;
        for (int round = 0; round < 30; round++)
        {
            // Ten rounds of warm-up, twenty measured. Subtracting the solver's bytes leaves what
            // the rest of the work on this thread allocated, including SetActive and the component
            // lookups.
            if (round == 10) before = GC.GetAllocatedBytesForCurrentThread() - World.TotalSolverThreadBytes;
            foreach (var b in blobs) b.SetActive(false);
            foreach (var g in gems) g.SetActive(false);
            // This step runs with all blobs and gems switched off, so the physics sees them gone
            // before they return.
            Step();
            foreach (var g in gems) g.SetActive(true);
            foreach (var b in blobs)
            {
                b.SetActive(true);
                b.Transform.Position = new Vector3(b.Transform.Position.X, 2f, 0);
                b.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
            }
            Step(3);
        }
        long after = GC.GetAllocatedBytesForCurrentThread() - World.TotalSolverThreadBytes;
        Assert.Equal(0, after - before);
        Assert.All(blobs, b => Assert.True(b.Transform.Position.Y > 0.3f));
        // Floor, blobs, zone and gems: 32 bodies, the same as before the first round.
        Assert.Equal(1 + 20 + 1 + 10, World.BodyCount); // nothing piles up either
    }
}
