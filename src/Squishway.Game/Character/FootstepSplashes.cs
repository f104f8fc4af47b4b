using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>
/// The splashes a character leaves where a limb touches the ground, and the pool they come from: a splash fades
/// and switches itself off, and the next step hands the same object out again.
/// </summary>
public sealed class FootstepSplashes
{
    /// <summary>Splashes kept per template; beyond this the oldest one is taken again.</summary>
    // Footsteps fall all level long: a capped set handed out again keeps the scene from growing with every step.
    public const int MaxSplashesPerTemplate = 32;

    private struct PooledSplash
    {
        public GameObject Object;
        public Vector3 BaseScale;
    }

    private readonly CharacterBlob _owner;
    private readonly NodeTree _tree;
    private List<PooledSplash>?[]? _splashPools;
    private int[]? _splashNext;
    private Template?[]? _splashTemplates;

    public FootstepSplashes(CharacterBlob owner, NodeTree tree)
    {
        _owner = owner;
        _tree = tree;
    }

    /// <summary>Footsteps leave splashes; off while the trail is on and during a jump.</summary>
    public bool Emit;

    /// <summary>Clip event when a limb touches the ground: leaves a splash under it.</summary>
    public void OnLimbTouchedGround(string footName)
    {
        var c = _owner;
        if (c.IsDead || c.Won || !Emit) return;
        GameObject? marker;
        switch (footName)
        {
            case "LeftFoot": marker = c.LeftFoot; break;
            case "RightFoot": marker = c.RightFoot; break;
            case "LeftHand": marker = c.LeftHand; break;
            case "RightHand": marker = c.RightHand; break;
            default:
                Log.Error("Unknown param " + footName);
                return;
        }
        var bone = marker?.GetComponent<BoneDefinition>();
        if (bone != null && bone.Removed) bone = BoneWalk.FindNearestNonRemoved(bone);
        bone ??= _tree.FirstNonRemoved();
        var frame = c.SplineFrameTransformer;
        if (bone == null || frame == null) return;

        var p = frame.FromWorldToSplinePosition(bone.Transform.Position);
        var pos = frame.FromSplineToWorldPosition(new Vector3(p.X, c.DecalOffset, p.Z));
        var normal = frame.FromSplineToWorldDir(Vector3.UnitY);
        SpawnRandomSplashDecal(pos, normal, bone.Color, c.GlobalRadiusScale * bone.Radius * bone.RadiusScale * c.SplashScale);
    }

    /// <summary>Places one of the splash decal templates at pos, turned at random about the normal.</summary>
    public GameObject? SpawnRandomSplashDecal(Vector3 pos, Vector3 normal, Color color, float scale)
    {
        var templates = _owner.SplashDecalPrefabs;
        if (templates.Length == 0) return null;
        int i = GameRandom.Range(0, templates.Length);
        var entry = TakeSplash(templates, i);
        var decal = entry.Object;
        decal.Transform.Position = pos;

        var v = GameRandom.InsideUnitSphere.Normalized();
        if (v == normal) v = Vector3.Normalize(new Vector3(1f, 2f, 4f));
        var t = Vector3.Cross(v, normal).Normalized();
        var f = Vector3.Cross(t, normal).Normalized();
        decal.Transform.Rotation = Quat.LookRotation(f, normal);

        var decalColor = _owner.Look.EnforcedColor ?? color;
        var fade = decal.GetComponent<SplashFade>();
        var splash = fade == null ? decal.GetComponentInChildren<Decal>() : null;
        if (fade != null) fade.Restart(decalColor);
        else if (splash != null) splash.Color = decalColor;
        else
        {
            var renderer = decal.GetComponentInChildren<MeshRenderer>();
            if (renderer?.Material != null)
            {
                // Each splash owns its material so its colour stays its own.
                renderer.Material = new Material(renderer.Material) { Color = decalColor };
            }
        }
        decal.Transform.LocalScale = entry.BaseScale * scale;
        return decal;
    }

    /// <summary>Every splash a template may ever have, made switched off at level load so footsteps allocate nothing.</summary>
    public void Warm()
    {
        var templates = _owner.SplashDecalPrefabs;
        for (int i = 0; i < templates.Length; i++)
        {
            var list = SplashList(templates, i);
            while (list.Count < MaxSplashesPerTemplate)
            {
                var go = SceneObject.Instantiate(templates[i]);
                list.Add(new PooledSplash { Object = go, BaseScale = go.Transform.LocalScale });
                go.SetActive(false);
            }
        }
    }

    /// <summary>The splashes of template i; a template swapped in later starts a pool of its own.</summary>
    private List<PooledSplash> SplashList(Template[] templates, int i)
    {
        int n = templates.Length;
        if (_splashPools == null || _splashPools.Length != n)
        {
            _splashPools = new List<PooledSplash>?[n];
            _splashNext = new int[n];
            _splashTemplates = new Template?[n];
        }
        if (_splashTemplates![i] != templates[i])
        {
            _splashTemplates[i] = templates[i];
            _splashPools[i] = null;
            _splashNext![i] = 0;
        }
        return _splashPools[i] ??= new List<PooledSplash>(MaxSplashesPerTemplate);
    }

    /// <summary>A splash of template i: a switched-off one if there is one, else a new one up to the cap, else the oldest.</summary>
    private PooledSplash TakeSplash(Template[] templates, int i)
    {
        var list = SplashList(templates, i);
        for (int k = list.Count - 1; k >= 0; k--)
            if (list[k].Object.IsDestroyed) list.RemoveAt(k);
        foreach (var e in list)
        {
            if (e.Object.ActiveSelf) continue;
            e.Object.SetActive(true);
            return e;
        }
        if (list.Count < MaxSplashesPerTemplate)
        {
            var go = SceneObject.Instantiate(templates[i]);
            var made = new PooledSplash { Object = go, BaseScale = go.Transform.LocalScale };
            list.Add(made);
            return made;
        }
        int next = _splashNext![i] % list.Count;
        _splashNext[i] = next + 1;
        var oldest = list[next];
        oldest.Object.SetActive(true);
        return oldest;
    }
}
