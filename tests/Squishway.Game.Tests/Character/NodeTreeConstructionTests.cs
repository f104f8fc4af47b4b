/*
 * Checks how a CharacterBlob turns an armature of bones into its tree of nodes. Adding the
 * component already types the bones, handing body parts down to those without a definition. The
 * first frame then builds a node for each bone, with inner nodes spaced along the longer segments
 * as FillBetween does it, and makes the limb markers refer to nodes. TransferTransforms later
 * carries bone poses over to the nodes. Small hand-built armatures with an interval of 1 let
 * counts and positions be worked out on paper, while the marker and height tests use the full
 * humanoid.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using static Squishway.Game.Tests.Character.CharacterFixture;

namespace Squishway.Game.Tests.Character;

public sealed class NodeTreeConstructionTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The count is the length divided by the interval, rounded down, and the gap is the length
    /// divided by count + 1, so no point falls on an end. Length 2.5 gives two points 2.5 / 3
    /// apart, 3.99 gives three and not four, and 0.5 gives none.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new float[0])]
    [InlineData(1.0f, new[] { 0.5f })]
    [InlineData(2.5f, new[] { 2.5f / 3f, 5f / 3f })]
    [InlineData(3.99f, new[] { 3.99f / 4f, 3.99f / 2f, 3.99f * 3f / 4f })]
    public void FillBetween_PlacesFloorOfLengthOverIntervalPointsEvenlyBetweenTheEnds(float length, float[] expectedDistances)
    {
        var from = new Vector3(1f, 2f, 3f);
        // Normalised, so that the end point lies exactly length units away, and slanted, so that
        // more than one axis is involved.
        var dir = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        var points = new List<Vector3> { new(9f, 9f, 9f) };
        CharacterBlob.FillBetween(from, from + dir * length, points, 1f);

        Assert.Equal(1 + expectedDistances.Length, points.Count);
        Assert.Equal(new Vector3(9f, 9f, 9f), points[0]); // appends, never clears
        for (int i = 0; i < expectedDistances.Length; i++)
        {
            var expected = from + dir * expectedDistances[i];
            Assert.True(Vector3.Distance(expected, points[i + 1]) < 1e-4f, $"point {i}: {points[i + 1]} vs {expected}");
        }
    }

    [Fact]
    public void InnerNodes_InterpolateFromTheChildValueAtTheParentEnd()
    {
        var (go, armature) = Shell();
        var a = Bone(armature, "A", Vector3.Zero, radius: 1f);
        Def(a).Color = new Color(0f, 0f, 0f);
        var b = Bone(a.Transform, "B", new Vector3(0f, 0f, 3.5f), radius: 0.5f);
        Def(b).Color = new Color(1f, 0.5f, 0f);
        var c = Attach(go, a, 1f);
        _rt.Frame(1f / 60f);

        var tree = c.BlobTreeObjects;
        Assert.Equal(5, tree.Count); // A, three inner nodes, B
        float[] radii = { tree[1].Radius, tree[2].Radius, tree[3].Radius };
        // Values run against the order of the nodes: the inner node next to A starts at B's radius
        // of 0.5, and each further one adds a third of the difference to A's 1, giving 0.6667 and
        // 0.8333. A's own value is not reached on an inner node.
        Assert.Equal(new[] { 0.5f, 0.6667f, 0.8333f }, radii.Select(r => MathF.Round(r, 4)));
        Assert.Equal(new Color(1f, 0.5f, 0f), tree[1].Color);
        // Red goes from 1 in B to 0 in A; the third inner node is two thirds of the way, which
        // leaves 1/3.
        Assert.Equal(1f / 3f, tree[3].Color.R, 4);
        Assert.All(tree, d => Assert.Same(c, d.OwnerCharacter));
        Assert.Equal(BodyPartType.Body, tree[2].BodyPartType);
        // Inner nodes lie on the segment, parent end first.
        Assert.Equal(3.5f / 4f, tree[1].Transform.Position.Z, 4);
        Assert.Equal(3.5f * 3f / 4f, tree[3].Transform.Position.Z, 4);
    }

    [Fact]
    public void Tree_IsBuiltDepthFirst_WithInnerChainsBetweenBones_AndRunningInnerNames()
    {
        // A -> B (2.5 long: two inner nodes) -> D (0.5: none); A -> C (1.5: one inner node).
        var (go, armature) = Shell();
        var a = Bone(armature, "A", Vector3.Zero);
        var b = Bone(a.Transform, "B", new Vector3(0f, 2.5f, 0f));
        Bone(b.Transform, "D", new Vector3(0f, 0.5f, 0f));
        Bone(a.Transform, "C", new Vector3(1.5f, 0f, 0f));
        var c = Attach(go, a, 1f);
        _rt.Frame(1f / 60f);

        // The inner counter runs on through the whole tree: the branch through B and D is finished
        // before the segment to C takes InnerObject2.
        Assert.Equal(
            new[] { "A_correspondent", "InnerObject0", "InnerObject1", "B_correspondent", "D_correspondent", "InnerObject2", "C_correspondent" },
            c.BlobTreeObjects.Select(d => d.Name));
        Transform Node(string n) => c.BlobTreeObjects.Single(d => d.Name == n).Transform;
        // The root node has no parent, so the node tree stands in the scene on its own and not
        // under the character.
        Assert.Null(Node("A_correspondent").Parent);
        Assert.Same(c.BlobGameObjectTree, Node("A_correspondent").GameObject);
        Assert.Same(Node("A_correspondent"), Node("InnerObject0").Parent);
        Assert.Same(Node("InnerObject0"), Node("InnerObject1").Parent);
        // B's node hangs under the last inner node and not directly under A's, so a segment is one
        // unbroken chain and whatever moves an inner node carries B along.
        Assert.Same(Node("InnerObject1"), Node("B_correspondent").Parent);
        Assert.Same(Node("B_correspondent"), Node("D_correspondent").Parent); // no inner node on a short segment
        Assert.Same(Node("A_correspondent"), Node("InnerObject2").Parent);
        Assert.Equal(new[] { "InnerObject0", "InnerObject2" }, Node("A_correspondent").Children.Select(t => t.Name));

        // Every node is a trigger on a kinematic body, and only casts a shadow.
        foreach (var d in c.BlobTreeObjects)
        {
            Assert.True(d.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.True(d.GetComponent<Rigidbody>()!.IsKinematic);
            Assert.True(d.GetComponent<MeshRenderer>()!.ShadowsOnly);
        }
        Assert.Equal(0.3f, c.BlobTreeObjects[0].GetComponent<SphereCollider>()!.Radius, 5);
    }

    [Fact]
    public void Typing_PassesABodyPartDownToUndefinedBones_AndLeavesBonesBelowNoneAlone()
    {
        var (go, armature) = Shell();
        // The armature is Hips with children Leg and Other, then Leg to Knee, Knee to Ankle and
        // Arm, and Arm to Hand. Only Leg and Arm bring a definition of their own.
        var hips = Bone(armature, "Hips", Vector3.Zero, withDefinition: false);
        var leg = Bone(hips.Transform, "Leg", Vector3.UnitY, part: BodyPartType.Leg);
        var knee = Bone(leg.Transform, "Knee", Vector3.UnitY, withDefinition: false);
        var ankle = Bone(knee.Transform, "Ankle", Vector3.UnitY, withDefinition: false);
        var other = Bone(hips.Transform, "Other", Vector3.UnitX, withDefinition: false);
        var arm = Bone(knee.Transform, "Arm", Vector3.UnitX, part: BodyPartType.Arm);
        var hand = Bone(arm.Transform, "Hand", Vector3.UnitX, withDefinition: false);

        // The bones have to exist by now, since adding the component does the typing; no frame is
        // stepped before the checks.
        go.AddComponent<CharacterBlob>();

        // Nothing above these three has a body part to pass on, so they get no definition.
        Assert.Null(hips.GetComponent<BoneDefinition>());
        Assert.Null(other.GetComponent<BoneDefinition>());
        Assert.Null(armature.GameObject.GetComponent<BoneDefinition>());
        Assert.Equal(BodyPartType.Leg, Def(knee).BodyPartType);
        Assert.Equal(BodyPartType.Leg, Def(ankle).BodyPartType);
        Assert.Equal(1f, Def(ankle).Radius);
        // A bone's own definition takes over from the inherited one, so Hand follows Arm although
        // Knee above it is typed Leg.
        Assert.Equal(BodyPartType.Arm, Def(hand).BodyPartType);
    }

    [Fact]
    public void Markers_NameNodesAfterStart_LegsAndArmsTheNodeJustBelowTheirBone()
    {
        var c = Humanoid(_rt);
        var tree = c.BlobTreeObjects;
        Assert.InRange(tree.Count, 60, 80);

        Assert.Equal("Foot.L_correspondent", c.LeftFoot!.Name);
        Assert.Equal("Foot.R_correspondent", c.RightFoot!.Name);
        Assert.Equal("Hand.L_correspondent", c.LeftHand!.Name);
        Assert.Equal("Hand.R_correspondent", c.RightHand!.Name);
        Assert.Equal("Head_correspondent", c.CorrespondingHatSlot!.Name);
        Assert.Equal("Thigh.L_correspondent", c.LeftLeg!.Transform.Parent!.Name);
        // Only the prefix is compared, because the number depends on how many inner nodes were
        // built before this one.
        Assert.StartsWith("InnerObject", c.LeftLeg.Name);
        Assert.Equal("Thigh.R_correspondent", c.RightLeg!.Transform.Parent!.Name);
        Assert.Equal(new[] { "UpperArm.L_correspondent", "UpperArm.R_correspondent" }, c.Arms.Select(a => a.Transform.Parent!.Name));
        // Each marker must be a node from the list and not an armature bone, since hits and the
        // Removed flag act on nodes.
        foreach (var m in new[] { c.LeftLeg, c.RightLeg, c.LeftFoot, c.RightFoot, c.LeftHand, c.RightHand, c.Arms[0], c.Arms[1] })
            Assert.Contains(m.GetComponent<BoneDefinition>()!, tree);
        Assert.True(c.Started);
    }

    [Fact]
    public void Humanoid_StandsAboutThreeUnitsTall_OnItsFeet()
    {
        var c = Humanoid(_rt);
        // Height is taken over the sphere surfaces, radius included, so the bottom near 0 means
        // that the soles and not the node centres touch the ground.
        float top = c.BlobTreeObjects.Max(d => d.Transform.Position.Y + d.AdjustedRadius);
        float bottom = c.BlobTreeObjects.Min(d => d.Transform.Position.Y - d.AdjustedRadius);
        Assert.InRange(top - bottom, 2.7f, 3.3f);
        Assert.InRange(bottom, -0.15f, 0.15f);
        // Every node's recorded height is its height at build time (the reference sits at the origin).
        Assert.All(c.BlobTreeObjects, d => Assert.Equal(d.Transform.Position.Y, d.InitialHeightInSplineSpace, 3));
    }

    [Fact]
    public void PoseTransfer_MovesCorrespondentNodesWithTheirBones_AndInnerNodesRideAlong()
    {
        var (go, armature) = Shell();
        var a = Bone(armature, "A", Vector3.Zero);
        var b = Bone(a.Transform, "B", new Vector3(0f, 2.5f, 0f));
        var c = Attach(go, a, 1f);
        _rt.Frame(1f / 60f);

        a.Transform.LocalRotation = Quat.Euler(0f, 0f, -90f); // B swings from +y to +x
        // Called directly, so the pose set by hand reaches the nodes without an animation or
        // another frame.
        CharacterBlob.TransferTransforms(c.BlobGameObjectTree!);

        var nodes = c.BlobTreeObjects;
        // The order is A, two inner nodes, B, so index 3 is B's node. The inner node at index 1
        // has no bone of its own and moves only because it sits under A's node, which took over
        // the rotation.
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0f, 0f), nodes[3].Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(2.5f / 3f, 0f, 0f), nodes[1].Transform.Position) < 1e-4f);
    }
}
