using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Track;

namespace Squishway.Game.Character;

// Several fields belong to the jump, repair and finale rules, which read and write them from their own files.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>
/// The player's jelly body: a tree of sphere nodes that follows the animated armature (the first child)
/// and is drawn by the blob renderer. Split over several files by concern.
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
    public (Vector3 Point, float Duration) jumpData;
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
    private GameObject? _jumpStartObj;
    public BoneDefinition? StartingBone;
    private bool _heightOffsetNeedsUpdate;
    public readonly OnJumpedEvent OnJumped = new();
    private readonly List<GameObject> _blobChildren = new();
    private readonly List<BoneDefinition> _blobTreeObjects = new();
    private FreeBlobPool? _freeBlobPool;
    private readonly List<BoneDefinition> _hitBones = new();
    private const float colliderScale = 0.3f;
    private Animator? _animator;
    private float _blobDropTimer = 1f;
    private GameObject? _blobGameObjectTree;
    private int _collectedGemAmount;
    private float _currentFlyingBlobRadius;
    private float _defaultObjectHeight;
    private bool _emitSplashDecal;
    private bool _emitTrail;
    private float _fallVelocity;
    private bool _finalPhase;
    private float _growthScale = 1f;
    private float _heightOffset;
    private bool _inBlobForm;
    private float _initialFlyingBlobRadius;
    private float _initialSpringRestLengthForFlyingBlobs;
    private float _jumpingTimer;
    private GameObject? _jumpSplinePositionerObj;
    private JumpState? _jumpState;
    private int _remainingFlyingBlobCount;
    private float _selfRepairCooldown;
    private float _slideSpeedBonusMult;
    private int _splashParticleCount;
    private FrameTransformer? _splineFrameTransformer;
    private bool _started;
    private float _targetFlyingBlobRadius;
    private float _targetHeight;
    private TrailRenderer? _trailRenderer;
    private bool _useGravity;
    private int innerObjectIndex;
    private readonly List<Color> _extraBlobs = new();

    // Node markers found by the remapping at start (the leg and arm fields then name the node below these).
    private GameObject? _leftLegNode, _rightLegNode;
    private readonly List<GameObject> _armNodes = new();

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

    public float Size => _growthScale;

    public int SizeScore => RemovedCount > 0f
        ? 1
        : 1 + (int)Mathx.Clamp((_growthScale - 1f) / (MaxScale - 1f) * 5f, 0f, 4f);

    public float ActiveSlideSpeedMult => _slideSpeedBonusMult + 1f;
    public float TargetHeightInSplineSpace => _targetHeight;

    public float NormalizedFlyingScale =>
        State != CharacterState.Blob ? 1f
        : TotalBlobDropCount <= 0 ? 0f
        : (float)_remainingFlyingBlobCount / TotalBlobDropCount;

    /// <summary>The reference object of the character's spline frame; the runner sets it before start.</summary>
    public GameObject SplinePositionerObj { set => _splineFrameTransformer = new FrameTransformer(value); }

    public FrameTransformer? SplineFrameTransformer => _splineFrameTransformer;

    public JumpState? JumpState => _jumpState;
    public GameObject? JumpSplinePositionerObj => _jumpSplinePositionerObj;
    public bool FinalPhase => _finalPhase;
    public int CollectedGemAmount => _collectedGemAmount;

    /// <summary>Every node's bone definition, in construction order; never reordered.</summary>
    public IReadOnlyList<BoneDefinition> BlobTreeObjects => _blobTreeObjects;
    public GameObject? BlobGameObjectTree => _blobGameObjectTree;
    public IReadOnlyList<Color> ExtraBlobs => _extraBlobs;
    public bool Started => _started;
}
