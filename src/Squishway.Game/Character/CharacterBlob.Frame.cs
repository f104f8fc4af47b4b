using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Character;

// Creation, start and the per-frame update: the ordered steps of a frame and the state transitions.
public sealed partial class CharacterBlob
{
    public const string StateParameter = "CharacterState";
    public const string LimbTouchedGroundEvent = "OnLimbTouchedGround";
    public const string EndActionEvent = "EndAction";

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
        _hits.Warm(_blobTreeObjects.Count);
        _states.Warm(_blobTreeObjects.Count);
        // The whole body may fly as one lump in the finale and land among the lost pieces.
        LocalBlobGroupManager?.ReserveLumps(_blobTreeObjects.Count);
        // Lost pieces come from the free blob pool, which hands out at most this many at once: a level that
        // goes badly can pile more of them into one lump than the body ever had nodes, but never more.
        OutputBlobGroupManager?.ReserveLumps(HitResolver.MaxLoosePieces(_blobTreeObjects.Count));
        _splashes.Warm();
        _splash.Warm(_blobTreeObjects.Count);
        _blobForm.Warm(_blobTreeObjects.Count);
        _started = true;
        SetBlobMaterial(BlobMaterial);
        SetHat(ActiveHatPrefab);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_blobForm.Active)
        {
            BlobFormUpdate(dt);
            TransferPose();
            return;
        }
        if (Won || IsDead) return;

        int active = _tree.CountActive();
        RemovedCount = _blobTreeObjects.Count - active;
        if (_jump.State != null) JumpStep(dt);
        TransferPose();
        _hits.ProcessHits();
        if (!UpdateLife(active)) return;
        if (_animator != null) _animator.Speed = SpeedMult;
        _states.DecaySlideBonus(dt);
        if (State != CharacterState.Idle && !Won) PickState();
        SwitchTrailAndFootsteps();
        Grow(dt);
        if (_jump.State == null && characterEnabled) _height.UpdateHeight(dt);
        FeedRenderer();
    }

    /// <summary>
    /// Dead once no node is left without a jump; a jump that loses the last node has won. The count is from before
    /// this frame's hits, so nodes lost just now count from the next frame.
    /// </summary>
    private bool UpdateLife(int active)
    {
        if (active > 0) IsDead = false;
        else if (_jump.State == null) { IsDead = true; return false; }
        else Won = true;
        return true;
    }

    private void PickState()
    {
        var s = _states.CalculateState();
        if (s != State) TransitionToState(s);
    }

    /// <summary>Crawling and sliding leave a trail; every other state on the ground leaves footstep splashes.</summary>
    private void SwitchTrailAndFootsteps()
    {
        bool jumping = _jump.State != null;
        bool trail = (State == CharacterState.Crawling || State == CharacterState.Slide) && !jumping;
        _trail.Update(trail);
        _splashes.Emit = !trail && !jumping;
    }

    /// <summary>The body eases to the size its stored blobs give it, and spends them on repair while damaged.</summary>
    private void Grow(float dt)
    {
        var (_, removed, size) = _size.CalculateSize();
        _size.UpdateSize(size, dt);
        if (removed > 0) _repair.RunSelfRepair(dt);
    }

    private void TransferPose()
    {
        if (_tree.Root != null) NodeTree.TransferTransforms(_tree.Root);
    }

    /// <summary>Hands this frame's spheres to the renderer in one pooled container, which the renderer gives back.</summary>
    private void FeedRenderer()
    {
        // Without a skin there is no look to draw with yet.
        if (BlobRenderer == null || _tree.Root == null || BlobMaterial == null) return;
        var container = ObjectPoolGroup.Instance.Allocate<BlobContainer>();
        _tree.CollectChildren(_tree.Root, container.Spheres, _look.EnforcedColor);
        BlobRenderer.AddBlobGroupToVisualize(container, BlobMaterial?.PropertyGroup);
    }

    public void StartRunning()
    {
        if (State != CharacterState.Running) TransitionToState(CharacterState.Running);
    }

    /// <summary>The state the body's shape and tilt call for; the first rule that applies wins.</summary>
    public CharacterState CalculateState() => _states.CalculateState();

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
