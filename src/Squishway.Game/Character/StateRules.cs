using System.Numerics;
using Squishway.Engine;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Character;

/// <summary>
/// Which motion state a character's body calls for: blob form and jump first, then a slide on a steep tilt
/// (with a speed bonus that decays), then the limbs it still has.
/// </summary>
public sealed class StateRules
{
    private const float SlideTiltDegrees = 20f;

    private readonly CharacterBlob _owner;
    private readonly NodeTree _tree;
    private readonly List<BoneDefinition> _componentScratch = new();

    public StateRules(CharacterBlob owner, NodeTree tree)
    {
        _owner = owner;
        _tree = tree;
    }

    /// <summary>Room for a walk over every node, so the first check of a broken body makes nothing.</summary>
    public void Warm(int nodeCount) => _componentScratch.Capacity = Math.Max(_componentScratch.Capacity, nodeCount);

    /// <summary>The slide's extra speed factor; set to its peak on a steep tilt, then decaying.</summary>
    public float SlideSpeedBonusMult { get; private set; }

    public void DecaySlideBonus(float deltaTime)
    {
        var c = _owner;
        SlideSpeedBonusMult = MathF.Max(0f, SlideSpeedBonusMult - c.MaxSlideSpeedBonusMult * deltaTime / c.SlideSpeedMultSlowDownInSec);
    }

    /// <summary>The state the body's shape and tilt call for; the first rule that applies wins.</summary>
    public State CalculateState()
    {
        var c = _owner;
        if (c.InBlobForm) return State.Blob;
        if (c.JumpState != null) return c.JumpPart.Timer <= 0f ? State.Blob : State.Jumping;

        if (TiltAngle() < -SlideTiltDegrees)
        {
            SlideSpeedBonusMult = c.MaxSlideSpeedBonusMult;
            return State.Slide;
        }
        if (c.State == State.Slide && SlideSpeedBonusMult > 0.00001f) return State.Slide;

        bool leftGone = IsRemoved(c.LeftLeg);
        bool rightGone = IsRemoved(c.RightLeg);
        if (!leftGone && !rightGone) return State.Running;
        if (!leftGone) return State.RunningRightInjured;
        if (!rightGone) return State.RunningLeftInjured;

        for (int i = 0; i < c.Arms.Length; i++)
            if (!IsRemoved(c.Arms[i])) return MainPartIsArmsOnly() ? State.Rolling : State.Crawling;
        return State.Rolling;
    }

    /// <summary>Signed angle of the body's up from the world up; negative when it leans forward past the right axis.</summary>
    private float TiltAngle()
    {
        var t = _owner.Transform;
        var u = t.Up;
        var w = Vector3.UnitY;
        float angle = Mathx.Angle(u, w);
        return Vector3.Dot(Vector3.Cross(u, w), t.Right) < 0f ? -angle : angle;
    }

    private static bool IsRemoved(GameObject? marker) => marker?.GetComponent<BoneDefinition>()?.Removed ?? false;

    /// <summary>Whether the connected piece that holds the first intact node is made of arm nodes only.</summary>
    private bool MainPartIsArmsOnly()
    {
        var first = _tree.FirstNonRemoved();
        if (first == null) return true;
        _tree.MarkRemoved();
        _componentScratch.Clear();
        BoneWalk.MarkNonRemoved(first, _componentScratch);
        for (int i = 0; i < _componentScratch.Count; i++)
            if (_componentScratch[i].BodyPartType != BodyPartType.Arm) return false;
        return true;
    }
}
