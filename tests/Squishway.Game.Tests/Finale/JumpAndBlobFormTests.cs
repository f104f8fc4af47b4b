/*
 * Checks the leap that ends a run: the launch velocity, the 0.9 s countdown, the change of the
 * body into a lump of blobs, and the lump's loss of size until it bursts and wins. Chain builds a
 * small body that is ready to run, and Flying carries such a body through the jump into blob form.
 * Each test then advances time by hand through Frames, so a result belongs to an exact frame. The
 * constructor creates the GameManager before any body is built.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using static Squishway.Game.Tests.Character.CharacterFixture;
using static Squishway.Game.Tests.Character.HitFixture;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Finale;

/// <summary>The jump and the flying lump on small bodies, frame by frame.</summary>
public sealed class JumpAndBlobFormTests : GameFixture
{
    public JumpAndBlobFormTests() => new GameObject("GameManager").AddComponent<GameManager>();

    [Theory]
    // 30 ahead and 5 below in 2 s: 15 across the ground and -5/2 + 2 × 4.9 = 7.3 up.
    [InlineData(0f, -5f, 30f, 2f, 9.8f, 15f, 7.3f)]
    [InlineData(40f, 0f, 30f, 4f, 9.8f, 12.5f, 19.6f)]
    public void TheLaunchVelocity_ReachesTheTargetInExactlyTheJumpDuration(float x, float y, float z, float duration, float g,
        float horizontal, float up)
    {
        // Horizontal speed is distance over duration and vertical speed is height over duration
        // plus half of gravity times duration. In the second row that gives 50 / 4 = 12.5 and 0 +
        // 2 × 9.8 = 19.6.
        var start = new Vector3(1f, 2f, 3f);
        var target = start + new Vector3(x, y, z);
        var v = CharacterJump.LaunchVelocity(start, target, duration, g);
        // Length ignores direction, so a launch to the wrong side would pass here; the landing
        // point computed below catches it.
        Assert.Equal(horizontal, new Vector2(v.X, v.Z).Length(), 4);
        Assert.Equal(up, v.Y, 4);
        var landed = start + v * duration + new Vector3(0f, -0.5f * g * duration * duration, 0f);
        Assert.True(Vector3.Distance(target, landed) < 1e-3f, $"landed at {landed}, target {target}");
    }

    /// <summary>A straight chain of nodes one unit apart, wired for blobs and with a local group for the lump.</summary>
    private CharacterBlob Chain(int nodes)
    {
        var (go, armature) = Shell();
        var first = Bone(armature, "Node 0", Vector3.Zero, 0.5f);
        var parent = first.Transform;
        for (int i = 1; i < nodes; i++) parent = Bone(parent, "Node " + i, new Vector3(0f, 0f, 1f), 0.5f).Transform;
        var c = Attach(go, first, 10f);
        Wire(c);
        c.LocalBlobGroupManager = Manager("Blob Form");
        // The node list is read only after a frame has run, and every test here relies on it being
        // complete when Chain returns.
        Frames(1);
        Assert.Equal(nodes, c.BlobTreeObjects.Count);
        return c;
    }

    private static GameObject Target(Vector3 at) => GameObject.Create("JumpTarget", null, at);

    [Fact]
    public void TheJump_CountsDownFor0_9s_ThenTheBodyTurnsIntoBlobs_AndARepeatIsIgnored()
    {
        var c = Chain(6);
        c.TotalBlobDropCount = 3;
        c.StartRunning();
        int jumped = 0;
        c.OnJumped.AddListener(() => jumped++);
        var target = Target(new Vector3(0f, -5f, 30f));
        c.Jump(target);
        var velocity = c.JumpState!.Velocity;
        // This target lies sideways, so accepting the second jump would change both the stored
        // target and the velocity.
        c.Jump(Target(new Vector3(50f, 0f, 0f)));
        Assert.Equal(1, jumped);
        Assert.Same(target, c.JumpState.TargetObj);
        Assert.Equal(velocity, c.JumpState.Velocity);

        float dt = 0.1f;
        for (int i = 0; i < 8; i++)
        {
            Frames(1, dt);
            Assert.Equal(State.Jumping, c.State);
        }
        Frames(1, dt); // 0.9 s: the countdown reaches 0
        Assert.Equal(State.Blob, c.State);
        Assert.True(c.InBlobForm);
        Assert.Equal(6, c.BlobForm.Children.Count);
        Assert.Equal(1f, c.NormalizedFlyingScale);
        // The object flies the arc: gravity took 0.9 × 9.8 off the vertical speed.
        Assert.Equal(velocity.Y - 0.9f * c.GravityY, c.JumpState.Velocity.Y, 3);
    }

    [Fact]
    public void ADamagedBody_FliesWithItsIntactNodes_AndFewerDropSteps()
    {
        var c = Chain(30);
        // The last ten nodes are marked as lost, which leaves 20 intact ones to form the lump.
        for (int i = 20; i < 30; i++) c.BlobTreeObjects[i].Removed = true;
        c.TotalBlobDropCount = 30;
        // Read before the conversion, because ConvertToBlob scales this same record by the body's
        // Size.
        var spring = c.LocalBlobGroupManager!.PhysicsParams.SpringRestLength;

        c.BlobForm.ConvertToBlob();

        Assert.Equal(20, c.BlobForm.Children.Count);
        Assert.Equal(20, c.TotalBlobDropCount);
        Assert.Equal(20, c.BlobForm.RemainingDropCount);
        Assert.Equal(20, c.LocalBlobGroupManager.Blobs.Count);
        Assert.Equal(spring * c.Size, c.LocalBlobGroupManager.PhysicsParams.SpringRestLength, 5);
        // The blobs hang under the character with gravity off, so they travel with its arc instead
        // of falling on their own. Their colliders are solid, not triggers, and each node points
        // back to the character.
        foreach (var blob in c.BlobForm.Children)
        {
            Assert.Same(c.Transform, blob.Transform.Parent);
            Assert.Same(c, blob.GetComponent<CharacterBlobNode>()!.CharacterBlob);
            Assert.False(blob.GetComponent<Rigidbody>()!.UseGravity);
            Assert.False(blob.GetComponent<SphereCollider>()!.IsTrigger);
        }
        // Intact nodes are marked as removed too, since the lump now stands in for the whole body.
        Assert.All(c.BlobTreeObjects, b => Assert.True(b.Removed));

        // A second conversion only scales the physics record again.
        c.BlobForm.ConvertToBlob();
        Assert.Equal(20, c.BlobForm.Children.Count);
        Assert.Equal(spring * c.Size * c.Size, c.LocalBlobGroupManager.PhysicsParams.SpringRestLength, 5);
    }

    /// <summary>
    /// Returns a body on the first frame of its blob form: a single 0.9 s frame uses up the whole
    /// countdown, and no drop step has run yet.
    /// </summary>
    private CharacterBlob Flying(int nodes, int drops)
    {
        var c = Chain(nodes);
        c.TotalBlobDropCount = drops;
        c.StartRunning();
        c.Jump(Target(new Vector3(0f, 0f, 200f)));
        Frames(1, 0.9f);
        Assert.True(c.InBlobForm);
        return c;
    }

    [Fact]
    public void EachDropStep_ShrinksTheLump_AndDropsThreeFallingPieces_TheEighthBurstsIt()
    {
        var c = Flying(6, 8);
        float r0 = c.BlobForm.CurrentRadius;
        var lost = c.OutputBlobGroupManager!.Blobs;
        Frames(1, 0.5f);
        Assert.Empty(lost);
        Frames(1, 0.5f); // the first drop step, 1 s into the blob form

        Assert.Equal(7, c.BlobForm.RemainingDropCount);
        // The lump's volume follows the share of drop steps left, so its radius follows the cube
        // root: 7 of 8 steps give 0.875^(1/3) = 0.9565. NormalizedFlyingScale is the plain share,
        // 0.875.
        float v = MathF.Pow(7f / 8f, 1f / 3f);
        Assert.Equal(0.9565f, v, 4);
        Assert.Equal(v * r0, c.BlobForm.TargetRadius, 5);
        Assert.Equal(7f / 8f, c.NormalizedFlyingScale, 5);
        Assert.Equal(3, lost.Count);
        foreach (var piece in lost)
        {
            // 0.6934 cubed is about one third, so the three pieces together have the volume of one
            // ball with the shrunken radius.
            Assert.Equal(0.6934f * v * r0, piece.Radius, 3);
            Assert.True(piece.Body.UseGravity);
            Assert.Equal(c.Id, piece.Id);
            // A piece without a parent falls from where it was dropped instead of following the
            // flying body.
            Assert.Null(piece.Transform.Parent);
        }

        // One frame of 1 s makes one drop step, so steps two to seven leave 8 - 7 = 1.
        for (int step = 2; step <= 7; step++) Frames(1, 1f);
        Assert.Equal(1, c.BlobForm.RemainingDropCount);
        Assert.Equal(21, lost.Count); // seven steps of three pieces
        Assert.False(c.Won);

        Frames(1, 1f); // the eighth step: the lump bursts
        Assert.Equal(0, c.BlobForm.RemainingDropCount);
        Assert.False(c.Won);
        // On bursting, the blobs leave the character, fall under gravity and have a radius of at
        // least 0.3, however far the lump had shrunk.
        foreach (var blob in c.BlobForm.Children)
        {
            Assert.Null(blob.Transform.Parent);
            Assert.True(blob.GetComponent<Rigidbody>()!.UseGravity);
            Assert.True(blob.GetComponent<BlobScript>()!.Radius >= 0.3f);
        }
        Assert.Equal(2.5f, c.LocalBlobGroupManager!.PhysicsParams.SpringRestLength);

        // The win comes one frame after the burst, and with no board hit the score is 1.
        Frames(1);
        Assert.True(c.Won);
        Assert.Equal(1, c.splashScore);
        // The burst lets go of every blob: none splashes or reports to the body any more.
        foreach (var blob in c.BlobForm.Children)
        {
            Assert.False(CharacterBlobNode.IsFlying(blob));
            Assert.Null(blob.GetComponent<CharacterBlobNode>()?.CharacterBlob);
        }
    }

    [Fact]
    public void NoDropSteps_WinWithMultiplierOne_InTheFirstFrameOfTheBlobForm()
    {
        var c = Flying(4, 0);
        Frames(1);
        Assert.True(c.Won);
        Assert.Equal(1, c.splashScore);
    }

    [Fact]
    public void AWin_StopsTheFlyingObject()
    {
        var c = Flying(4, 5);
        // Set by hand, so the stop is shown to depend on the flag alone and not on a burst or a
        // landing.
        c.Won = true;
        var p = c.Transform.Position;
        Frames(5);
        Assert.Equal(p, c.Transform.Position);
    }

    [Fact]
    public void TheFlyingLumpsStep_AllocatesNothing_BetweenDropSteps()
    {
        var c = Flying(12, 8);
        // Only the character's own step: the local group's springs and regrouping are the blob physics' to measure.
        c.LocalBlobGroupManager!.Enabled = false;
        // These frames let one-off allocations happen before measuring. Together with the 20
        // measured ones they make 50 frames of 1/60 s, about 0.83 s, which is short of the first
        // drop step.
        Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(20); // still inside the first second of the blob form: no drop step
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, c.BlobForm.RemainingDropCount);
    }
}
