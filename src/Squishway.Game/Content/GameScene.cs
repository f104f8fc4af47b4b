using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;
using Squishway.Game.Cameras;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;
using Squishway.Game.Content.Levels;
using Squishway.Game.Content.UI;
using Squishway.Game.Flow;
using Squishway.Game.Sound;
using Squishway.Game.Track;
using Squishway.Game.Util;

namespace Squishway.Game.Content;

/// <summary>The scene of one level: rebuilt for every level, retry and skip.</summary>
public static class GameScene
{
    public const string Name = "game";
    /// <summary>The game scene with only the short finale test level.</summary>
    public const string FinaleTestName = "finale-test";

    /// <summary>The camera's pose relative to the runner at the start of the track.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 15f, -17f);
    public static readonly Vector3 CameraLookAt = new(0f, 1f, 10f);

    private static Template? _character;
    private static Template? _splash;
    private static Template? _trail;
    private static Material? _shadowMaterial;

    public static void Build() => Build(LevelCatalog.Templates);

    public static void BuildFinaleTest() => Build([LevelCatalog.FinaleTestTemplate]);

    public static void Build(IReadOnlyList<Template> levels)
    {
        new GameObject("GameManager").AddComponent<GameManager>();
        new GameObject("RemoteManager").AddComponent<RemoteManager>();
        new GameObject("Sound").AddComponent<SoundDirector>();
        new GameObject("Pause").AddComponent<PauseController>();
        ServiceObjects.Build();

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 0.9f;
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.7f;

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = CameraOffset;
        cameraObject.Transform.LookAt(CameraLookAt);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 600f;
        var follow = cameraObject.AddComponent<SimpleRunnerCamera>();
        cameraObject.AddComponent<CameraShake>(); // after the follower: shakes the pose it has just set

        var rendererObject = new GameObject("Blob Renderer");
        var renderer = rendererObject.AddComponent<MultiBlobRenderer>();
        renderer.IsDebug = false;
        renderer.CastBlobShadows = false;
        renderer.QualityStore = SavedRenderQuality.Instance;

        // Every skin and hat by id; the director puts on the saved choice at the end of the first frame.
        var skins = new GameObject("Skins");
        var hats = new List<Template>();
        var skinMaterials = new List<BlobMaterialScript>();
        var outsideSkinMaterials = new List<BlobMaterialScript>();
        SkinAndHatApplier.FillWardrobe(skins, hats, skinMaterials, outsideSkinMaterials);
        var skin = skinMaterials[0];
        var outsideSkin = outsideSkinMaterials[0];
        var looseBlobsLook = Skin(skins, BlobLooks.GlossyJelly());

        // Free blobs lying on the track, the pieces the characters lose, and the body's own blob form.
        var inputManager = GroupManager("Track Blobs", renderer, looseBlobsLook);
        var outsideManager = GroupManager("Lost Blobs", renderer, outsideSkin);
        var localManager = GroupManager("Blob Form", renderer, skin);

        var director = new GameObject("GameStateManager").AddComponent<GameStateManager>();
        director.LevelPrefabs.AddRange(levels);
        director.Hats.AddRange(hats);
        director.SkinMaterials.AddRange(skinMaterials);
        director.OutsideSkinMaterials.AddRange(outsideSkinMaterials);
        director.outsideGroupManager = outsideManager;
        follow.GameStateManager = director;

        var runnerObject = new GameObject("Runner");
        var runner = runnerObject.AddComponent<RunnerController>();
        var characterObject = SceneObject.Instantiate(CharacterTemplateForScene, runnerObject.Transform);
        var character = characterObject.GetComponent<CharacterBlob>()!;
        character.BlobRenderer = renderer;
        character.InputBlobGroupManager = inputManager;
        character.OutputBlobGroupManager = outsideManager;
        character.LocalBlobGroupManager = localManager;
        character.BlobMaterial = skin;
        character.BlobPrefab = BlobPlaygroundScene.FreeBlobTemplate;
        director.RunnerControllers.Add(runner);

        director.GameObject.AddComponent<RunnerReport>();
        var ui = GameInterface.Build();
        director.gemFinishParticle = ui.GemFinish;
        BetweenLevelScreens.Build(ui, director, follow, renderer, skin);
    }

    private static Template CharacterTemplateForScene =>
        _character ??= CharacterTemplate.Create(ShadowMaterial, TrailTemplate, [SplashTemplate]);

    /// <summary>
    /// The smear a crawling or sliding body leaves on the road; it faces up off the surface. The character colours
    /// it (its tail fades out in the same colour), and its one shared material takes the skin's values.
    /// </summary>
    private static Template TrailTemplate => _trail ??= Shared(EffectAssets.Transparent(Texture2D.White), material =>
        new Template("Trail", go =>
        {
            var trail = go.AddComponent<TrailRenderer>();
            trail.Material = material;
            trail.Alignment = TrailAlignment.TransformZ;
            trail.Time = 1.5f;
            trail.StartWidth = 1.4f;
            trail.EndWidth = 0.6f;
        }));

    private static Material ShadowMaterial => _shadowMaterial ??= LevelMaterials.Lit(Color.Black);

    /// <summary>
    /// A footstep splash: a thin disc on the road. Its shared material takes the skin's values; each splash gets
    /// its colour through its own fade.
    /// </summary>
    private static Template SplashTemplate => _splash ??= Shared(SplashMaterial(), material =>
        new Template("Splash", go =>
        {
            go.Transform.LocalScale = new Vector3(1f, 0.01f, 1f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cylinder;
            r.Material = material;
            r.CastShadows = false;
            // Footsteps fall every few frames for the whole level: the character hands out a capped set of
            // splashes again, so each fades out and switches itself off instead of lying there until the reload.
            go.AddComponent<SplashFade>();
        }));

    // A copy: the level's own white material is shared by scenery that must not take the skin's values.
    private static Material SplashMaterial() => new(LevelMaterials.Lit(Color.White, 0.6f)) { Name = "Splash" };

    /// <summary>A template whose instances share one material, recorded so a skin change reaches it.</summary>
    private static Template Shared(Material material, Func<Material, Template> build)
    {
        var template = build(material);
        TemplateMaterials.Register(template, material);
        return template;
    }

    private static BlobMaterialScript Skin(GameObject holder, Material look)
    {
        var s = holder.AddComponent<BlobMaterialScript>();
        s.BlobMaterial = look;
        s.ColorAction = BlobMaterialColorAction.None;
        return s;
    }

    private static BlobGroupManager GroupManager(string name, MultiBlobRenderer renderer, BlobMaterialScript material)
    {
        var m = new GameObject(name).AddComponent<BlobGroupManager>();
        m.MultiBlobRenderer = renderer;
        m.BlobMaterial = material;
        m.PhysicsParams = new BlobPhysicsParams
        {
            SpringConstant = 10f,
            SpringRestLength = 0.8f,
            BondFormingDistance = 1.6f,
            MaxSpringForceDistance = 1.6f,
            MovementForceMult = 2f,
        };
        m.GridCell = 1.6f;
        m.MinCapsuleDistance = 0.5f;
        m.MaxCapsuleDistance = 1.5f;
        return m;
    }
}
