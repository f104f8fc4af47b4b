/*
 * Pins down the numbers behind a character's size, its height above the spline and the spheres it
 * hands to the renderer. TwentyNodes builds a chain with a round node count for the size formulas,
 * and LowBody builds a pelvis with limbs for the height rules. Both attach a CharacterBlob to
 * hand-made bones. Tests set Removed on nodes directly instead of causing hits, then run frames so
 * the character can react.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Character;
using static Squishway.Game.Tests.Character.CharacterFixture;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

public sealed class SizeAndHeightTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>A straight chain of exactly twenty nodes: two bones 18.5 apart with interval 1.</summary>
    private CharacterBlob TwentyNodes(int extraBlobs, float growthMultiplier)
    {
        var (go, armature) = Shell();
        var a = Bone(armature, "A", Vector3.Zero);
        // Interval 1 puts 18 nodes into the gap of 18.5, which together with A and B makes twenty.
        Bone(a.Transform, "B", new Vector3(0f, 0f, 18.5f));
        var c = Attach(go, a, 1f);
        c.StartingExtraBlobCount = extraBlobs;
        c.GrowthMultiplier = growthMultiplier;
        return c;
    }

    /// <summary>
    /// With 7 extras the growth is (27 / 20)^(1/3) = 1.1052. The multiplier scales the part above
    /// one, so 2 gives 1 + 2 * 0.1052 = 1.2104. A thousand extras would give about 3.71 but are
    /// capped at 3.
    /// </summary>
    [Theory]
    [InlineData(7, 1f, 1.1052f)]
    [InlineData(7, 2f, 1.2104f)]
    [InlineData(0, 2f, 1f)]
    [InlineData(1000, 1f, 3f)]
    public void Size_GrowsWithTheCubeRootOfStoredBlobs_AndReachesItWithinAFrameOfATenthOfASecond(int extras, float growthMultiplier, float expected)
    {
        var c = TwentyNodes(extras, growthMultiplier);
        _rt.Frame(0.1f);
        Assert.Equal(20, c.BlobTreeObjects.Count);
        Assert.Equal(expected, c.CalculateSize().Size, 4);
        Assert.Equal(expected, c.Size, 4);
        Assert.Equal(expected * c.InitialScale, c.Transform.LocalScale.X, 4);
        Assert.All(c.BlobTreeObjects, d => Assert.Equal(expected, d.RadiusScale, 4));
        Assert.Equal(expected * 0.3f, c.BlobTreeObjects[5].GetComponent<SphereCollider>()!.Radius, 4);
    }

    [Fact]
    public void SizeScore_CountsGrowthSteps_ButDropsToOneWhileANodeIsMissing()
    {
        var c = TwentyNodes(140, 1f); // (160 / 20)^(1/3) = 2
        _rt.Frame(0.1f);
        Assert.Equal(2f, c.Size, 4);
        Assert.Equal(3, c.SizeScore);
        // A single missing node is enough to bring the score down, although the 140 stored blobs
        // are still there.
        c.BlobTreeObjects[3].Removed = true;
        _rt.Frame(0.1f);
        Assert.Equal(1, c.SizeScore);
    }

    /// <summary>
    /// A pelvis at spline height 1.2 with sphere radius 0.4, legs and an arm hanging above it (so the pelvis stays
    /// the lowest intact node), the object at InitialScale 2.3 with start height 0.
    /// </summary>
    private CharacterBlob LowBody()
    {
        var (go, armature) = Shell();
        // Dividing by 2.3 cancels the InitialScale set below, so the pelvis ends up at 1.2 in
        // spline space.
        var pelvis = Bone(armature, "Pelvis", new Vector3(0f, 1.2f, 0f) / 2.3f, radius: 0.4f);
        GameObject Limb(string name, float x, BodyPartType part)
        {
            var top = Bone(pelvis.Transform, name, new Vector3(x, 0.4f, 0f) / 2.3f, radius: 0.2f, part: part);
            Bone(top.Transform, name + "End", new Vector3(0f, 0.1f, 0f) / 2.3f, radius: 0.2f, part: part);
            return top;
        }
        var left = Limb("LeftLeg", -0.5f, BodyPartType.Leg);
        var right = Limb("RightLeg", 0.5f, BodyPartType.Leg);
        var arm = Limb("Arm", 0f, BodyPartType.Arm);
        var c = Attach(go, pelvis, 10f);
        c.InitialScale = 2.3f;
        c.characterEnabled = true;
        c.LeftLeg = left;
        c.RightLeg = right;
        c.Arms = [arm];
        // The character gets one frame to start and build its nodes before the run begins.
        _rt.Frame(1f / 60f);
        c.StartRunning();
        return c;
    }

    /// <summary>
    /// With one leg missing the body sinks by 1.0 in spline space, which is 1.0 / 2.3, about 0.435,
    /// in local units. With both legs missing it crawls and the target stays 0.
    /// </summary>
    [Theory]
    [InlineData(false, State.RunningLeftInjured, -(1.2f - 0.2f) / 2.3f)]
    [InlineData(true, State.Crawling, 0f)]
    public void MissingLimbs_LowerTheBodyOntoItsLowestNode_ExceptWhenCrawling(bool bothLegs, State expectedState, float expectedTarget)
    {
        var c = LowBody();
        Assert.Equal(1.2f, c.BlobTreeObjects[0].InitialHeightInSplineSpace, 4);
        Def(c.LeftLeg!).Removed = true;
        if (bothLegs) Def(c.RightLeg!).Removed = true;
        // Two seconds of frames let the body settle, so its position can be compared with the
        // target.
        for (int i = 0; i < 120; i++) _rt.Frame(1f / 60f);
        Assert.Equal(expectedState, c.State);
        Assert.Equal(expectedTarget, c.TargetHeightInSplineSpace, 4);
        Assert.Equal(expectedTarget, c.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void AfterAHit_TheBodyHangsForTheCooldown_ThenFallsWithGravity_AndStopsExactlyAtTheTarget()
    {
        var c = LowBody();
        _rt.Frame(1f / 60f);
        Def(c.LeftLeg!).Removed = true;
        // Set by hand because the node is removed directly, without a hit that would start the
        // cooldown.
        c.useGravityTimer = c.UseGravityCooldown;
        float target = -(1.2f - 0.2f) / 2.3f;

        for (int i = 0; i < 5; i++) _rt.Frame(1f / 60f); // 0.083 s of the 0.1 s cooldown
        Assert.Equal(0f, c.Transform.LocalPosition.Y);

        // Seven frames make 0.117 s, just past the cooldown, so the fall has begun but must not
        // have passed the target.
        for (int i = 0; i < 2; i++) _rt.Frame(1f / 60f);
        float first = c.Transform.LocalPosition.Y;
        Assert.InRange(first, target, -1e-5f);
        _rt.Frame(1f / 60f);
        float second = c.Transform.LocalPosition.Y;
        // Compares the drop of one frame with the whole drop before it: going from -0.01 to -0.03
        // passes, since 0.02 is more than 0.01.
        Assert.True(first - second > -first, "the fall speeds up");

        for (int i = 0; i < 60; i++) _rt.Frame(1f / 60f);
        // Compared without tolerance: the fall has to end on the target value itself, not merely
        // near it.
        Assert.Equal(target, c.Transform.LocalPosition.Y);
    }

    [Fact]
    public void RendererFeed_HasTheIntactNodes_InTheSkinColourWhenTheSkinEnforcesIt()
    {
        var c = TwentyNodes(0, 1f);
        _rt.Frame(1f / 60f);
        c.BlobTreeObjects[0].Removed = true;
        c.BlobTreeObjects[7].Removed = true;
        var spheres = new List<Sphere>();
        c.CollectChildren(c.BlobGameObjectTree!, spheres);
        Assert.Equal(18, spheres.Count);
        // Removing the root leaves out its own sphere but not its descendants, so node 1 comes
        // first and 20 - 2 = 18 remain.
        Assert.Equal(c.BlobTreeObjects[1].Transform.Position, spheres[0].Center); // below a removed root
        Assert.All(spheres, s => Assert.Equal(Color.Black, s.Color));

        var skin = new GameObject("Skin").AddComponent<BlobMaterialScript>();
        skin.ColorAction = BlobMaterialColorAction.EnforceDefaultColor;
        skin.DefaultColor = Color.Green;
        c.BlobMaterial = skin;
        // Emptied so that the check below sees the spheres of the second pass alone.
        spheres.Clear();
        c.CollectChildren(c.BlobGameObjectTree!, spheres);
        Assert.All(spheres, s => Assert.Equal(Color.Green, s.Color));
    }
}
