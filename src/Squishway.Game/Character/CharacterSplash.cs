using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.Flow;
using Squishway.Game.Obstacles;
using Squishway.Game.Sound;

namespace Squishway.Game.Character;

/// <summary>
/// The landing on the splash platforms: the first touch wins with the platform's multiplier and flings the rest
/// of the lump over it; every landing blob leaves a lasting decal, a few leave a splash particle. Also the
/// landing of a whole body that reaches a platform before it turns into blobs, and the finale's particle effects.
/// </summary>
public sealed class CharacterSplash
{
    /// <summary>Splash particles one level may show.</summary>
    public const int MaxSplashParticles = 5;

    private readonly CharacterBlob _character;

    public CharacterSplash(CharacterBlob character) => _character = character;

    /// <summary>Size of a landing decal relative to the rule's scale; scene content, like the decal templates.</summary>
    public float DecalSize = 1f;
    /// <summary>Templates of the landing splats; the footstep splashes serve when there are none.</summary>
    public Template[] LandingDecalPrefabs = [];

    // Made at level load: a decal for every node of the body (a whole body may land at once) and the most
    // splash particles a landing shows, so the finale instantiates nothing.
    private readonly WarmedInstances _landingDecals = new();
    private readonly WarmedInstances _splashParticles = new();

    public void Warm(int nodes)
    {
        _landingDecals.Warm(LandingTemplates, nodes);
        _splashParticles.Warm(_character.SplashParticleSystems, MaxSplashParticles);
        _splashParticles.Warm(_character.FinalSplashParticleSystems, nodes);
    }

    private Template[] LandingTemplates => LandingDecalPrefabs.Length > 0 ? LandingDecalPrefabs : _character.SplashDecalPrefabs;

    public int SplashParticleCount { get; private set; }
    /// <summary>Landing decals placed this level; they stay until the level is left.</summary>
    public int LandingDecalCount { get; private set; }

    /// <summary>A flying blob touched a splash platform.</summary>
    public void OnHitTarget(SplashPlatform target, CharacterBlobNode hitBlobNode, bool directHit)
    {
        var c = _character;
        if (!c.Won)
        {
            GameManager.Haptic(HapticKind.HeavyImpact, 0.2f);
            GameSounds.PlayLanding();
        }
        c.Won = true;
        c.splashScore = target.multiplier;
        Vector3 n = target.PlaneSurface != null ? target.PlaneSurface.Transform.Forward : -target.Transform.Forward;
        var children = c.BlobForm.Children;
        var velocity = c.JumpPart.State?.Velocity ?? Vector3.Zero;

        if (GameManager.DecalSplash)
        {
            for (int i = 0; i < children.Count; i++) Fling(children[i], n, velocity, 0.1f, 1f, 20f);
            children.Clear();
            target.decalCount += 1;

            var hit = hitBlobNode.GameObject;
            var blob = hit.GetComponent<BlobScript>();
            Vector3 pos = OntoPlane(hit.Transform.Position, target, n);
            if (blob != null)
            {
                c.LocalBlobGroupManager?.RemoveBlob(blob);
                if (directHit)
                {
                    float scale = blob.Radius * c.GlobalRadiusScale * 2f;
                    SpawnLandingDecal(pos, n, blob.Color, scale);
                    if (SplashParticleCount <= MaxSplashParticles - 1 && GameRandom.Value < 0.5f)
                    {
                        SpawnSplashParticle(pos, n, blob.Color, scale);
                        SplashParticleCount += 1;
                    }
                }
            }
            hit.Transform.SetParent(null, true);
            hitBlobNode.CharacterBlob = null;
            hit.SetActive(false);
            return;
        }

        for (int i = 0; i < children.Count; i++)
        {
            Fling(children[i], n, velocity, 0.2f, 0.1f, 12f);
            children[i].Transform.SetParent(null, true);
            var node = children[i].GetComponent<CharacterBlobNode>();
            if (node != null) node.CharacterBlob = null;
        }
        children.Clear();
    }

    // Out over the platform's face: along the jump, then a random push within the surface.
    private static void Fling(GameObject go, Vector3 normal, Vector3 velocity, float drag, float velocityShare, float push)
    {
        var body = go.GetComponent<Rigidbody>();
        if (body == null) return;
        body.Drag = drag;
        body.AddForce(velocity * velocityShare, ForceMode.VelocityChange);
        Vector3 d = GameRandom.OnUnitSphere;
        d = (d - normal * Vector3.Dot(d, normal)).Normalized();
        body.AddForce(d * GameRandom.Value * push * body.Mass, ForceMode.Impulse);
        body.UseGravity = true;
    }

    private static Vector3 OntoPlane(Vector3 p, SplashPlatform target, Vector3 n)
    {
        Vector3 o = target.PlaneSurface != null ? target.PlaneSurface.Transform.Position : target.Transform.Position;
        return p - n * Vector3.Dot(p - o, n);
    }

    /// <summary>
    /// A whole body reached a platform before letting go of itself: every intact node leaves a decal on the face,
    /// stacked a little in front of it, and the level is won with the platform's multiplier.
    /// </summary>
    public void OnHitSplashPlatform(SplashPlatform hitPlatform)
    {
        var c = _character;
        if (c.JumpState == null || c.Won) return;
        GameSounds.PlayLanding();
        Vector3 n = hitPlatform.Transform.Forward;
        float offset = -0.4f;
        var nodes = c.BlobTreeObjects;
        for (int i = 0; i < nodes.Count; i++)
        {
            var bone = nodes[i];
            if (bone.Removed) continue;
            OnHitSplashPlatform(bone, hitPlatform.GameObject, offset, n);
            var shadow = bone.GetComponent<MeshRenderer>();
            if (shadow != null) shadow.Enabled = false;
            bone.Removed = true;
            offset += 0.002f;
        }
        c.splashScore = hitPlatform.multiplier;
        c.DropHat();
        c.Won = true;
    }

    /// <summary>A decal for one node: the node projected onto the target's face, moved by −offset along its forward.</summary>
    public void OnHitSplashPlatform(BoneDefinition bone, GameObject target, float offset, Vector3 normal)
    {
        var c = _character;
        var t = target.Transform;
        Vector3 v = bone.Transform.Position - t.Position;
        Vector3 pos = t.Position + t.Right * Vector3.Dot(v, t.Right) + t.Up * Vector3.Dot(v, t.Up) - t.Forward * offset;
        SpawnLandingDecal(pos, normal, bone.Color, bone.Radius * bone.RadiusScale * c.GlobalRadiusScale * c.SplashScale);
        GameManager.Haptic(HapticKind.HeavyImpact, 0.05f);
    }

    /// <summary>A splash decal of its own, not one of the footstep splashes: it stays for the rest of the level.</summary>
    public GameObject? SpawnLandingDecal(Vector3 pos, Vector3 normal, Color color, float scale)
    {
        var c = _character;
        var templates = LandingTemplates;
        if (templates.Length == 0) return null;
        var decal = _landingDecals.Take(templates[GameRandom.Range(0, templates.Length)]);
        decal.Transform.Position = pos;
        Vector3 v = GameRandom.OnUnitSphere;
        if (MathF.Abs(Vector3.Dot(v, normal)) > 0.99f) v = Vector3.Normalize(new Vector3(1f, 2f, 4f));
        Vector3 f = Vector3.Cross(Vector3.Cross(v, normal).Normalized(), normal).Normalized();
        decal.Transform.Rotation = Quat.LookRotation(f, normal);
        var decalColor = c.SkinEnforcesColor() ? c.SkinDefaultColor() : color;
        var fade = decal.GetComponent<SplashFade>();
        if (fade != null) fade.Keep(decalColor);
        var splat = decal.GetComponentInChildren<Decal>();
        if (splat != null)
        {
            splat.Lifetime = 0f;
            splat.Color = decalColor;
        }
        decal.Transform.LocalScale *= scale * DecalSize;
        LandingDecalCount++;
        return decal;
    }

    public GameObject? SpawnSplashParticle(Vector3 pos, Vector3 normal, Color color, float scale) =>
        Spawn(_character.SplashParticleSystems, pos, normal, color, scale);

    public GameObject? SpawnFinalSplashParticle(Vector3 pos, Vector3 normal, Color color, float scale) =>
        Spawn(_character.FinalSplashParticleSystems, pos, normal, color, scale);

    private GameObject? Spawn(List<Template> list, Vector3 pos, Vector3 normal, Color color, float scale)
    {
        if (list.Count == 0) return null;
        var up = MathF.Abs(Vector3.Dot(normal.Normalized(), Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var go = _splashParticles.Take(list[GameRandom.Range(0, list.Count)]);
        go.Transform.Position = pos;
        go.Transform.Rotation = Quat.LookRotation(normal, up);
        float s = 1.5f * scale;
        go.Transform.LocalScale = new Vector3(s, s, s);
        SetColor(go, color);
        Play(go.Transform);
        return go;
    }

    private static void Play(Transform t)
    {
        t.GameObject.GetComponent<ParticleEffect>()?.Play();
        for (int i = 0; i < t.ChildCount; i++) Play(t.GetChild(i));
    }

    /// <summary>Every particle effect on the object and below it starts in this colour.</summary>
    public static void SetColor(GameObject particleSystem, Color color)
    {
        var fx = particleSystem.GetComponent<ParticleEffect>();
        if (fx != null) fx.StartColor = color;
        var t = particleSystem.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetColor(t.GetChild(i).GameObject, color);
    }
}
