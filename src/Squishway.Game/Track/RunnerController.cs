using System.Numerics;
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using State = Squishway.Game.Character.CharacterBlob.CharacterState;

namespace Squishway.Game.Track;

/// <summary>
/// Moves one character along the level's track and steers it sideways. The character is the first child;
/// the controller moves its own object. Position is kept as (x sideways, y height, z distance along the track).
/// The level director sets <see cref="TrackSpline"/> before this component's creation step.
/// </summary>
public class RunnerController : Component
{
    public PlayerType Player = PlayerType.Player1;
    /// <summary>Allowed sideways offset (min, max) while running.</summary>
    public Vector2 HorizontalRange = new(-10f, 10f);
    /// <summary>Allowed sideways offset (min, max) while a jump is active.</summary>
    public Vector2 FlyingHorizontalRange = new(-20f, 20f);
    public float RunningSpeed = 10f;
    public float LegInjuredRunningSpeed = 8f;
    public float CrawlingSpeed = 5f;
    public float RollingSpeed = 8f;
    public float FinalPhaseSpeedUp = 1.5f;
    public float MaxHorizontalRunningSpeed = 3f;

    /// <summary>The level's track; set by the level director.</summary>
    public SplineComputer? TrackSpline;

    /// <summary>The path follower's object: the character's spline frame while running.</summary>
    public GameObject? FollowerObject { get; private set; }
    public PathFollower? Follower { get; private set; }
    public GameObject? JumpStartObj { get; private set; }
    private GameObject? _jumpStart;

    public Vector3 LastMousePosInSplineSpace;
    public bool mousePressedLastFrame;

    protected CharacterBlob? _characterBlob;
    protected float _currentSpeedMult = 1f;
    protected float _targetSpeedMult = 1f;
    protected Vector3 _forward = Vector3.UnitZ;
    protected Vector3 _targetForward = Vector3.UnitZ;
    protected float _horizontalSpeed;
    protected Vector3 _pos;

    public CharacterBlob? CharacterBlob => _characterBlob;

    /// <summary>Spline percent of the follower's last sample; 0 before it has one.</summary>
    public float Progress => Follower != null && Follower.HasResult ? Follower.Result.Percent : 0f;

    /// <summary>(x sideways, y height, z distance along the track).</summary>
    public Vector3 PositionInSplineSpace => _pos;
    public float HorizontalSpeed => _horizontalSpeed;
    public float CurrentSpeedMult => _currentSpeedMult;
    public Vector3 ForwardInSplineSpace => _forward;

    protected override void Awake()
    {
        _characterBlob = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<CharacterBlob>() : null;
        _forward = _targetForward = Vector3.UnitZ;

        FollowerObject = new GameObject(Name + " Follower");
        Follower = FollowerObject.AddComponent<PathFollower>();
        Follower.Mode = FollowMode.ByDistance;
        if (TrackSpline == null)
            Log.Warning($"Runner '{Name}' has no track spline; the level director binds it before the runners are created.");
        else
        {
            Follower.Spline = TrackSpline;
            SplineSample s0 = TrackSpline.Evaluate(0f);
            Vector3 d = Transform.Position - s0.Position;
            _pos = new Vector3(Vector3.Dot(d, s0.Right), Vector3.Dot(d, s0.Up), 0f);
        }

        if (_characterBlob != null)
        {
            _characterBlob.SplinePositionerObj = FollowerObject;
            _characterBlob.OnJumped.AddListener(OnCharacterJumped);
            // The take-off's frame, made now so the take-off allocates nothing; switched off until then.
            if (_jumpStart == null)
            {
                _jumpStart = new GameObject("JumpStart");
                _jumpStart.SetActive(false);
            }
        }
    }

    protected override void OnDestroy()
    {
        _characterBlob?.OnJumped.RemoveListener(OnCharacterJumped);
        Destroy(FollowerObject);
    }

    /// <summary>Forward speed a state gives, before the speed multipliers; null where the runner stands still.</summary>
    public float? SpeedFor(State state, float activeSlideSpeedMult) => state switch
    {
        State.Idle or State.FinalPose => null,
        State.Crawling => CrawlingSpeed,
        State.Running => RunningSpeed,
        State.RunningLeftInjured or State.RunningRightInjured => LegInjuredRunningSpeed,
        State.Rolling => RollingSpeed,
        State.Jumping or State.Blob => 0f,
        State.Slide => RunningSpeed * activeSlideSpeedMult,
        State.Climb => RunningSpeed * 0.8f,
        _ => null,
    };

    protected override void Update()
    {
        var c = _characterBlob;
        if (c == null || Follower == null || Follower.Spline == null) return;
        if (c.IsDead || c.Won || c.State == State.FinalPose) return;
        // Standing still: a drag over the pause panel steers nothing, and is no drag to go on from once play resumes.
        if (Time.IsPaused || Time.IsHeld)
        {
            mousePressedLastFrame = false;
            return;
        }

        bool drag = ReadPointerDrag(out float dragStep);
        float? speed = SpeedFor(c.State, c.ActiveSlideSpeedMult);
        if (speed == null) return;
        float v = speed.Value;
        float dt = Time.DeltaTime;

        HandleDebugKeys();

        _targetSpeedMult = c.FinalPhase ? FinalPhaseSpeedUp : 1f;
        _currentSpeedMult = GameUtils.Converge(_currentSpeedMult, _targetSpeedMult, 2f * dt);
        c.SpeedMult = _currentSpeedMult;

        float step;
        if (ReadSteeringKeys(out float direction))
        {
            _horizontalSpeed = direction * MaxHorizontalRunningSpeed;
            step = _horizontalSpeed * dt;
        }
        else step = drag ? dragStep : 0f;

        Vector2 range = c.JumpState != null ? FlyingHorizontalRange : HorizontalRange;
        float x = Mathx.Clamp(_pos.X + step, range.X, range.Y);
        float z = _pos.Z + v * GameManager.SpeedMultiplier * _currentSpeedMult * dt;
        float dx = x - _pos.X, dz = z - _pos.Z;
        if (dx == 0f) _horizontalSpeed = 0f;
        _pos = new Vector3(x, _pos.Y, z);

        _targetForward = new Vector3(dx, 0f, dz);
        _forward = GameUtils.Converge(_forward, _targetForward, 5f * dt);

        if (c.JumpState != null) PlaceJumping(c);
        else PlaceRunning();
    }

    /// <summary>
    /// True while a steering key is held or (for the first player) the gamepad's stick or d-pad is pushed sideways;
    /// direction is +1 right, −1 left, 0 for both keys, and the stick's share in between.
    /// </summary>
    protected bool ReadSteeringKeys(out float direction)
    {
        KeyCode right = Player == PlayerType.Player1 ? KeyCode.D : KeyCode.L;
        KeyCode left = Player == PlayerType.Player1 ? KeyCode.A : KeyCode.J;
        bool r = Input.GetKey(right), l = Input.GetKey(left);
        direction = (r ? 1f : 0f) - (l ? 1f : 0f);
        if (r || l || Player != PlayerType.Player1) return r || l;
        direction = Input.GamepadSteering;
        return direction != 0f;
    }

    /// <summary>
    /// The sideways step of a pointer drag this frame: the change of the ground point under the steering ray
    /// since the previous frame. The first frame of a press, and a frame whose ray misses, give none.
    /// </summary>
    protected virtual bool ReadPointerDrag(out float step)
    {
        step = 0f;
        GameObject space = SplineSpaceObject;
        if (Input.GetMouseButton(0) && GroundRay.SteeringHit(space, Input.MousePosition, out Vector3 hit))
        {
            bool applies = mousePressedLastFrame;
            if (applies) step = hit.X - LastMousePosInSplineSpace.X;
            LastMousePosInSplineSpace = hit;
            mousePressedLastFrame = true;
            return applies;
        }
        mousePressedLastFrame = false;
        return false;
    }

    /// <summary>Debug keys: while P is held the body regrows; M regrows it and swaps the worn hat for a fresh one.</summary>
    protected virtual void HandleDebugKeys()
    {
        var c = _characterBlob!;
        if (Input.GetKey(KeyCode.P)) c.FullRepairIfNeeded();
        if (Input.GetKeyDown(KeyCode.M) && c.ActiveHatPrefab is { } hat)
        {
            c.FullRepairIfNeeded();
            c.DropHat();
            c.SetHat(hat);
        }
    }

    /// <summary>The character's spline frame object: the follower while running, the jump frame during a jump.</summary>
    protected GameObject SplineSpaceObject => _characterBlob?.SplineFrameTransformer?.SplineObj ?? FollowerObject!;

    private void PlaceRunning()
    {
        var follower = Follower!;
        follower.Distance = _pos.Z;
        Transform ft = FollowerObject!.Transform;
        Vector3 right = ft.Right, up = ft.Up, forward = ft.Forward;
        Vector3 position = ft.Position + right * _pos.X + up * _pos.Y;
        Vector3 dir = right * _forward.X + forward * _forward.Z;
        if (dir.Length() > 0.001f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(dir), up);
        Transform.Position = position;
    }

    // The jump owns height and forward motion; only the sideways offset is ours.
    private void PlaceJumping(CharacterBlob c)
    {
        var frame = c.SplineFrameTransformer;
        if (frame == null) return;
        Vector3 p = frame.FromWorldToSplinePosition(c.Transform.Position);
        p.X = _pos.X;
        c.Transform.Position = frame.FromSplineToWorldPosition(p);
    }

    /// <summary>The finale jump started: leave a "JumpStart" reference on the track centre line facing along the track.</summary>
    protected void OnCharacterJumped()
    {
        var c = _characterBlob;
        var frame = c?.SplineFrameTransformer;
        if (c == null || frame == null) return;
        JumpStartObj = _jumpStart ?? new GameObject("JumpStart");
        JumpStartObj.SetActive(true);
        Vector3 p = frame.FromWorldToSplinePosition(Transform.Position);
        p.X = 0f;
        JumpStartObj.Transform.Position = frame.FromSplineToWorldPosition(p);
        Quaternion rotation = Quat.LookRotation(frame.FromSplineToWorldDir(Vector3.UnitZ), frame.FromSplineToWorldDir(Vector3.UnitY));
        JumpStartObj.Transform.Rotation = rotation;
        // From here the character's spline frame is the jump frame.
        c.SetJumpStartObj(JumpStartObj);
        c.Transform.Rotation = rotation;
    }
}
