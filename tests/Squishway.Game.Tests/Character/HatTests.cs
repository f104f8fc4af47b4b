/*
 * Tracks two references on the character: ActiveHatPrefab, the template it remembers, and
 * ActiveHat, the instance on its head. Character sets the template before the first frame, so
 * starting up puts the hat on; SetHat, DropHat and RenewHat are then called directly, and the
 * tests check which of the two references each call changes. AssertWornOn holds the rules for a
 * worn hat, which is kinematic and fixed to the hat slot, while a dropped one is moved by physics.
 * The final test needs no character and lets single hats fall on a floor.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Content.Hats;

namespace Squishway.Game.Tests.Character;

/// <summary>Wearing, swapping, dropping and renewing hats on a started humanoid, with the game's hat templates.</summary>
public sealed class HatTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new();
    /// <summary>
    /// Field initialisers run in textual order, so the runtime above exists before this object is
    /// made.
    /// </summary>
    private readonly GameObject _runner = new("Runner");

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Tests compare the result by reference with ActiveHatPrefab, so the catalogue has to hand out
    /// the same template for an id each time.
    /// </summary>
    private static Template Hat(int id) => HatCatalog.Templates[id];

    private CharacterBlob Character(Template? hat, bool withEffects = true)
    {
        var template = withEffects ? CharacterTemplate.Create() : CharacterTemplate.Create(null, null, []);
        var c = SceneObject.Instantiate(template, _runner.Transform).GetComponent<CharacterBlob>()!;
        c.SplinePositionerObj = _runner;
        c.AssignRandomColorOnStartup = false;
        // Has to be in place before the frame below, which puts the hat on; null starts the
        // character bareheaded.
        c.ActiveHatPrefab = hat;
        _rt.Frame(Dt);
        // Errors raised during start-up are looked for here, so a test fails at the cause and not
        // at some later assertion.
        Assert.Empty(_rt.Exceptions);
        return c;
    }

    /// <summary>
    /// The local pose is compared without tolerance. The body must be kinematic, or gravity would
    /// pull the hat away from the bone it follows.
    /// </summary>
    private static void AssertWornOn(CharacterBlob c, GameObject hat)
    {
        Assert.Same(c.HatSlot!.Transform, hat.Transform.Parent);
        Assert.Equal(CharacterBlob.HatLocalPosition, hat.Transform.LocalPosition);
        Assert.Equal(new Vector3(CharacterBlob.HatLocalScale), hat.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, hat.Transform.LocalRotation);
        Assert.True(hat.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void TheRecordedHat_IsPutOnAtStart_OnTheHeadBone()
    {
        var c = Character(Hat(3));
        Assert.NotNull(c.ActiveHat);
        Assert.Equal(Hat(3).Name, c.ActiveHat!.Name);
        AssertWornOn(c, c.ActiveHat);
        // The hat rides on the armature's head bone, whose node is the hat-slot node.
        Assert.Same(c.HatSlot, c.CorrespondingHatSlot!.GetComponent<BlobGameObjectScript>()!.CorrespondingObject);
    }

    [Fact]
    public void AnotherHat_ReplacesTheWornOne_AndNoHat_RemovesItAndForgetsTheTemplate_SoRenewDoesNothing()
    {
        var c = Character(Hat(0));
        var first = c.ActiveHat!;

        c.SetHat(Hat(5));
        var second = c.ActiveHat!;
        Assert.NotSame(first, second);
        // The old hat leaves the slot within the call, while its destruction is checked only after
        // a frame has run.
        Assert.Null(first.Transform.Parent);
        AssertWornOn(c, second);
        _rt.Frame(Dt);
        Assert.True(first.IsDestroyed);
        Assert.Same(Hat(5), c.ActiveHatPrefab);

        c.SetHat(null);
        Assert.Null(c.ActiveHat);
        Assert.Null(c.ActiveHatPrefab);
        _rt.Frame(Dt);
        Assert.True(second.IsDestroyed);

        c.RenewHat();
        Assert.Null(c.ActiveHat);
        // Searches the slot for a Rigidbody, which every worn hat carries, to catch a hat put on
        // without being recorded in ActiveHat.
        Assert.DoesNotContain(c.HatSlot!.Transform.Children, t => t.GameObject.GetComponent<Rigidbody>() != null);
    }

    [Fact]
    public void ADroppedHat_StaysWhereItWas_Falls_AndIsRenewedAsAFreshInstance()
    {
        var c = Character(Hat(1));
        var hat = c.ActiveHat!;
        // Read in world space before the drop, because a local position means something else once
        // the parent is gone.
        var worldPose = hat.Transform.Position;

        c.DropHat();

        Assert.Null(c.ActiveHat);
        Assert.Same(Hat(1), c.ActiveHatPrefab);
        Assert.Null(hat.Transform.Parent);
        Assert.True(Vector3.Distance(worldPose, hat.Transform.Position) < 1e-4f);
        Assert.False(hat.GetComponent<Rigidbody>()!.IsKinematic);
        // Thirty frames are half a second, in which the hat must sink by more than 0.5 units.
        for (int i = 0; i < 30; i++) _rt.Frame(Dt);
        Assert.True(hat.Transform.Position.Y < worldPose.Y - 0.5f, "the dropped hat falls");

        c.RenewHat();
        Assert.NotNull(c.ActiveHat);
        Assert.NotSame(hat, c.ActiveHat);
        AssertWornOn(c, c.ActiveHat!);
        Assert.False(hat.IsDestroyed, "the dropped hat is an ordinary object of the scene now");
    }

    [Fact]
    public void AfterTheLevelIsWon_SetHatOnlyRecordsTheTemplate()
    {
        var c = Character(Hat(2));
        var worn = c.ActiveHat!;
        c.Won = true;

        c.SetHat(Hat(7));

        // The two references now differ: the template is Hat(7), while the instance on the head is
        // still the one made from Hat(2).
        Assert.Same(Hat(7), c.ActiveHatPrefab);
        Assert.Same(worn, c.ActiveHat);
        Assert.Same(c.HatSlot!.Transform, worn.Transform.Parent);
    }

    [Fact]
    public void DropHat_WithoutAHat_ChangesNothing()
    {
        var c = Character(null);
        c.DropHat();
        Assert.Null(c.ActiveHat);
        Assert.Null(c.ActiveHatPrefab);
    }

    [Fact]
    public void ARunnerWearingAHat_AllocatesNothingPerFrame()
    {
        // Without footstep splashes, which are new objects by design.
        var c = Character(Hat(6), withEffects: false);
        c.StartRunning();
        for (int i = 0; i < 120; i++) _rt.Frame(Dt);
        // Per frame means in the steady state: a one-off (a list another test left small, the runtime's
        // own first-time work) may land in one stretch, an allocation per frame lands in all of them.
        long least = long.MaxValue;
        // Keeps the lowest of up to three readings and stops at zero, which cannot be beaten.
        // Readings of 400 and 0 pass after two stretches; 48, 48 and 48 leave 48 and fail.
        for (int stretch = 0; stretch < 3 && least > 0; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) _rt.Frame(Dt);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Makes sure the zero was not reached by losing the hat along the way.
        Assert.Same(c.HatSlot!.Transform, c.ActiveHat!.Transform.Parent);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(15)]
    public void ADroppedHat_BouncesOnTheFloor_AndComesToRestOnIt(int hatId)
    {
        var floor = new GameObject("Floor");
        // Scaled to a thickness of 1 and centred at -0.5, a unit box has its top face at y = 0,
        // the height the limits below refer to.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        floor.AddComponent<BoxCollider>();
        var hat = SceneObject.Instantiate(Hat(hatId), new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        hat.Transform.LocalScale = new Vector3(HatCatalog.WornScale);
        var body = hat.GetComponent<Rigidbody>()!;

        bool bounced = false, fell = false;
        for (int i = 0; i < 240; i++)
        {
            _rt.Frame(Dt);
            if (body.Velocity.Y < -1f) fell = true;
            // Upward speed counts only once the hat has come down faster than 1 unit per second,
            // so a nudge at the start is not taken for a bounce.
            if (fell && body.Velocity.Y > 0.3f) bounced = true;
        }

        Assert.True(bounced, "it leaves the floor again after the first landing");
        var box = hat.GetComponent<BoxCollider>()!;
        // Allows 0.05 units of sinking into the floor; the next check shows that the hat really
        // came down from its start at 1.5.
        Assert.True(box.Bounds.Min.Y > -0.05f, $"rests on the floor, not in it (lowest point {box.Bounds.Min.Y})");
        Assert.True(hat.Transform.Position.Y < 1f);
    }
}
