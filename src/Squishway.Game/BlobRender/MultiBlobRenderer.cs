using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.BlobRender;

/// <summary>
/// Draws every soft body: each queued blob group becomes depth spheres in its own region of a shared
/// depth target, then its smooth surface marched into a colour target (at full scale spread out over the
/// target's tiles, see <see cref="SurfaceSpreadLayout"/>; else over its bounds box in place), then the
/// bounds box composited onto the screen by the main camera, whose depth test against the scene hides
/// what lies behind it.
/// </summary>
// Last of the late step: cameras that follow in their own late step (runner, playground) have moved by then, so
// the atlas and the draws use the pose the frame is seen from.
[FrameOrder(2000)]
public sealed partial class MultiBlobRenderer : Component, IBlobRenderer
{
    public const int MaxSphereCount = 80;
    public const int MaxCapsuleCount = 40;
    public const int MaxBoxCount = 10;

    public Mesh SphereMesh = BlobRenderAssets.DepthSphereMesh;
    public Mesh CylinderMesh = BlobRenderAssets.DepthCylinderMesh;
    public Mesh BoxMesh = Mesh.Cube;
    public Material? SphereMaterial;
    public Material? BlitMaterial;
    /// <summary>When false nothing is drawn; the queue is still emptied and its containers returned.</summary>
    public bool DrawEnabled = true;
    public bool IsDebug = true;
    public ResolutionAdjustment ResolutionAdjustment = new();
    /// <summary>Where the render scale and the shadow decision are saved.</summary>
    public IRenderQualityStore QualityStore = SharedQualityStore;
    /// <summary>How far shapes blend into each other, as a fraction of their radius.</summary>
    public float Smoothness = 0.3f;
    /// <summary>
    /// Also queue every drawn sphere as a shadow-only caster for the main camera, for blobs that have
    /// no shadow casters of their own (free blobs; the character's nodes cast their own).
    /// </summary>
    public bool CastBlobShadows;

    /// <summary>Kept for the whole run, so a reload keeps the reduced settings without a saved record.</summary>
    public static IRenderQualityStore SharedQualityStore { get; set; } = new MemoryRenderQualityStore();

    // Every registration is a new id, and a skin put on in play registers again: room for many made at load,
    // with groups for them, so trying skins on in the store or the offer screen grows nothing.
    private const int MaterialRoom = 256;
    private readonly Dictionary<MaterialId, Material> BlobMaterials = new(MaterialRoom);
    private readonly Stack<BlobMaterialPropertyGroup> _unusedGroups = MakeGroups(MaterialRoom);
    private int _nextMaterialId;
    // Room for a body broken into many pieces, so a hit does not grow it.
    private readonly List<(IBlobContainer Container, BlobMaterialPropertyGroup? Group)> _blobGroupsToVisualize = new(64);
    private float _renderTextureScale = 1f;
    private BoundingBox _boundingBox = new();
    private RenderTexture? _colorTargetTexture;
    private (int Width, int Height) _currentResolution;
    private RenderTexture? _depthTarget1Texture;
    private Camera? BlobDepthRenderCamera1;
    private Camera? BlobRenderCamera;
    private Light? DirectionalLight;
    private Camera? MainCamera;
    private bool _started;
    private readonly HashSet<int> _reportedUnregistered = new();
    private int _unplacedGroups;

    private readonly Vector4[] sphereVecArray = new Vector4[MaxSphereCount];
    private readonly Vector4[] sphereColorArray = new Vector4[MaxSphereCount];
    private readonly Vector4[] capsuleVecArray = new Vector4[MaxCapsuleCount * 2];
    private readonly Vector4[] capsuleColorArray = new Vector4[MaxCapsuleCount];
    private readonly Matrix4x4[] boxParamVecArray = new Matrix4x4[MaxBoxCount];
    private readonly Vector4[] sphereChunkArray = new Vector4[BlobSphereChunks.MaxChunks];
    private readonly MaterialPropertyBlock _depthSet = new();
    private readonly MaterialPropertyBlock _blobSet = new();
    private readonly ScreenRectUnion _surfaceRect = new();
    private readonly ScreenRectUnion _groupRect = new();
    private readonly SurfaceSpreadLayout _spread = new();
    private readonly MaterialPropertyBlock _compositeSet = new();
    // Per queued group, this frame: its bounds box, and its place in the colour target when spread out.
    private readonly List<(Vector3 Min, Vector3 Max)> _groupBounds = new(64);
    private readonly List<SpreadRegion> _spreadRegions = new(64);

    public (int Width, int Height) TextureDim =>
        ((int)(Screen.Width * _renderTextureScale), (int)(Screen.Height * _renderTextureScale));

    /// <summary>
    /// At full scale the surfaces are marched spread out over the colour target's tiles, in any frame where
    /// they all find room; otherwise (and below full scale) each is marched in place, where it is on screen.
    /// </summary>
    public bool SpreadsSurface => _renderTextureScale >= 1f;


    public float RenderTextureScale => _renderTextureScale;
    public int QueuedGroupCount => _blobGroupsToVisualize.Count;
    internal RenderTexture? ColorTarget => _colorTargetTexture;
    internal RenderTexture? DepthTarget1 => _depthTarget1Texture;
    internal Camera? DepthCamera1 => BlobDepthRenderCamera1;
    internal Camera? BlobCamera => BlobRenderCamera;
    public Material? GetBlobMaterial(MaterialId id) => BlobMaterials.TryGetValue(id, out var m) ? m : null;

    // ---------- feeding ----------

    /// <summary>
    /// Queues a group for this frame's render. A pooled <see cref="BlobContainer"/> now belongs to the
    /// renderer, which returns it to its pool after the render; other containers are only read. A group
    /// whose material is not registered here, a pooled container queued twice, or any group handed to a
    /// switched-off renderer is not queued (a pooled one goes straight back to its pool).
    /// </summary>
    public void AddBlobGroupToVisualize(IBlobContainer blobGroup, BlobMaterialPropertyGroup? propertyGroup)
    {
        var pooled = blobGroup as BlobContainer;
        if (pooled != null && pooled.Queued)
        {
            // Releasing it twice would throw in every later render; the first entry stays.
            Log.Error("A blob container was queued twice with the blob renderer; the second entry is dropped.");
            return;
        }
        // A switched-off renderer has no late step to give the container back in.
        bool accept = IsActiveAndEnabled && IsRegistered(propertyGroup);
        if (!accept)
        {
            if (pooled is { Owned: false }) ObjectPoolGroup.Instance.Release(pooled);
            return;
        }
        if (pooled != null) pooled.Queued = true;
        _blobGroupsToVisualize.Add((blobGroup, propertyGroup));
    }

    /// <summary>True when the group names a material registered here; otherwise logs it, once per id.</summary>
    private bool IsRegistered(BlobMaterialPropertyGroup? propertyGroup)
    {
        if (propertyGroup != null && BlobMaterials.ContainsKey(propertyGroup.MaterialId)) return true;
        int id = propertyGroup?.MaterialId.Id ?? -1;
        if (_reportedUnregistered.Add(id))
        {
            Log.Error(propertyGroup == null
                ? "A blob group was queued without a registered blob material; such groups are not drawn."
                : $"A blob group was queued with material id {id}, which is not registered with this renderer; such groups are not drawn.");
        }
        return false;
    }

    /// <summary>Registers a blob material under a new id (never reused) and points it at the depth targets.</summary>
    public MaterialId AddBlobMaterial(Material blobMaterial)
    {
        var id = new MaterialId(_nextMaterialId++);
        BlobMaterials[id] = blobMaterial;
        UpdateBlobMaterial(blobMaterial);
        return id;
    }

    /// <summary>A property group never handed out before, carrying the id.</summary>
    public BlobMaterialPropertyGroup NewPropertyGroup(MaterialId id)
    {
        var group = _unusedGroups.Count > 0 ? _unusedGroups.Pop() : new BlobMaterialPropertyGroup();
        group.MaterialId = id;
        return group;
    }

    private static Stack<BlobMaterialPropertyGroup> MakeGroups(int count)
    {
        var groups = new Stack<BlobMaterialPropertyGroup>(count);
        for (int i = 0; i < count; i++) groups.Push(new BlobMaterialPropertyGroup());
        return groups;
    }

    void IBlobRenderer.RegisterMaterial(IBlobMaterial material)
    {
        if (material is BlobMaterialScript script) script.RegisterToRenderer(this);
    }

    void IBlobRenderer.AddBlobGroupToVisualize(IBlobContainer container, IBlobMaterial material) =>
        AddBlobGroupToVisualize(container, (material as BlobMaterialScript)?.PropertyGroup);

    // ---------- life ----------

    protected override void Awake()
    {
        BlobLayers.EnsureRegistered();
        SphereMaterial ??= BlobRenderAssets.CreateDepthSphereMaterial();
        BlitMaterial ??= BlobRenderAssets.CreateCompositeMaterial();
    }

    protected override void Start()
    {
        ResolutionAdjustment.Init(QualityStore);
        if (QualityStore.NoShadow) DisableShadows();
        _renderTextureScale = ResolutionAdjustment.CurrentScale;
        DirectionalLight = Light.Main;
        _boundingBox = new BoundingBox();
        _currentResolution = (Screen.Width, Screen.Height);
        MainCamera = Camera.Main;
        if (MainCamera == null)
        {
            Log.Warning("The blob renderer found no main camera; nothing will be drawn.");
            return;
        }
        // The blob passes read nothing of the scene, so they go before the main camera: on a software
        // rasteriser the surface is shaded while the main thread is still sending the scene.
        BlobDepthRenderCamera1 = CreateMainCameraCopy(MainCamera, "BlobDepthRenderCamera1", 1, 1 << BlobLayers.DepthSphere);
        BlobRenderCamera = CreateMainCameraCopy(MainCamera, "BlobRenderCamera", 3, 1 << BlobLayers.BlobCube);
        BlobDepthRenderCamera1.ProfileLabel = BlobProfileLabels.Depth;
        BlobRenderCamera.ProfileLabel = BlobProfileLabels.Surface;
        // The composite must see this frame's targets.
        if (MainCamera.Depth <= 3) MainCamera.Depth = 4;
        CreateRenderTargetsAndAssignToCameras();
        _started = true;
    }

    protected override void OnEnable() => RenderPipeline.AddOverlay(this);

    protected override void OnDisable()
    {
        RenderPipeline.RemoveOverlay(this);
        ReleaseQueue();
    }

    protected override void OnDestroy()
    {
        ReleaseTargets();
        ReleaseQueue();
    }

    protected override void LateUpdate()
    {
        var reaction = RenderScalePolicy.Step(ResolutionAdjustment, QualityStore, Runtime.Current.Clock.UnscaledDeltaTime, ref _renderTextureScale);
        if (reaction == RenderScaleReaction.ShadowsOff) DisableShadows();
        else if (reaction == RenderScaleReaction.ScaleReduced) _currentResolution = (0, 0);
        Render();
    }

    /// <summary>Back to full sharpness now (the stored scale must already be reset); shadows come back with the next level.</summary>
    public void ResetRenderScale()
    {
        ResolutionAdjustment.Init(QualityStore);
        _renderTextureScale = ResolutionAdjustment.CurrentScale;
        _currentResolution = (0, 0);
    }

    private void DisableShadows()
    {
        var lights = Light.AllEnabled;
        for (int i = 0; i < lights.Count; i++) lights[i].Shadows = LightShadows.None;
    }

    private Camera CreateMainCameraCopy(Camera sourceCamera, string name, float depth, int cullingMask)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.CopyFrom(sourceCamera);
        go.Transform.SetParent(sourceCamera.Transform, true);
        go.Tag = "Untagged";
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        cam.Depth = depth;
        cam.CullingMask = cullingMask;
        return cam;
    }

    private void ReleaseTargets()
    {
        _depthTarget1Texture?.Release();
        _colorTargetTexture?.Release();
    }

    private void CreateRenderTargetsAndAssignToCameras()
    {
        ReleaseTargets();
        var (w, h) = TextureDim;
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        // Float target: the pass carries view depths, which 8-bit colour would band. The depth pass
        // writes the inverted nearest entry, coverage and farthest exit into one target.
        _depthTarget1Texture = MakeTarget(w, h, RenderTextureFormat.ARGBFloat, "_depthTarget1Texture", FilterMode.Point);
        _colorTargetTexture = MakeTarget(w, h, RenderTextureFormat.ARGB32, "_colorTargetTexture", FilterMode.Bilinear);

        BlobDepthRenderCamera1!.TargetTexture = _depthTarget1Texture;
        BlobRenderCamera!.TargetTexture = _colorTargetTexture;

        UpdateBlobMaterials();
        BlitMaterial!.SetTexture("_MainTexture", _colorTargetTexture);
        BlitMaterial.SetTexture("_MainDepth", _colorTargetTexture.DepthTexture);
    }

    private static RenderTexture MakeTarget(int w, int h, RenderTextureFormat format, string name, FilterMode filter)
    {
        var rt = new RenderTexture(w, h, format, depth: true) { Name = name, FilterMode = filter, WrapMode = WrapMode.Clamp };
        rt.Create();
        return rt;
    }

    private void UpdateBlobMaterials()
    {
        foreach (var m in BlobMaterials.Values) UpdateBlobMaterial(m);
    }

    private void UpdateBlobMaterial(Material material)
    {
        if (_depthTarget1Texture == null) return; // bound when the targets are made at start
        material.SetTexture("_BlobDepthTexture", _depthTarget1Texture);
    }
}
