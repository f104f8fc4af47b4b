using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Character;

// Creation, start and the per-frame update: the ordered steps of a frame and the state rules.
public sealed partial class CharacterBlob
{
    public const string StateParameter = "CharacterState";
    public const string LimbTouchedGroundEvent = "OnLimbTouchedGround";
    public const string EndActionEvent = "EndAction";
    private const float SlideTiltDegrees = 20f;
    private readonly List<BoneDefinition> _componentScratch = new();

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (Transform.ChildCount > 0) NodeTreeBuilder.TypeArmature(Transform.GetChild(0), BodyPartType.None);
    }

    protected override void Start()
    {
        _repair.Start();
        State = CharacterState.Idle;
        // The object takes its scale before any node is built, so the nodes come from the scaled armature.
        _size.SetScale(_size.GrowthScale);
        if (StartingBone == null) throw new InvalidOperationException($"Character '{Name}' has no starting bone.");
        _tree.Build(StartingBone.Transform);
        _height.Start(_tree.Builder.SplineHeight(Transform.Position));
        _tree.RemapMarkers();
        _look.AssignRandomColorAtStart();
        _started = true;
        SetBlobMaterial(BlobMaterial);
        SetHat(ActiveHatPrefab);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_inBlobForm)
        {
            BlobFormUpdate(dt);
            TransferPose();
            return;
        }
        if (Won || IsDead) return;

        int active = _tree.CountActive();
        RemovedCount = _blobTreeObjects.Count - active;
        if (_jumpState != null) JumpStep(dt);
        TransferPose();
        _hits.ProcessHits();

        // Counted before the hits of this frame: nodes lost just now count from the next frame.
        if (active > 0) IsDead = false;
        else if (_jumpState == null) { IsDead = true; return; }
        else Won = true;

        if (_animator != null) _animator.Speed = SpeedMult;
        _slideSpeedBonusMult = MathF.Max(0f, _slideSpeedBonusMult - MaxSlideSpeedBonusMult * dt / SlideSpeedMultSlowDownInSec);
        if (State != CharacterState.Idle && !Won)
        {
            var s = CalculateState();
            if (s != State) TransitionToState(s);
        }

        bool jumping = _jumpState != null;
        bool trail = (State == CharacterState.Crawling || State == CharacterState.Slide) && !jumping;
        _trail.Update(trail);
        _splashes.Emit = !trail && !jumping;

        var (_, removed, size) = _size.CalculateSize();
        _size.UpdateSize(size, dt);
        if (removed > 0) _repair.RunSelfRepair(dt);
        if (!jumping && characterEnabled) _height.UpdateHeight(dt);
        FeedRenderer();
    }

    private void TransferPose()
    {
        if (_tree.Root != null) NodeTree.TransferTransforms(_tree.Root);
    }

    // The jump and the blob form have no steps in this build: no jump platform launches the character.
    private void JumpStep(float deltaTime) { }
    private void BlobFormUpdate(float deltaTime) { }
    private void ConvertToBlob() { }

    /// <summary>A flying blob of the blob form touched a splash platform; nothing follows without a blob form.</summary>
    internal void OnHitTarget(Component target, CharacterBlobNode node, bool directHit) { }

    /// <summary>Hands this frame's spheres to the renderer in one pooled container, which the renderer gives back.</summary>
    private void FeedRenderer()
    {
        if (BlobRenderer == null || _tree.Root == null) return;
        var container = ObjectPoolGroup.Instance.Allocate<BlobContainer>();
        _tree.CollectChildren(_tree.Root, container.Spheres, _look.EnforcedColor);
        BlobRenderer.AddBlobGroupToVisualize(container, BlobMaterial?.PropertyGroup);
    }

    public void StartRunning()
    {
        if (State != CharacterState.Running) TransitionToState(CharacterState.Running);
    }

    /// <summary>The state the body's shape and tilt call for; the first rule that applies wins.</summary>
    public CharacterState CalculateState()
    {
        if (_inBlobForm) return CharacterState.Blob;
        if (_jumpState != null) return _jumpingTimer <= 0f ? CharacterState.Blob : CharacterState.Jumping;

        if (TiltAngle() < -SlideTiltDegrees)
        {
            _slideSpeedBonusMult = MaxSlideSpeedBonusMult;
            return CharacterState.Slide;
        }
        if (State == CharacterState.Slide && _slideSpeedBonusMult > 0.00001f) return CharacterState.Slide;

        bool leftGone = IsRemoved(LeftLeg);
        bool rightGone = IsRemoved(RightLeg);
        if (!leftGone && !rightGone) return CharacterState.Running;
        if (!leftGone) return CharacterState.RunningRightInjured;
        if (!rightGone) return CharacterState.RunningLeftInjured;

        for (int i = 0; i < Arms.Length; i++)
            if (!IsRemoved(Arms[i])) return MainPartIsArmsOnly() ? CharacterState.Rolling : CharacterState.Crawling;
        return CharacterState.Rolling;
    }

    /// <summary>Signed angle of the body's up from the world up; negative when it leans forward past the right axis.</summary>
    private float TiltAngle()
    {
        var u = Transform.Up;
        var w = Vector3.UnitY;
        float angle = Mathx.Angle(u, w);
        return Vector3.Dot(Vector3.Cross(u, w), Transform.Right) < 0f ? -angle : angle;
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

    public void TransitionToState(CharacterState newState)
    {
        if (newState != State)
        {
            if (newState == CharacterState.Blob) ConvertToBlob();
            else
            {
                _height.RequestOffsetUpdate();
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

    void IAnimationEventReceiver.OnAnimationEvent(string function, string argument)
    {
        switch (function)
        {
            case LimbTouchedGroundEvent: OnLimbTouchedGround(argument); break;
            case EndActionEvent: EndAction(); break;
        }
    }
}
