using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Track;

namespace Squishway.Game.Character;

/// <summary>
/// The player's jelly body: a tree of sphere nodes that follows the animated armature (the first child) and is
/// drawn by the blob renderer. The fields are what scenes and the other subsystems set and read; the work is done
/// by owned parts (node tree, state rules, hits, repair, splashes, trail, look, size, height, and the finale's jump,
/// blob form and splash) that the per-frame update calls.
/// </summary>
public sealed partial class CharacterBlob : Component, IAnimationEventReceiver
{
    public bool characterEnabled;
    public int StartingExtraBlobCount;
    public float FallGravity = 5f;
    public float UseGravityCooldown = 0.1f;
    public float RemovedCount;
    public float MaxScale = 3f;
    public float TrailHeight;
    public float GrowthMultiplier = 1f;
    public bool CollectExtraBlobs = true;
    public bool RepairUsingExtraBlobs = true;
    public int ExtraBlobCountForRepair = 2;
    public float SelfRepairCooldown = 0.1f;
    public Template? BlobPrefab;
    public Material? DefaultMaterial;
    public Mesh? SphereMesh;
    public float GlobalRadiusScale = 1f;
    public Color DefaultColor = Color.Red;
    public BlobMaterialScript? BlobMaterial;
    public float Interval = 1f;
    public MultiBlobRenderer? BlobRenderer;
    public BlobGroupManager? InputBlobGroupManager;
    public BlobGroupManager? OutputBlobGroupManager;
    public Template[] SplashDecalPrefabs = [];
    public float SplashScale = 1f;
    public bool UseColorForRepair;
    public int Id;
    public bool IsDead;
    public bool Won;
    public GameObject? LeftLeg, RightLeg;
    public GameObject? HatSlot;
    public GameObject? CorrespondingHatSlot;
    public GameObject[] Arms = [];
    public Template? TrailRendererPrefab;
    public GameObject? LeftFoot, RightFoot, LeftHand, RightHand;
    public float JumpDuration = 2f;
    public float GravityY = 9.8f;
    public float InitialScale = 2.3f;
    public GameObject? CenterForJump;
    public float useGravityTimer;
    public bool RotateWhileFlying;
    public int splashScore;
    public Template? ActiveHatPrefab;
    public GameObject? ActiveHat;
    public float MaxSlideSpeedBonusMult = 1.5f;
    public float SlideSpeedMultSlowDownInSec = 1f;
    public float RotationForceMult = 1f;
    public float _blobDropTime = 1f;
    public int TotalBlobDropCount;
    public float DecalOffset;
    public BlobGroupManager? LocalBlobGroupManager;
    public List<Template> FinalSplashParticleSystems = new();
    public List<Template> SplashParticleSystems = new();
    public int BlobDropMultiplier = 3;
    public CharacterState State { get; private set; } = CharacterState.Idle;
    public float SpeedMult { get; set; } = 1f;
    public bool AssignRandomColorOnStartup = true;
    public BoneDefinition? StartingBone;
    public readonly OnJumpedEvent OnJumped = new();

    private readonly List<BoneDefinition> _blobTreeObjects = new();
    private Animator? _animator;
    private int _collectedGemAmount;
    private bool _finalPhase;
    private FrameTransformer? _splineFrameTransformer;
    private bool _started;

    private readonly NodeTree _tree;
    private readonly HitResolver _hits;
    private readonly BodyRepair _repair;
    private readonly FootstepSplashes _splashes;
    private readonly CharacterTrail _trail;
    private readonly CharacterLook _look;
    private readonly SizeControl _size;
    private readonly HeightControl _height;
    private readonly StateRules _states;
    private readonly CharacterJump _jump;
    private readonly CharacterBlobForm _blobForm;
    private readonly CharacterSplash _splash;

    public CharacterBlob()
    {
        _tree = new NodeTree(this, _blobTreeObjects);
        _hits = new HitResolver(this, _tree);
        _repair = new BodyRepair(this, _tree);
        _splashes = new FootstepSplashes(this, _tree);
        _trail = new CharacterTrail(this);
        _look = new CharacterLook(this);
        _size = new SizeControl(this, _tree);
        _height = new HeightControl(this, _tree);
        _states = new StateRules(this, _tree);
        _jump = new CharacterJump(this);
        _blobForm = new CharacterBlobForm(this);
        _splash = new CharacterSplash(this);
    }

    /// <summary>The character's motion states; the value is also the animator's "CharacterState" parameter.</summary>
    public enum CharacterState
    {
        Idle = 0,
        Crawling = 1,
        Running = 2,
        RunningLeftInjured = 3,
        RunningRightInjured = 4,
        Rolling = 5,
        Jumping = 6,
        FinalPose = 7,
        Blob = 8,
        Slide = 9,
        Climb = 10,
    }

    /// <summary>Raised when the finale jump starts; handlers run in subscription order.</summary>
    public sealed class OnJumpedEvent
    {
        private readonly List<Action> _handlers = new();
        public void AddListener(Action handler) => _handlers.Add(handler);
        public void RemoveListener(Action handler) => _handlers.Remove(handler);
        public void Invoke() { for (int i = 0; i < _handlers.Count; i++) _handlers[i](); }
    }

    /// <summary>One connected piece of intact body and how many of its nodes look straight at a trap.</summary>
    public sealed class SelectionList
    {
        public List<BoneDefinition> Bones = new();
        public int HitRayCount;

        public int Score => Bones.Count - HitRayCount;
    }

    public float Size => _size.GrowthScale;

    public int SizeScore => RemovedCount > 0f
        ? 1
        : 1 + (int)Mathx.Clamp((Size - 1f) / (MaxScale - 1f) * 5f, 0f, 4f);

    public float ActiveSlideSpeedMult => _states.SlideSpeedBonusMult + 1f;
    public float TargetHeightInSplineSpace => _height.TargetHeight;

    public float NormalizedFlyingScale =>
        State != CharacterState.Blob ? 1f
        : TotalBlobDropCount <= 0 ? 0f
        : (float)_blobForm.RemainingDropCount / TotalBlobDropCount;

    /// <summary>The reference object of the character's spline frame; the runner sets it before start.</summary>
    public GameObject SplinePositionerObj { set => _splineFrameTransformer = new FrameTransformer(value); }
    public void UseSplineFrame(FrameTransformer frame) => _splineFrameTransformer = frame;

    public FrameTransformer? SplineFrameTransformer => _splineFrameTransformer;

    public JumpState? JumpState => _jump.State;
    public GameObject? JumpSplinePositionerObj => _jump.SplinePositionerObj;
    public bool FinalPhase => _finalPhase;
    public int CollectedGemAmount => _collectedGemAmount;

    /// <summary>Every node's bone definition, in construction order; never reordered.</summary>
    public IReadOnlyList<BoneDefinition> BlobTreeObjects => _blobTreeObjects;
    public GameObject? BlobGameObjectTree => _tree.Root;
    public IReadOnlyList<Color> ExtraBlobs => _repair.ExtraBlobs;
    public bool Started => _started;

    internal CharacterLook Look => _look;
    internal HeightControl Height => _height;
}
