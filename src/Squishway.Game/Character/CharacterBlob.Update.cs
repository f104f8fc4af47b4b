/*
 * Drives the body through one frame, in either of two modes. In blob form Update hands the frame
 * to the blob step, copies the bone poses onto the node tree and stops. Otherwise it counts intact
 * nodes, steps the jump, poses the nodes, resolves hits, settles death or victory, and then works
 * out state, size, repair, height and the renderer feed. CalculateState picks a state from missing
 * limbs and tilt, and TransitionToState applies it and flags the height offset that UpdateHeight
 * later recomputes. The Removed flags on the nodes link these steps.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

// The per-frame update: pose, death, state, size, height, trail and the renderer feed.
public sealed partial class CharacterBlob
{
    public const string StateParameter = "CharacterState";
    private const float SlideTiltDegrees = 20f;
    /// <summary>
    /// Reused by MainPartIsArmsOnly; its contents hold only until the next call clears them.
    /// </summary>
    private readonly List<BoneDefinition> _componentScratch = new();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Tested ahead of Won and IsDead, so the blob step keeps running after the level is won.
        if (_blobForm.Active)
        {
            BlobFormUpdate(dt);
            if (_blobGameObjectTree != null) TransferTransforms(_blobGameObjectTree);
            return;
        }
        if (Won || IsDead) return;

        int active = 0;
        for (int i = 0; i < _blobTreeObjects.Count; i++) if (!_blobTreeObjects[i].Removed) active++;
        RemovedCount = _blobTreeObjects.Count - active;

        if (_jump.State != null) JumpStep(dt);
        // Nodes must stand at this frame's bone poses before the hits are resolved.
        if (_blobGameObjectTree != null) TransferTransforms(_blobGameObjectTree);
        ProcessHits();

        // Counted before the hits of this frame: nodes lost just now count from the next frame.
        if (active > 0) IsDead = false;
        else if (_jump.State == null) { IsDead = true; return; }
        else Won = true;

        if (_animator != null) _animator.Speed = SpeedMult;
        // The bonus drains linearly: with a maximum of 1.5 over 1 second, a 0.02 second frame
        // takes off 0.03.
        _slideSpeedBonusMult = MathF.Max(0f, _slideSpeedBonusMult - MaxSlideSpeedBonusMult * dt / SlideSpeedMultSlowDownInSec);

        // CalculateState has no rule that returns Idle, so without this test an idle character
        // would start moving by itself; a call such as StartRunning has to end Idle.
        if (State != CharacterState.Idle && !Won)
        {
            var s = CalculateState();
            if (s != State) TransitionToState(s);
        }

        UpdateTrailAndFootsteps();

        // Counts again after the hits, so a node lost this frame can trigger repair at once,
        // although RemovedCount shows it a frame later.
        var (_, removed, size) = CalculateSize();
        UpdateSize(size);
        if (removed > 0) RunSelfRepair();

        if (_jump.State == null && characterEnabled) UpdateHeight();
        FeedRenderer();
    }

    public void StartRunning()
    {
        if (State != CharacterState.Running) TransitionToState(CharacterState.Running);
    }

    /// <summary>The state the body's shape and tilt call for; the first rule that applies wins.</summary>
    public CharacterState CalculateState()
    {
        if (_blobForm.Active) return CharacterState.Blob;
        if (_jump.State != null) return _jump.Timer <= 0f ? CharacterState.Blob : CharacterState.Jumping;

        if (TiltAngle() < -SlideTiltDegrees)
        {
            // Refilled on each call while the tilt lasts. Once the body levels out, the draining
            // bonus is what keeps Slide alive, so it also acts as the slide's timer.
            _slideSpeedBonusMult = MaxSlideSpeedBonusMult;
            return CharacterState.Slide;
        }
        if (State == CharacterState.Slide && _slideSpeedBonusMult > 0.00001f) return CharacterState.Slide;

        bool leftGone = IsRemoved(LeftLeg);
        bool rightGone = IsRemoved(RightLeg);
        if (!leftGone && !rightGone) return CharacterState.Running;
        if (!leftGone) return CharacterState.RunningRightInjured;
        if (!rightGone) return CharacterState.RunningLeftInjured;

        bool allArmsGone = true;
        // An empty Arms array leaves allArmsGone true, so a legless body without listed arms
        // rolls.
        for (int i = 0; i < Arms.Length; i++) if (!IsRemoved(Arms[i])) { allArmsGone = false; break; }
        if (allArmsGone) return CharacterState.Rolling;
        return MainPartIsArmsOnly() ? CharacterState.Rolling : CharacterState.Crawling;
    }

    /// <summary>Signed angle of the body's up from the world up; negative when it leans forward past the right axis.</summary>
    private float TiltAngle()
    {
        // The cross product gives the sign: with right at +X, an up axis tipped 25 degrees towards
        // +Z yields -25, which is past the slide limit of -20.
        var u = Transform.Up;
        var w = Vector3.UnitY;
        float angle = Mathx.Angle(u, w);
        return Vector3.Dot(Vector3.Cross(u, w), Transform.Right) < 0f ? -angle : angle;
    }

    /// <summary>
    /// An unassigned marker, or one without a bone definition, counts as present.
    /// </summary>
    private static bool IsRemoved(GameObject? marker) => marker?.GetComponent<BoneDefinition>()?.Removed ?? false;

    /// <summary>Whether the connected piece that holds the first intact node is made of arm nodes only.</summary>
    private bool MainPartIsArmsOnly()
    {
        BoneDefinition? first = FirstNonRemoved();
        if (first == null) return true;
        // Marked is scratch data that must be reset before each walk; copying Removed into it
        // makes lost nodes block the walk, so only the connected piece is collected.
        for (int i = 0; i < _blobTreeObjects.Count; i++) _blobTreeObjects[i].Marked = _blobTreeObjects[i].Removed;
        _componentScratch.Clear();
        MarkNonRemoved(first, _componentScratch);
        for (int i = 0; i < _componentScratch.Count; i++)
            if (_componentScratch[i].BodyPartType != BodyPartType.Arm) return false;
        return true;
    }

    private BoneDefinition? FirstNonRemoved()
    {
        for (int i = 0; i < _blobTreeObjects.Count; i++) if (!_blobTreeObjects[i].Removed) return _blobTreeObjects[i];
        return null;
    }

    public void TransitionToState(CharacterState newState)
    {
        // Entering Blob skips the animator parameter and the height flag. State is assigned last,
        // so ConvertToBlob still sees the old state.
        if (newState != State)
        {
            if (newState == CharacterState.Blob) ConvertToBlob();
            else
            {
                _heightOffsetNeedsUpdate = true;
                _animator?.SetInteger(StateParameter, (int)newState);
            }
        }
        State = newState;
    }

    /// <summary>Clip event at the end of an action: crawling and rolling hold their pose, the rest go back to idle.</summary>
    public void EndAction()
    {
        if (State == CharacterState.Crawling || State == CharacterState.Rolling)
        {
            if (_animator != null) _animator.Speed = 0f;
        }
        else TransitionToState(CharacterState.Idle);
    }

    /// <summary>Node counts and the growth size: stored blobs enlarge the body as if they were added nodes.</summary>
    public (int Active, int Removed, float Size) CalculateSize()
    {
        int total = 0, active = 0;
        if (_blobGameObjectTree != null) CountNodes(_blobGameObjectTree.Transform, ref total, ref active);
        int removed = total - active;
        if (total == 0) return (0, 0, 1f);
        // Removed nodes stay in total, so injury alone doesn't shrink the body. With 8 nodes and
        // 19 stored blobs, the cube root of 27/8 is 1.5, and a GrowthMultiplier of 2 makes it 2.
        float x = MathF.Pow((float)(total + _extraBlobs.Count) / total, 0.33333334f);
        if (x > 1f) x = 1f + (x - 1f) * GrowthMultiplier;
        return (active, removed, Mathx.Clamp(x, 0.1f, MaxScale));
    }

    private static void CountNodes(Transform t, ref int total, ref int active)
    {
        var def = t.GameObject.GetComponent<BoneDefinition>();
        if (def != null) { total++; if (!def.Removed) active++; }
        for (int i = 0; i < t.ChildCount; i++) CountNodes(t.GetChild(i), ref total, ref active);
    }

    public void UpdateSize(float newGrowthScale)
    {
        if (MathF.Abs(newGrowthScale - _growthScale) <= 0.0001f) return;
        // A 0.02 second frame closes 20% of the gap, so 1 heading for 1.5 becomes 1.1; frames of
        // 0.1 seconds or longer land on the target.
        _growthScale = Converge(_growthScale, newGrowthScale, Time.DeltaTime * 10f);
        if (_blobGameObjectTree != null) UpdateBoneDefAndSphereColliders(_blobGameObjectTree, _growthScale);
        SetScale(_growthScale);
    }

    public void SetScale(float scale)
    {
        float s = scale * InitialScale;
        Transform.LocalScale = new Vector3(s, s, s);
        // The node tree takes the growth scale without InitialScale, unlike the character's own
        // transform.
        if (_blobGameObjectTree != null) _blobGameObjectTree.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>Lowers the body where a limb is missing and lets it fall to that height after a hit.</summary>
    private void UpdateHeight()
    {
        if (_heightOffsetNeedsUpdate)
        {
            _heightOffset = LowersBody(State) ? LoweredOffset() : 0f;
            // Other states compute the offset once per flag, while Slide refreshes it every frame.
            _heightOffsetNeedsUpdate = false;
        }
        else if (State == CharacterState.Slide) _heightOffset = LoweredOffset();

        float target = _defaultObjectHeight - _heightOffset;
        _targetHeight = target;

        var local = Transform.LocalPosition;
        float y = local.Y;
        // Only downward moves are gradual: a body at or below the target snaps to it and loses its
        // fall speed, which also corrects a fall that overshot in the previous frame.
        if (y > target) _useGravity = true;
        else
        {
            _useGravity = false;
            Transform.LocalPosition = new Vector3(local.X, target, local.Z);
            _fallVelocity = 0f;
        }

        if (State == CharacterState.Slide) useGravityTimer = 0f;
        else
        {
            useGravityTimer = MathF.Max(0f, useGravityTimer - Time.DeltaTime);
            // While the cooldown runs the body hangs at its present height; Slide cancels the
            // wait.
            if (useGravityTimer > 0f) return;
        }

        if (_useGravity)
        {
            _fallVelocity += FallGravity * Time.DeltaTime;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, y - _fallVelocity * Time.DeltaTime, p.Z);
        }
    }

    /// <summary>One step of per-frame smoothing: a + (b - a) * clamp(rate, 0, 1).</summary>
    internal static float Converge(float source, float destination, float rate) =>
        source + (destination - source) * Mathx.Clamp01(rate);

    /// <summary>
    /// Crawling is not listed, so its offset is 0.
    /// </summary>
    private static bool LowersBody(CharacterState s) =>
        s is CharacterState.RunningLeftInjured or CharacterState.RunningRightInjured or CharacterState.Rolling or CharacterState.Slide;

    /// <summary>How far the body sinks so that its lowest intact node rests on the ground, in the object's own units.</summary>
    private float LoweredOffset()
    {
        BoneDefinition? lowest = null;
        for (int i = 0; i < _blobTreeObjects.Count; i++)
        {
            var b = _blobTreeObjects[i];
            if (b.Removed) continue;
            if (lowest == null || b.InitialHeightInSplineSpace < lowest.InitialHeightInSplineSpace) lowest = b;
        }
        if (lowest == null) return 0f;
        // A lowest node at height 0.6 with radius 0.4, both scales 1 and InitialScale 2.3 gives
        // (0.6 - 0.2) / 2.3, about 0.174.
        return (lowest.InitialHeightInSplineSpace - 0.5f * lowest.Radius * lowest.RadiusScale * GlobalRadiusScale) / InitialScale;
    }
}
