/*
 * Follows a trap hit from its report to the loose blobs it leaves. OnHitTrap queues the node; the
 * character's next frame takes it off, together with the parts the cut separates from the piece
 * that is kept, and adds the blobs to OutputBlobGroupManager. Tests therefore report a hit, step
 * Frame and then compare the Removed flags with the blobs in that group. Characters come
 * ready-made from WiredHumanoid, or are built bone by bone where a test needs an exact node
 * layout.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using static Squishway.Game.Tests.Character.CharacterFixture;
using static Squishway.Game.Tests.Character.HitFixture;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

public sealed class HitTests : GameFixture
{
    // The hub lets haptic pulses through once their minimum gap has passed.
    public HitTests() => new GameObject("GameManager").AddComponent<GameManager>();

    private void Frame() => Rt.Frame(1f / 60f);

    [Theory]
    [InlineData(0, State.RunningLeftInjured)] // the leg marker: the whole leg below it goes too
    [InlineData(3, State.Running)]            // lower down: only that node and what hangs below it
    public void AHitOnTheLeg_DropsTheNodeAndEverythingBelowIt_AsFallingBlobsWithTheCharactersId(int depth, State expected)
    {
        var c = WiredHumanoid(Rt);
        c.StartRunning();
        Frames(5);
        var leg = ChainBelow(c.LeftLeg!);
        var hit = leg[depth];
        // Position, colour and size are recorded before the hit, to be compared later with the
        // blob that takes the node's place.
        var hitPosition = hit.Transform.Position;
        var hitColor = hit.Color;
        float hitRadius = hit.AdjustedRadius * c.GlobalRadiusScale;

        c.OnHitTrap(hit, c);
        Assert.False(hit.Removed); // queued until the character's next frame
        Assert.Equal(1, Haptics.Count(HapticKind.MediumImpact));
        // The haptic pulse and the gravity timer respond to the report itself, before the frame
        // that removes the node.
        Assert.Equal(c.UseGravityCooldown, c.useGravityTimer);
        Frame();

        // Each entry of the chain hangs below the one before, so an index of at least depth means
        // the hit node or something under it. With depth 3, entries 0 to 2 stay on.
        for (int i = 0; i < leg.Count; i++) Assert.Equal(i >= depth, leg[i].Removed);
        // The count over the whole body equals the loss in this leg, so nothing was removed
        // elsewhere.
        Assert.Equal(leg.Count - depth, RemovedCount(c));
        Assert.False(hit.GetComponent<SphereCollider>()!.Enabled);
        Assert.False(hit.GetComponent<MeshRenderer>()!.Enabled);

        var lost = c.OutputBlobGroupManager!.Blobs;
        Assert.Equal(leg.Count - depth, lost.Count);
        foreach (var blob in lost)
        {
            Assert.Equal(c.Id, blob.Id);
            Assert.False(blob.IsBox);
            Assert.True(blob.Body.UseGravity);
            Assert.Null(blob.Transform.Parent);
        }
        var first = lost[0]; // the hit node comes off first
        Assert.Equal(hitPosition, first.Transform.Position);
        Assert.Equal(hitColor, first.Color);
        Assert.Equal(hitRadius, first.Radius, 5);
        Assert.Equal(new Vector3(hitRadius), first.Transform.LocalScale);
        // A collider's radius is local, so it is multiplied by the scale to get its world size,
        // half the blob's Radius. A hitRadius of 0.4 needs a local radius of 0.5, which gives 0.2.
        Assert.Equal(0.5f * hitRadius, first.GetComponent<SphereCollider>()!.Radius * first.Transform.LocalScale.X, 5);
        Assert.Equal(1f, first.Body.MaxDepenetrationVelocity);

        Frame();
        Assert.Equal(expected, c.State);
        Assert.False(c.IsDead);
    }

    [Theory]
    [InlineData(BlobMaterialColorAction.None, false)]
    [InlineData(BlobMaterialColorAction.EnforceDefaultColor, true)]
    public void ALostPiece_TakesTheSkinsColourWhenTheSkinEnforcesIt(BlobMaterialColorAction action, bool blue)
    {
        var c = WiredHumanoid(Rt);
        var skin = new GameObject("Skin").AddComponent<BlobMaterialScript>();
        skin.ColorAction = action;
        skin.DefaultColor = new Color(0f, 0f, 1f, 1f);
        c.BlobMaterial = skin;
        var hand = Def(c.RightHand!);
        // Red differs from the skin's blue, so the blob's colour tells which of the two it was
        // given.
        hand.Color = Color.Red;
        c.OnHitTrap(hand, c);
        Frame();
        Assert.Equal(blue ? skin.DefaultColor : Color.Red, c.OutputBlobGroupManager!.Blobs[0].Color);
    }

    [Fact]
    public void TheSameNodeReportedTwiceInAFrame_ComesOffTwice()
    {
        var c = WiredHumanoid(Rt);
        var head = Def(c.CorrespondingHatSlot!);
        c.OnHitTrap(head, c);
        // Reports are not merged: each one yields a blob, but a node can be Removed only once,
        // hence two blobs against one removed node.
        c.OnHitTrap(head, c);
        Frame();
        Assert.Equal(2, c.OutputBlobGroupManager!.Blobs.Count);
        Assert.Equal(1, RemovedCount(c));
        Frame();
        Assert.Equal(2, c.OutputBlobGroupManager!.Blobs.Count); // the hits were processed once
    }

    /// <summary>
    /// A root with a chain of 12 nodes to the left and one of 10 to the right, one unit apart along x. The hit on
    /// the root cuts them apart; a trap 1.25 units ahead of four left nodes can make the smaller piece the keeper.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 0)] // 12 against 10: the larger piece stays
    [InlineData(true, 0, 12)]  // 12 - 4 = 8 against 10: the smaller piece stays
    public void ACutBody_KeepsThePieceWithMostNodesNotFacingATrap(bool trapAhead, int rightLost, int leftLost)
    {
        var (go, armature) = Shell();
        var root = Bone(armature, "Root", Vector3.Zero);
        var left = Chain(root, "L", 12, -1f);
        var right = Chain(root, "R", 10, 1f);
        // Bones one unit apart are shorter than the interval of 5, so no inner nodes are added and
        // the tree has exactly 1 + 12 + 10 = 23 nodes.
        var c = Attach(go, root, interval: 5f);
        Wire(c);
        // The box spans x from -4.5 to -0.5, in front of the left nodes at -1, -2, -3 and -4 only;
        // its near face lies at z = 1.25.
        if (trapAhead) TrapBox.At(new Vector3(-2.5f, 0f, 1.5f), new Vector3(4f, 1f, 0.5f));
        Frame();
        Assert.Equal(23, c.BlobTreeObjects.Count);

        // The list is built depth first, so index 0 is the root. Its own blob is the 1 in the last
        // count, as in 1 + 0 + 10 = 11 without a trap.
        c.OnHitTrap(c.BlobTreeObjects[0], c);
        Frame();

        Assert.Equal(leftLost, left.Count(b => NodeOf(c, b).Removed));
        Assert.Equal(rightLost, right.Count(b => NodeOf(c, b).Removed));
        Assert.Equal(1 + leftLost + rightLost, c.OutputBlobGroupManager!.Blobs.Count);
    }

    /// <summary>
    /// The step is an offset from the previous bone, so positions add up: with a step of -1 and the
    /// root at the origin, L0 sits at x = -1 and L11 at x = -12.
    /// </summary>
    private static List<GameObject> Chain(GameObject root, string prefix, int count, float step)
    {
        var bones = new List<GameObject>();
        var parent = root;
        for (int i = 0; i < count; i++)
        {
            parent = Bone(parent.Transform, prefix + i, new Vector3(step, 0f, 0f));
            bones.Add(parent);
        }
        return bones;
    }

    /// <summary>
    /// Finds a bone's node through the link component; nodes without that component are passed
    /// over. Single throws unless exactly one node matches.
    /// </summary>
    private static BoneDefinition NodeOf(CharacterBlob c, GameObject bone) =>
        c.BlobTreeObjects.Single(d => d.GetComponent<BlobGameObjectScript>()?.CorrespondingObject == bone);

    [Fact]
    public void AHitOnTheHatNode_DropsTheHatBeforeTheNodeTurnsIntoABlob()
    {
        CharacterBlob? character = null;
        var hatWornAtBlob = new List<bool>();
        // The callback captures the variable and not its value, so it sees the character assigned
        // on the next line. It relies on no blob being built until the hit.
        var c = WiredHumanoid(Rt, FreeBlob(_ => hatWornAtBlob.Add(character!.ActiveHat != null)));
        character = c;
        var hat = new GameObject("Hat", c.HatSlot!.Transform);
        hat.AddComponent<Rigidbody>().IsKinematic = true;
        c.ActiveHat = hat;

        c.OnHitTrap(Def(c.CorrespondingHatSlot!), c);
        Frame();

        // A single entry means one blob was built, and false means the hat was already off when
        // that happened.
        Assert.Equal([false], hatWornAtBlob);
        Assert.Null(c.ActiveHat);
        Assert.Null(hat.Transform.Parent); // it stays in the scene and falls
        Assert.False(hat.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(hat.IsDestroyed);
    }

    [Fact]
    public void ANodeInsideATrap_IsHitOncePerEntry()
    {
        var (go, armature) = Shell();
        var root = Bone(armature, "Root", Vector3.Zero);
        Bone(root.Transform, "Tip", new Vector3(0f, 0f, 3f));
        var c = Attach(go, root, interval: 5f);
        Wire(c);
        var trap = TrapBox.At(new Vector3(0f, 0f, 3f), new Vector3(0.5f, 0.5f, 0.5f)); // around the tip only
        Frame();
        c.StartRunning();
        // The 3-unit segment is shorter than the interval of 5, so no inner node comes between and
        // index 1 is the tip.
        var tip = c.BlobTreeObjects[1];
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(1, trap.HitsReported);
        Assert.True(tip.Removed);
        Assert.Single(c.OutputBlobGroupManager!.Blobs);

        // Regrown inside the trap, the node enters it again.
        c.FullRepairIfNeeded();
        // The repair takes effect within the call, so no frame is needed before this check; the
        // frames after it let the trap meet the node again.
        Assert.False(tip.Removed);
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(2, trap.HitsReported);
        Assert.Equal(2, c.OutputBlobGroupManager!.Blobs.Count);
    }
}
