using Squishway.Engine;
using Squishway.Game.Character;

namespace Squishway.Game.Content.Character;

/// <summary>
/// The player character as a template: the armature as first child, the animator, then the character, so the
/// animator poses the bones before the character copies them each frame. Scene references (renderer, blob
/// groups, skin) are set by the scene on the instance before its start.
/// </summary>
public static class CharacterTemplate
{
    public const string Name = "Character";

    /// <summary>Radius of the invisible spheres that give the body its shadow: about a limb's thickness.</summary>
    public const float ShadowSphereRadius = 0.22f;

    private static Mesh? _shadowSphere;
    public static Mesh ShadowSphere => _shadowSphere ??= PrimitiveMeshes.Sphere(ShadowSphereRadius, 12, 8);

    /// <param name="shadowMaterial">Material the shadow spheres are drawn with into the shadow map.</param>
    /// <param name="trail">Template of the crawl and slide trail.</param>
    /// <param name="splashDecals">Templates of the footstep splashes.</param>
    public static Template Create(Material? shadowMaterial, Template? trail, Template[] splashDecals) =>
        new(Name, go => Build(go, shadowMaterial, trail, splashDecals));

    /// <summary>The character with its own trail and splashes and a plain lit material for its shadow spheres.</summary>
    public static Template Create()
    {
        var shadowMaterial = new Material(Shader.Find("lit")) { Name = "CharacterShadow" };
        var trail = CharacterEffects.Trail();
        var splashes = CharacterEffects.SplashDecals();
        return Create(shadowMaterial, trail, splashes);
    }

    public static CharacterBlob Build(GameObject go, Material? shadowMaterial, Template? trail, Template[] splashDecals)
    {
        var armature = HumanoidArmature.Build(go.Transform);
        var animator = go.AddComponent<Animator>();
        animator.Controller = CharacterAnimation.Controller;

        var c = go.AddComponent<CharacterBlob>();
        HumanoidArmature.AssignMarkers(c, armature);
        c.Interval = HumanoidArmature.Interval;
        c.characterEnabled = true;
        c.SphereMesh = ShadowSphere;
        c.DefaultMaterial = shadowMaterial;
        c.TrailRendererPrefab = trail;
        c.SplashDecalPrefabs = splashDecals;
        c.TrailHeight = 0.04f;
        c.DecalOffset = 0.03f;
        c.SplashScale = 3.5f;
        // The finale: a long arc to the jump target, four drop steps for a whole body.
        c.JumpDuration = Finale.FinaleTuning.JumpDuration;
        c.TotalBlobDropCount = Finale.FinaleTuning.TotalBlobDropCount;
        c.BlobDropMultiplier = 3;
        c.SplashParticleSystems.Add(Finale.FinaleEffects.Splash);
        c.FinalSplashParticleSystems.Add(Finale.FinaleEffects.FinalSplash);
        c.Splash.LandingDecalPrefabs = CharacterEffects.SplashDecals();
        c.Splash.DecalSize = 4f; // a landing blob leaves a splat wider than itself
        // Free blobs of the level carry id 0; the character's own pieces carry this one and are not absorbed again.
        c.Id = PlayerBlobId;
        AddPickupVolume(go);
        return c;
    }

    /// <summary>Id stamped on the player's free blobs.</summary>
    public const int PlayerBlobId = 1;

    /// <summary>
    /// The trigger volume that absorbs free blobs and picks up gems, keys and hats: the body's outline in the
    /// character's own units, a little wider so blobs brushing the sides count. The kinematic body lets it notice
    /// pickups that have no body of their own.
    /// </summary>
    private static void AddPickupVolume(GameObject go)
    {
        // On the nodes' layer, so a node's look-ahead ray for traps passes through the body's own volume.
        go.Layer = Layers.NameToLayer(CharacterBlob.SphereNodeLayerName);
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new System.Numerics.Vector3(0.9f, 1.3f, 0.6f);
        volume.Center = new System.Numerics.Vector3(0f, 0.65f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        go.AddComponent<CharacterCollider>();
    }
}
