using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Sound;
using Squishway.Game.Track;

namespace Squishway.Game.Character;

/// <summary>
/// The character's finale jump: the ballistic launch towards the jump target, the flight of the character's
/// object under gravity, and the jump frame object that carries the character's spline frame while it flies.
/// </summary>
public sealed class CharacterJump
{
    /// <summary>Seconds from take-off until the body lets go of itself.</summary>
    public const float TimeUntilBlobForm = 0.9f;

    private readonly CharacterBlob _character;

    public CharacterJump(CharacterBlob character)
    {
        _character = character;
        // Made with the character, so the take-off allocates nothing; switched off until then.
        _positioner = new GameObject("JumpSplinePositioner");
        _positioner.SetActive(false);
        _positionerFrame = new FrameTransformer(_positioner);
    }

    private readonly GameObject _positioner;
    private readonly FrameTransformer _positionerFrame;

    /// <summary>Present from take-off for the rest of the level.</summary>
    public JumpState? State { get; private set; }
    /// <summary>Counts down from take-off; the body turns into blobs once it reaches 0.</summary>
    public float Timer { get; private set; }
    /// <summary>The launch point (track centre line at the body's centre height) and the planned flight time.</summary>
    // Made with the character: a level has one jump, and taking off allocates nothing.
    private readonly JumpState _ready = new();

    public (Vector3 Point, float Duration) Data { get; private set; }
    public GameObject? StartObj { get; private set; }
    /// <summary>The jump frame object: under the character on the jump's centre line, turned like the jump start.</summary>
    public GameObject? SplinePositionerObj { get; private set; }

    /// <summary>
    /// The velocity that carries a body from <paramref name="start"/> to <paramref name="target"/> in exactly
    /// <paramref name="duration"/> seconds under the downward acceleration <paramref name="gravity"/>.
    /// </summary>
    public static Vector3 LaunchVelocity(Vector3 start, Vector3 target, float duration, float gravity)
    {
        Vector3 up = Vector3.UnitY;
        Vector3 d = target - start;
        Vector3 h = d - up * Vector3.Dot(d, up);
        return h.Normalized() * (h.Length() / duration) + up * ((target.Y - start.Y) / duration + duration * gravity * 0.5f);
    }

    /// <summary>Takes off towards the target; a second call while a jump is active does nothing.</summary>
    public void Jump(GameObject jumpTargetObj)
    {
        if (State != null) return;
        var c = _character;
        float duration = c.JumpDuration;
        Vector3 start = StartPoint();
        Vector3 target = jumpTargetObj.Transform.Position;
        var state = _ready;
        state.Velocity = LaunchVelocity(start, target, duration, c.GravityY);
        state.TargetObj = jumpTargetObj;
        state.Direction = (target - start).Normalized();
        State = state;
        Timer = TimeUntilBlobForm;
        Data = (start, duration);
        GameSounds.PlayJump();
        c.OnJumped.Invoke();
    }

    // The track centre line at the body's distance and height, raised to the jump centre's height.
    private Vector3 StartPoint()
    {
        var c = _character;
        Vector3 world = c.Transform.Position;
        var frame = c.SplineFrameTransformer;
        Vector3 start = world;
        if (frame != null)
        {
            Vector3 p = frame.FromWorldToSplinePosition(world);
            start = frame.FromSplineToWorldPosition(new Vector3(0f, p.Y, p.Z));
        }
        float centre = c.CenterForJump?.GetComponent<BoneDefinition>()?.InitialHeightInSplineSpace ?? 0f;
        return start + Vector3.UnitY * (centre * c.Size);
    }

    /// <summary>The jump's share of the frame before the blob form: count down, then fly unless the level is won.</summary>
    public void Step(float deltaTime)
    {
        Timer -= deltaTime;
        if (_character.Won) return;
        Fly(deltaTime);
        UpdateJumpSplinePositionerObj();
    }

    /// <summary>The blob form's share: the countdown keeps running, the object flies unless the level is won.</summary>
    public void BlobFormStep(float deltaTime)
    {
        Timer -= deltaTime;
        if (!_character.Won) Fly(deltaTime);
    }

    private void Fly(float deltaTime)
    {
        var s = State!;
        s.Velocity += new Vector3(0f, -_character.GravityY, 0f) * deltaTime;
        _character.Transform.Position += s.Velocity * deltaTime;
    }

    /// <summary>The runner hands over its jump-start reference; from now on the spline frame follows the jump.</summary>
    public void SetJumpStartObj(GameObject jumpStartObj)
    {
        StartObj = jumpStartObj;
        SplinePositionerObj = _positioner;
        _positioner.SetActive(true);
        UpdateJumpSplinePositionerObj();
        _character.UseSplineFrame(_positionerFrame);
    }

    public void UpdateJumpSplinePositionerObj()
    {
        if (StartObj == null || SplinePositionerObj == null) return;
        Vector3 q = FrameTransformer.FromWorldToSplinePosition(StartObj, _character.Transform.Position);
        SplinePositionerObj.Transform.Position = FrameTransformer.FromSplineToWorldPosition(StartObj, new Vector3(0f, q.Y, q.Z));
        SplinePositionerObj.Transform.Rotation = StartObj.Transform.Rotation;
    }
}
