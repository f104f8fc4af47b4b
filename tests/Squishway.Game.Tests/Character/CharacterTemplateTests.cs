/*
 * Exercises the character built from CharacterTemplate: its hierarchy and size, its run cycle, and
 * the way back from the final pose to idle. Spawn instantiates the template under a runner object,
 * sets the spline reference and steps one frame before handing the character over. From there the
 * tests move time on by calling Frame in steps of 1/60 s. The build callback of the splash
 * template collects its instances in _splashes, which Steps reads to count footsteps.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Tests.Character;

public sealed class CharacterTemplateTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    // Splashes are made ahead and switched on as the feet land: the ones showing are the steps taken.
    private readonly List<GameObject> _splashes = new();
    private int Steps => _splashes.Count(s => s.ActiveSelf);

    private CharacterBlob Spawn()
    {
        var splash = new Template("Splash", go => _splashes.Add(go));
        var template = CharacterTemplate.Create(null, null, [splash]);
        var runner = new GameObject("Runner");
        var go = SceneObject.Instantiate(template, runner.Transform);
        var c = go.GetComponent<CharacterBlob>()!;
        // Set before the first frame, because that frame starts the character and builds its node
        // list.
        c.SplinePositionerObj = runner;
        _rt.Frame(1f / 60f);
        return c;
    }

    [Fact]
    public void Template_HasTheArmatureFirst_AnAnimatorOnTheCharacter_AndA75NodeBodyAboutThreeUnitsTall()
    {
        var c = Spawn();
        Assert.Equal("Armature", c.Transform.GetChild(0).Name);
        Assert.NotNull(c.GetComponent<Animator>());
        Assert.Equal(2.3f, c.Transform.LocalScale.Y, 4);
        Assert.Equal(75, c.BlobTreeObjects.Count);
        // The top is the highest sphere surface, so each node's radius is added to its centre
        // before taking the maximum.
        float top = c.BlobTreeObjects.Max(d => d.Transform.Position.Y + d.AdjustedRadius);
        Assert.InRange(top, 2.8f, 3.2f);
    }

    [Fact]
    public void Running_PlaysTheStrideClip_SwingsTheNodes_AndStepsOnBothFeet()
    {
        var c = Spawn();
        var animator = c.GetComponent<Animator>()!;
        c.StartRunning();
        var foot = c.LeftFoot!.Transform;
        // The extremes start inverted so that the first sample replaces both; their difference is
        // then the foot's travel along Z.
        float minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            _rt.Frame(1f / 60f);
            minZ = MathF.Min(minZ, foot.Position.Z);
            maxZ = MathF.Max(maxZ, foot.Position.Z);
        }
        Assert.Equal("Running", animator.CurrentStateName);
        Assert.Equal((int)State.Running, animator.GetInteger(CharacterBlob.StateParameter));
        Assert.True(maxZ - minZ > 0.8f, $"the left foot node swings {maxZ - minZ}");
        Assert.InRange(Steps, 3, 4); // one second of a 0.6 s stride with two steps each
    }

    [Fact]
    public void TheFinalPose_AfterTheWin_EndsBackInIdle()
    {
        var c = Spawn();
        c.Won = true; // the finale holds the state rules off
        c.TransitionToState(State.FinalPose);
        // Eighty frames are about 1.33 s, when the pose must still hold; forty more make 2 s, so
        // it has to end between the two.
        for (int i = 0; i < 80; i++) _rt.Frame(1f / 60f);
        Assert.Equal(State.FinalPose, c.State);
        for (int i = 0; i < 40; i++) _rt.Frame(1f / 60f);
        Assert.Equal(State.Idle, c.State);
        Assert.Equal("Idle", c.GetComponent<Animator>()!.CurrentStateName);
    }
}
