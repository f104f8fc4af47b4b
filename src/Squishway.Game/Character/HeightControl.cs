using System.Numerics;
using Squishway.Engine;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Character;

/// <summary>
/// The height of one character above the track: the body sinks where a limb is missing so its lowest intact node
/// rests on the ground, and after a trap hit it hangs a moment before it falls to that height.
/// </summary>
public sealed class HeightControl
{
    private readonly CharacterBlob _owner;
    private readonly NodeTree _tree;
    private bool _heightOffsetNeedsUpdate;
    private float _heightOffset;
    private float _defaultObjectHeight;
    private float _fallVelocity;
    private bool _useGravity;

    public HeightControl(CharacterBlob owner, NodeTree tree)
    {
        _owner = owner;
        _tree = tree;
    }

    /// <summary>The local height the body settles at.</summary>
    public float TargetHeight { get; private set; }

    /// <summary>The body's height at start: where it stands, and what it settles back to when whole.</summary>
    public void Start(float height)
    {
        TargetHeight = height;
        _defaultObjectHeight = height;
        _heightOffset = height;
    }

    /// <summary>The body changed shape: the next update works out how far it sinks.</summary>
    public void RequestOffsetUpdate() => _heightOffsetNeedsUpdate = true;

    /// <summary>Lowers the body where a limb is missing and lets it fall to that height after a hit.</summary>
    public void UpdateHeight(float deltaTime)
    {
        var c = _owner;
        var state = c.State;
        if (_heightOffsetNeedsUpdate)
        {
            _heightOffset = LowersBody(state) ? LoweredOffset() : 0f;
            _heightOffsetNeedsUpdate = false;
        }
        else if (state == State.Slide) _heightOffset = LoweredOffset();

        float target = _defaultObjectHeight - _heightOffset;
        TargetHeight = target;

        var transform = c.Transform;
        var local = transform.LocalPosition;
        float y = local.Y;
        if (y > target) _useGravity = true;
        else
        {
            _useGravity = false;
            transform.LocalPosition = new Vector3(local.X, target, local.Z);
            _fallVelocity = 0f;
        }

        if (state == State.Slide) c.useGravityTimer = 0f;
        else
        {
            c.useGravityTimer = MathF.Max(0f, c.useGravityTimer - deltaTime);
            if (c.useGravityTimer > 0f) return;
        }

        if (_useGravity)
        {
            _fallVelocity += c.FallGravity * deltaTime;
            var p = transform.LocalPosition;
            transform.LocalPosition = new Vector3(p.X, y - _fallVelocity * deltaTime, p.Z);
        }
    }

    private static bool LowersBody(State s) =>
        s is State.RunningLeftInjured or State.RunningRightInjured or State.Rolling or State.Slide;

    /// <summary>How far the body sinks so that its lowest intact node rests on the ground, in the object's own units.</summary>
    private float LoweredOffset()
    {
        BoneDefinition? lowest = null;
        var nodes = _tree.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var b = nodes[i];
            if (b.Removed) continue;
            if (lowest == null || b.InitialHeightInSplineSpace < lowest.InitialHeightInSplineSpace) lowest = b;
        }
        if (lowest == null) return 0f;
        var c = _owner;
        return (lowest.InitialHeightInSplineSpace - 0.5f * lowest.Radius * lowest.RadiusScale * c.GlobalRadiusScale) / c.InitialScale;
    }
}
