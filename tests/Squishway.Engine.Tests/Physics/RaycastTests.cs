/*
 * Checks raycasts and sphere overlaps against colliders at known places, where the expected
 * distance can be worked out by hand. Several tests share the row of objects built by Scene; the
 * others place a single collider. Some query without stepping at all, others step first because
 * the collider has moved. The trigger setting is static and falls back to its default in the
 * fixture's Dispose.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Physics;

public sealed class RaycastTests : PhysicsFixture
{
    /// <summary>
    /// Lines up three objects along +z, with front faces at 2.5 (trap, layer 0), 4.5 (node, layer
    /// 8) and 7.5 (wall, the only solid one). Which of them a ray reports first thus shows which
    /// ones the query filtered out.
    /// </summary>
    private void Scene()
    {
        var trigger = Box("trap", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        trigger.Layer = 0;
        var node = Sphere("node", new Vector3(0, 0, 5), 0.5f, Motion.Kinematic, trigger: true);
        node.Layer = 8;
        Box("wall", new Vector3(0, 0, 8), new Vector3(4, 4, 1));
    }

    /// <summary>
    /// A mask has one bit per layer: -1 accepts every layer, 1 &lt;&lt; 8 leaves only the node, ~(1
    /// &lt;&lt; 8) leaves out the node, and 1 &lt;&lt; 3 matches nothing in the scene.
    /// </summary>
    [Theory]
    [InlineData(-1, QueryTriggerInteraction.Collide, "trap", 2.5f)]
    [InlineData(-1, QueryTriggerInteraction.Ignore, "wall", 7.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.Collide, "node", 4.5f)]
    [InlineData(~(1 << 8), QueryTriggerInteraction.Ignore, "wall", 7.5f)]
    [InlineData(1 << 3, QueryTriggerInteraction.Collide, null, 0f)]
    public void Raycast_RespectsMaskAndTriggers(int mask, QueryTriggerInteraction q, string? expected, float distance)
    {
        Scene();
        // The direction has length 3 on purpose of the check: distances must come back in world
        // units, 2.5 for the trap and not 2.5 / 3.
        bool hit = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var h, 20f, mask, q);
        Assert.Equal(expected != null, hit);
        // On a miss there is no hit whose fields could be compared.
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.True(Vector3.Dot(h.Normal, -Vector3.UnitZ) > 0.99f, $"normal {h.Normal}");
    }

    [Fact]
    public void MovingTriggerNobodyListensTo_IsFoundWhereItNowIs_ByRaysAndOverlaps()
    {
        // Such a trigger leaves the tree's upkeep after its first step; the queries must still see it move.
        var node = Sphere("node", new Vector3(0, 0, 5), 0.5f, Motion.Kinematic, trigger: true);
        Step();
        // 30 moves of 0.5 carry the node from x = 0 to x = 15, with a step after each.
        for (int i = 0; i < 30; i++) { node.Transform.Position += new Vector3(0.5f, 0, 0); Step(); }
        var results = new List<Collider>();

        Assert.True(Engine.Physics.Raycast(new Vector3(15, 0, 0), Vector3.UnitZ, out var h, 20f));
        Assert.Equal("node", h.Collider.Name);
        Assert.Equal(4.5f, h.Distance, 3);
        // The old place must be empty as well, or the query would be answering from an outdated
        // position.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.False(Engine.Physics.Raycast(new Vector3(15, 0, 0), Vector3.UnitZ, out _, 20f, -1, QueryTriggerInteraction.Ignore));
        // The centres are 0.8 apart and the radii add up to 0.4 + 0.5 = 0.9, so the spheres just
        // overlap.
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(15, 0, 5.8f), 0.4f, results));
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(0, 0, 5), 1f, results));
    }

    [Fact]
    public void Raycast_GlobalTriggerSetting_MaxDistance_AndStartingInside()
    {
        Scene();
        // Applies to the calls below that pass no trigger argument; the ray then skips trap and
        // node and reaches the wall.
        Engine.Physics.QueriesHitTriggers = false;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("wall", h.Collider.Name);
        Engine.Physics.QueriesHitTriggers = true;
        // The nearest face is at 2.5, beyond the maximum distance of 2.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 2f));
        // from inside the trap volume the ray sees what lies beyond it
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, 3), Vector3.UnitZ, out h));
        Assert.Equal("node", h.Collider.Name);
    }

    [Fact]
    public void Queries_SeeCollidersAddedThisFrame_AndNotDisabledOnes()
    {
        // No step runs in this test, so the queries themselves have to take notice of the new
        // collider and, below, of its being disabled.
        var box = Box("box", new Vector3(0, 0, 4), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void ScaledAndMovedColliders_AreHitWhereTheyAre()
    {
        var ball = Sphere("ball", new Vector3(0, 0, 10), 0.5f, Motion.Static);
        // Scale 4 turns the radius of 0.5 into 2, so the ray hits at 10 - 2 = 8 and, after the
        // move, at 20 - 2 = 18.
        ball.Transform.LocalScale = new Vector3(4, 4, 4);
        Step();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(8f, h.Distance, 3);
        ball.Transform.Position = new Vector3(0, 0, 20);
        Step();
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal(18f, h.Distance, 3);
    }

    [Theory]
    [InlineData(1f, 2f, true, true)]
    [InlineData(1f, 1f, true, true)]   // exactly along the edge the two triangles share
    [InlineData(-5f, 0f, true, true)]  // on the mesh border
    [InlineData(1f, 2f, false, false)] // from below: meshes are one-sided
    public void Raycast_OnAMesh_HitsItsFrontFaces(float x, float z, bool fromAbove, bool expectHit)
    {
        var track = new GameObject("track");
        // Two triangles form a 10 × 10 square at y = 0 and share the edge from vertex 0 to vertex
        // 2, the diagonal x = z. The point (1, 1) lies on it, where a ray could slip between the
        // two. The winding makes both face up.
        track.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) },
            new[] { 0, 2, 1, 0, 3, 2 });
        float y = fromAbove ? 5f : -5f;
        // The sign turns the ray towards the mesh from either side: down from y = 5, up from y =
        // -5.
        bool hit = Engine.Physics.Raycast(new Vector3(x, y, z), new Vector3(0, -MathF.Sign(y), 0), out var h);
        Assert.Equal(expectHit, hit);
        if (!hit) return;
        Assert.Equal(5f, h.Distance, 3);
        Assert.Equal(1f, h.Normal.Y, 3);
        Assert.Same(track.GetComponent<MeshCollider>(), h.Collider);
    }

    [Fact]
    public void OverlapSphere_FindsTouchingColliders()
    {
        Scene();
        var found = new List<Collider>();
        // The node's centre is 0.8 away and the radii add up to 1, so it is found. The wall's face
        // at 7.5 is 1.7 away and the trap's at 3.5 is 2.3 away, both out of reach.
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(0, 0, 5.8f), 0.5f, found));
        Assert.Equal("node", found[0].Name);
        // Mask 1 accepts only layer 0, while the node is on layer 8.
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(0, 0, 5.8f), 0.5f, found, 1));
    }

    [Theory]
    [InlineData(0, 9f)] // lying along x: the ray meets its side, radius 0.5 × 2
    [InlineData(1, 9f)] // standing along y: the same
    [InlineData(2, 6f)] // lying along z: the ray meets its cap, half of height 4 × 2
    public void Capsule_UsesItsAxisAndTheTransformScale(int direction, float expectedDistance)
    {
        var go = new GameObject("capsule");
        go.Transform.Position = new Vector3(0, 0, 10);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        // The height includes the round caps: scaled by 2 the capsule is 8 long in all, so its tip
        // lies 4 from the centre.
        c.Height = 4f;
        c.Direction = direction;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(expectedDistance, h.Distance, 3);
        // and across it, from the side, the full radius shows
        Assert.True(Engine.Physics.Raycast(new Vector3(-10, 0, 10), Vector3.UnitX, out h));
        // Seen along x, only the capsule lying on that axis shows its cap, at 10 - 4 = 6; the
        // other two show their side, at 10 - 1 = 9.
        Assert.Equal(direction == 0 ? 6f : 9f, h.Distance, 3);
    }
}
