/*
 * Checks the pad that launches the runner: a touching body starts its jump and sets the pad's
 * spring moving, while an untouched pad stays flat. The pad comes from JumpPadBuilder, and contact
 * is left to the physics of the stepped frames instead of being called directly.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Content.Finale;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using static Squishway.Game.Tests.Character.CharacterFixture;
using static Squishway.Game.Tests.Character.HitFixture;

namespace Squishway.Game.Tests.Finale;

public sealed class JumpPlatformTests : GameFixture
{
    public JumpPlatformTests() => new GameObject("GameManager").AddComponent<GameManager>();

    [Fact]
    public void TwoNodesOnThePad_StartOneJump_AndThePadSpringsPastItsTargetThenSettlesThere()
    {
        // Both nodes can touch the pad, so two contacts may arrive for one body; the jump counter
        // must still read one.
        var (go, armature) = Shell();
        var first = Bone(armature, "Node 0", Vector3.Zero, 0.5f);
        Bone(first.Transform, "Node 1", new Vector3(1f, 0f, 0f), 0.5f);
        var c = Attach(go, first, 10f);
        Wire(c);
        Frames(1);
        c.StartRunning();
        int jumped = 0;
        c.OnJumped.AddListener(() => jumped++);

        var spot = GameObject.Create("Jump Spot", null, new Vector3(0f, -1f, 0f));
        var target = GameObject.Create("JumpTarget", null, new Vector3(0f, 0f, 100f));
        var pad = JumpPadBuilder.Build(spot.Transform, target);
        Frames(3);

        Assert.Equal(1, jumped);
        Assert.True(pad.Working);
        Assert.Same(c, pad.CharacterToPush);
        Assert.Same(target, c.JumpState!.TargetObj);

        // The peak is recorded on the way, since the pad has sunk back to its target by the end.
        // In each frame the blend key must stay within 0 to 100 and match the weight on the mesh.
        float highest = 0f;
        for (int i = 0; i < 600; i++)
        {
            Frames(1);
            highest = MathF.Max(highest, pad.CurrentBlendKey);
            Assert.InRange(pad.CurrentBlendKey, 0f, 100f);
            Assert.Equal(pad.CurrentBlendKey, pad.Pad!.GetBlendShapeWeight(0));
        }
        Assert.True(highest > 90f, $"the pad only reached {highest}");
        Assert.InRange(pad.CurrentBlendKey, pad.TargetBlendKey - 2f, pad.TargetBlendKey + 2f); // settled after 10 s
    }

    [Fact]
    public void AnIdlePad_StaysFlat()
    {
        var pad = JumpPadBuilder.Build(new GameObject("Spot").Transform, new GameObject("Target"));
        Frames(60);
        Assert.False(pad.Working);
        Assert.Equal(0f, pad.CurrentBlendKey);
    }
}
