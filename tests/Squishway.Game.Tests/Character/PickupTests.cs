/*
 * Drives a running character's trigger volume against gems, keys, a finish line, hats and its own
 * lost pieces. The constructor builds and starts one character, Pickup places a trigger object
 * inside its volume, and Step runs the frame in which the contact takes effect. The tests then
 * read the character's state together with sound and haptic counts. Damage is caused by calling
 * OnHitTrap directly, followed by a frame before its outcome is checked.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Sound;
using static Squishway.Game.Tests.Character.HitFixture;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

/// <summary>What the character's trigger volume does with the things that run into it.</summary>
public sealed class PickupTests : GameFixture
{
    private readonly CharacterBlob _c;

    public PickupTests()
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        GameManager.CurrentLevel = 2; // a level that keeps its keys
        var runner = new GameObject("Runner");
        var go = SceneObject.Instantiate(CharacterTemplate.Create(null, null, []), runner.Transform);
        _c = go.GetComponent<CharacterBlob>()!;
        // The runner and the wiring are set before the first frame, so they are in place when the
        // character starts; the ten frames then pass before the run begins.
        _c.SplinePositionerObj = runner;
        Wire(_c);
        Frames(10);
        _c.StartRunning();
    }

    /// <summary>A pickup with a small trigger sphere, standing inside the character's volume.</summary>
    private T Pickup<T>(bool startHeldOff = false) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = _c.Transform.Position + new Vector3(0f, 1.5f, 0f);
        go.AddComponent<SphereCollider>().IsTrigger = true;
        var p = go.AddComponent<T>();
        // Disabled right after being added, before a frame can run the component's start.
        if (startHeldOff) p.Enabled = false;
        return p;
    }

    private void Step() => Frames(1, 0.02f);

    [Fact]
    public void GemsCountIntoTheLevelTally_KeysAndGemsGo_TheFinishLineStartsTheFinalPhase()
    {
        var gem = Pickup<GemScript>();
        // An amount other than one shows that the tally adds Amount, not the number of gems: one
        // gem gives 3.
        gem.Amount = 3;
        var key = Pickup<Key>();
        var finish = Pickup<FinishLine>();
        // Taken as a baseline, so that the check below counts the pulses of this step alone.
        int light = Haptics.Count(HapticKind.LightImpact);
        Step();

        Assert.Equal(3, _c.CollectedGemAmount);
        Assert.True(gem.GameObject.IsDestroyed);
        Assert.True(key.GameObject.IsDestroyed);
        Assert.False(finish.GameObject.IsDestroyed);
        Assert.True(_c.FinalPhase);
        // Three pickups are touched in the same step, yet the light pulse count rises by one.
        Assert.Equal(light + 1, Haptics.Count(HapticKind.LightImpact));
        Assert.Equal((1, 1), (Audio.Count(GameSounds.Gem), Audio.Count(GameSounds.Key)));
        Assert.Empty(Rt.Exceptions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFoundHat_RegrowsTheBody_AndTheWornHatFalls(bool damaged)
    {
        var worn = new GameObject("Worn Hat", _c.HatSlot!.Transform);
        // Kinematic while worn; the hat falling off therefore shows as a lost parent and a body
        // that is no longer kinematic.
        worn.AddComponent<Rigidbody>().IsKinematic = true;
        _c.ActiveHat = worn;
        var leg = ChainBelow(_c.LeftLeg!);
        if (damaged)
        {
            _c.OnHitTrap(leg[0], _c);
            Frames(1);
            Assert.Equal(State.RunningLeftInjured, _c.State);
        }
        Frames(10); // past the haptic gap
        int medium = Haptics.Count(HapticKind.MediumImpact);

        var hat = Pickup<Hat>(startHeldOff: true); // its own start would pick a hat to show
        hat.index = 12;
        Step();

        Assert.All(leg, b => Assert.False(b.Removed));
        Assert.Null(worn.Transform.Parent);
        Assert.False(worn.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Null(_c.ActiveHat);
        Assert.True(hat.GameObject.IsDestroyed);
        // The hat sound plays once in both cases, while the one hit sound of the damaged case
        // comes from the trap.
        Assert.Equal((1, damaged ? 1 : 0), (Audio.Count(GameSounds.Hat), Audio.Count(GameSounds.Hit)));
        // The pickup's pulse has no minimum gap, but the repair's pulse of the same moment still shuts it out.
        Assert.Equal(damaged ? medium : medium + 1, Haptics.Count(HapticKind.MediumImpact));
        // The state catches up with the regrown leg on the following frame, so it is not checked
        // right after the step.
        Frames(1);
        Assert.Equal(State.Running, _c.State);
    }

    [Fact]
    public void TheCharactersOwnLostPieces_LieInsideItsVolumeWithoutBeingTakenBack()
    {
        var hand = ChainBelow(_c.RightHand!)[0];
        _c.OnHitTrap(hand, _c);
        Frames(1);
        var piece = Assert.Single(_c.OutputBlobGroupManager!.Blobs);
        for (int i = 0; i < 10; i++) Step();
        Assert.True(hand.Removed);
        Assert.True(piece.GameObject.ActiveSelf);
        // The piece carries the character's own id, which is what marks it as not to be absorbed.
        Assert.Equal(_c.Id, piece.Id);
        Assert.Equal(0, Audio.Count(GameSounds.Absorb));
    }
}
