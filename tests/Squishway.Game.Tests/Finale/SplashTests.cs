/*
 * Checks what happens when the flying lump, or a body still whole, meets a splash platform: the
 * win, the score, the decals, the particles and the fate of the remaining blobs. Lump brings a
 * body into blob form and Platform builds a board with a known face and multiplier. Most tests
 * pass a board straight to OnHitTarget for a single blob or to OnHitSplashPlatform for a whole
 * body, and the last one lets physics make the contact. Decals are counted through their
 * SplashFade component, which the Decal template adds.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using static Squishway.Game.Tests.Character.CharacterFixture;
using static Squishway.Game.Tests.Character.HitFixture;

namespace Squishway.Game.Tests.Finale;

/// <summary>Landings on the splash platforms, called as the platform's contact would call them.</summary>
public sealed class SplashTests : GameFixture
{
    private static readonly Template Decal = new("Decal", go =>
    {
        go.AddComponent<MeshRenderer>().Mesh = Mesh.Cylinder;
        go.AddComponent<SplashFade>();
    });

    private static readonly Template Particles = new("Particles", go => go.AddComponent<ParticleEffect>());

    public SplashTests() => new GameObject("GameManager").AddComponent<GameManager>();

    /// <summary>A board 20 ahead, face towards -z at z = 19.4, worth the given multiplier.</summary>
    private static SplashPlatform Platform(int multiplier, float z = 20f)
    {
        // The board is turned to face -z, so the surface's local offset of +0.6 points towards
        // smaller z: a board at 20 has its face at 20 - 0.6 = 19.4.
        var go = GameObject.Create("Splash Platform", null, new Vector3(0f, 0f, z));
        go.Transform.Rotation = Quat.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var p = go.AddComponent<SplashPlatform>();
        p.multiplier = multiplier;
        p.PlaneSurface = GameObject.Create("Plane Surface", go.Transform, Vector3.Zero);
        p.PlaneSurface.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        return p;
    }

    /// <summary>
    /// Returns a lump of the given number of blobs, just formed. Decal and particle templates are
    /// set before the jump, and the single 0.9 s frame ends the countdown.
    /// </summary>
    private CharacterBlob Lump(int nodes)
    {
        var (go, armature) = Shell();
        var first = Bone(armature, "Node 0", Vector3.Zero, 0.5f);
        var parent = first.Transform;
        for (int i = 1; i < nodes; i++) parent = Bone(parent, "Node " + i, new Vector3(0f, 0.5f, 0f), 0.5f).Transform;
        var c = Attach(go, first, 10f);
        Wire(c);
        c.LocalBlobGroupManager = Manager("Blob Form");
        c.SplashDecalPrefabs = [Decal];
        c.SplashParticleSystems.Add(Particles);
        c.TotalBlobDropCount = 5;
        Frames(1);
        c.StartRunning();
        c.Jump(GameObject.Create("JumpTarget", null, new Vector3(0f, 0f, 100f)));
        Frames(1, 0.9f);
        Assert.True(c.InBlobForm);
        return c;
    }

    private static int Decals() => SceneObject.FindObjectsByType<SplashFade>().Count;

    private static CharacterBlobNode Node(GameObject blob) => blob.GetComponent<CharacterBlobNode>()!;

    [Fact]
    public void TheFirstLanding_Wins_FlingsTheRest_AndEachLaterLandingLeavesItsOwnLastingDecal()
    {
        var c = Lump(12);
        var platform = Platform(5);
        // A copy is needed because the first landing empties Children, and the test still has to
        // reach each blob afterwards.
        var blobs = c.BlobForm.Children.ToList();
        Frames(1);

        c.OnHitTarget(platform, Node(blobs[0]), true);
        Assert.True(c.Won);
        Assert.Equal(5, c.splashScore);
        Assert.Equal(1, Haptics.Count(HapticKind.HeavyImpact));
        Assert.Empty(c.BlobForm.Children);
        Assert.Equal(1, platform.decalCount);
        Assert.Equal(1, Decals());
        // The blob that landed is spent: it is switched off, cut from its character and taken out
        // of the blob group, so it cannot land twice.
        Assert.False(blobs[0].ActiveSelf);
        Assert.Null(Node(blobs[0]).CharacterBlob);
        Assert.DoesNotContain(blobs[0].GetComponent<BlobScript>()!, c.LocalBlobGroupManager!.Blobs);
        // The other blobs are flung free with gravity and light drag but keep their link to the
        // character, which is what lets a later landing still count.
        for (int i = 1; i < blobs.Count; i++)
        {
            var body = blobs[i].GetComponent<Rigidbody>()!;
            Assert.True(body.UseGravity);
            Assert.Equal(0.1f, body.Drag);
            Assert.Same(c, Node(blobs[i]).CharacterBlob); // still reports its own landing
        }

        // The decal lies on the face, in the plane through the surface object.
        var decal = SceneObject.FindObjectsByType<SplashFade>()[0];
        Assert.Equal(19.4f, decal.Transform.Position.Z, 3);

        // A second board with another multiplier shows that the score is replaced, 5 to 3, and not
        // summed to 8. Each board counts its own decals.
        var other = Platform(3, 40f);
        c.OnHitTarget(other, Node(blobs[1]), true);
        Assert.Equal(3, c.splashScore); // the latest landing counts
        Assert.Equal(2, Decals());
        Assert.Equal(1, other.decalCount);

        // Landing decals stay: they neither fade nor switch off.
        Frames(600);
        Assert.Equal(2, Decals());
        Assert.All(SceneObject.FindObjectsByType<SplashFade>(), d => Assert.True(d.GameObject.ActiveSelf && d.Kept));
    }

    [Fact]
    public void ALevel_ShowsAtMostFiveSplashParticles_HoweverManyBlobsLand()
    {
        var c = Lump(40);
        var platform = Platform(2);
        var blobs = c.BlobForm.Children.ToList();
        // Each of the 40 blobs leaves a decal, but the particle effects stop at the limit of five
        // for the whole character.
        foreach (var blob in blobs) c.OnHitTarget(platform, Node(blob), true);
        Assert.Equal(40, Decals());
        Assert.Equal(CharacterSplash.MaxSplashParticles, c.Splash.SplashParticleCount);
        Assert.Equal(5, SceneObject.FindObjectsByType<ParticleEffect>().Count);
    }

    [Fact]
    public void WithoutDecalSplashes_TheFirstLanding_LetsEveryBlobGo_AndLeavesNoDecal()
    {
        // With this switch off, one landing ends the reporting for the whole lump, so no later
        // blob can change the score.
        GameManager.DecalSplash = false;
        var c = Lump(6);
        var blobs = c.BlobForm.Children.ToList();
        c.OnHitTarget(Platform(4), Node(blobs[2]), true);
        Assert.True(c.Won);
        Assert.Equal(4, c.splashScore);
        Assert.Equal(0, Decals());
        // The landed blob is treated like the rest here: it stays active, loses its parent and its
        // character, and gets drag 0.2 where flung blobs get 0.1.
        foreach (var blob in blobs)
        {
            Assert.Null(blob.Transform.Parent);
            Assert.Null(Node(blob).CharacterBlob);
            Assert.True(blob.ActiveSelf);
            Assert.Equal(0.2f, blob.GetComponent<Rigidbody>()!.Drag);
        }
    }

    [Fact]
    public void AWholeBodyLanding_StacksOneDecalPerIntactNode_InFrontOfTheFace()
    {
        var (go, armature) = Shell();
        var first = Bone(armature, "Node 0", Vector3.Zero, 0.5f);
        Bone(Bone(first.Transform, "Node 1", new Vector3(1f, 0f, 0f), 0.5f).Transform, "Node 2", new Vector3(1f, 0f, 0f), 0.5f);
        var c = Attach(go, first, 10f);
        Wire(c);
        c.SplashDecalPrefabs = [Decal];
        Frames(1);
        var platform = Platform(7, 10f);

        // The board is ignored until the body has jumped, so merely reaching it while idle neither
        // wins nor scores.
        c.OnHitSplashPlatform(platform); // no jump yet: nothing
        Assert.False(c.Won);

        c.StartRunning();
        c.Jump(GameObject.Create("JumpTarget", null, new Vector3(0f, 0f, 100f)));
        c.OnHitSplashPlatform(platform);
        Assert.True(c.Won);
        Assert.Equal(7, c.splashScore);
        Assert.All(c.BlobTreeObjects, b => Assert.True(b.Removed));
        // The platform faces -z from z = 10: "in front" is towards smaller z.
        var fronts = SceneObject.FindObjectsByType<SplashFade>().Select(d => 10f - d.Transform.Position.Z).OrderByDescending(f => f).ToArray();
        Assert.Equal(3, fronts.Length);
        // Neighbouring decals lie 0.002 apart, so three overlapping splashes never share one
        // plane.
        Assert.Equal(0.4f, fronts[0], 4);
        Assert.Equal(0.398f, fronts[1], 4);
        Assert.Equal(0.396f, fronts[2], 4);

        c.OnHitSplashPlatform(platform); // after the win: nothing more
        Assert.Equal(3, Decals());
    }

    [Fact]
    public void AWholeBodyThatReachesABoardBeforeLettingGo_LandsAsOne()
    {
        var (go, armature) = Shell();
        var first = Bone(armature, "Node 0", Vector3.Zero, 0.5f);
        Bone(first.Transform, "Node 1", new Vector3(0f, 0.8f, 0f), 0.5f);
        var c = Attach(go, first, 10f);
        Wire(c);
        c.SplashDecalPrefabs = [Decal];
        c.TotalBlobDropCount = 4;
        Frames(1);
        var board = Platform(6, 6f);
        // The box is 1.2 deep around z = 6, so its near side lies at 5.4, in the path of a body
        // that has only begun its jump.
        board.GameObject.AddComponent<BoxCollider>().Size = new Vector3(7f, 5f, 1.2f);

        c.StartRunning();
        c.Jump(GameObject.Create("JumpTarget", null, new Vector3(0f, 0f, 60f)));
        // Forty frames last about 0.67 s, less than the 0.9 s countdown, so the body cannot turn
        // into blobs before the loop ends. The landing has to come from the contact itself.
        for (int i = 0; i < 40 && !c.Won; i++) Frames(1);

        Assert.True(c.Won);
        Assert.False(c.InBlobForm); // it never turned into blobs
        Assert.Equal(6, c.splashScore);
        Assert.All(c.BlobTreeObjects, b => Assert.True(b.Removed));
        Assert.Equal(2, Decals());
    }
}
