using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Character;

// What the body leaves behind and shows: trail, footstep splashes, and the spheres handed to the blob renderer.
public sealed partial class CharacterBlob
{
    private void UpdateTrailAndFootsteps()
    {
        bool jumping = _jumpState != null;
        if ((State == CharacterState.Crawling || State == CharacterState.Slide) && !jumping)
        {
            _emitTrail = true;
            _emitSplashDecal = false;
            if (_trailRenderer == null) EnableTrailRenderer(true);
        }
        else
        {
            _emitTrail = false;
            _emitSplashDecal = !jumping;
            if (_trailRenderer != null) EnableTrailRenderer(false);
        }
    }

    private void EnableTrailRenderer(bool enabled)
    {
        if (!enabled)
        {
            // The trail stays in the scene and fades out where it was left.
            if (_trailRenderer != null) _trailRenderer.Transform.SetParent(null, true);
            _trailRenderer = null;
            return;
        }
        if (TrailRendererPrefab == null) return;
        var trailObject = Instantiate(TrailRendererPrefab, Transform.Parent);
        _trailRenderer = trailObject.GetComponent<TrailRenderer>() ?? trailObject.GetComponentInChildren<TrailRenderer>();
        trailObject.Transform.LocalPosition = new Vector3(0f, TrailHeight * InitialScale, 0.3f) * (1f / InitialScale);
        trailObject.Transform.LocalRotation = Quat.LookRotation(-Vector3.UnitY, Transform.Forward);
        if (_trailRenderer == null) return;
        // Flat on the ground rather than turned to the camera.
        _trailRenderer.Alignment = TrailAlignment.TransformZ;

        BoneDefinition? bone = null;
        if (RightFoot != null) bone = FindFirstActiveBoneUntilRoot(RightFoot);
        if (bone == null && LeftFoot != null) bone = FindFirstActiveBoneUntilRoot(LeftFoot);
        _trailRenderer.Color = SkinEnforcesColor() || bone == null ? SkinDefaultColor() : bone.Color;
    }

    /// <summary>Clip event when a limb touches the ground: leaves a splash under it.</summary>
    public void OnLimbTouchedGround(string footName)
    {
        if (IsDead || Won || !_emitSplashDecal) return;
        GameObject? marker;
        switch (footName)
        {
            case "LeftFoot": marker = LeftFoot; break;
            case "RightFoot": marker = RightFoot; break;
            case "LeftHand": marker = LeftHand; break;
            case "RightHand": marker = RightHand; break;
            default:
                Log.Error("Unknown param " + footName);
                return;
        }
        var bone = marker?.GetComponent<BoneDefinition>();
        if (bone != null && bone.Removed) bone = FindNearestNonRemoved(bone);
        bone ??= FirstNonRemoved();
        if (bone == null || _splineFrameTransformer == null) return;

        var p = _splineFrameTransformer.FromWorldToSplinePosition(bone.Transform.Position);
        var pos = _splineFrameTransformer.FromSplineToWorldPosition(new Vector3(p.X, DecalOffset, p.Z));
        var normal = _splineFrameTransformer.FromSplineToWorldDir(Vector3.UnitY);
        SpawnRandomSplashDecal(pos, normal, bone.Color, GlobalRadiusScale * bone.Radius * bone.RadiusScale * SplashScale);
    }

    /// <summary>Splashes kept per template; beyond this the oldest one is taken again.</summary>
    public const int MaxSplashesPerTemplate = 32;

    private struct PooledSplash
    {
        public GameObject Object;
        public Vector3 BaseScale;
    }

    private List<PooledSplash>?[]? _splashPools;
    private int[]? _splashNext;
    private Template?[]? _splashTemplates;

    /// <summary>Places one of the splash decal templates at pos, turned at random about the normal.</summary>
    public GameObject? SpawnRandomSplashDecal(Vector3 pos, Vector3 normal, Color color, float scale)
    {
        if (SplashDecalPrefabs.Length == 0) return null;
        int i = GameRandom.Range(0, SplashDecalPrefabs.Length);
        var entry = TakeSplash(i);
        var decal = entry.Object;
        decal.Transform.Position = pos;

        var v = GameRandom.InsideUnitSphere.Normalized();
        if (v == normal) v = Vector3.Normalize(new Vector3(1f, 2f, 4f));
        var t = Vector3.Cross(v, normal).Normalized();
        var f = Vector3.Cross(t, normal).Normalized();
        decal.Transform.Rotation = Quat.LookRotation(f, normal);

        var decalColor = SkinEnforcesColor() ? SkinDefaultColor() : color;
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
    private void WarmSplashes()
    {
        for (int i = 0; i < SplashDecalPrefabs.Length; i++)
        {
            var list = SplashList(i);
            while (list.Count < MaxSplashesPerTemplate)
            {
                var go = Instantiate(SplashDecalPrefabs[i]);
                list.Add(new PooledSplash { Object = go, BaseScale = go.Transform.LocalScale });
                go.SetActive(false);
            }
        }
    }

    /// <summary>The splashes of template i; a template swapped in later starts a pool of its own.</summary>
    private List<PooledSplash> SplashList(int i)
    {
        int n = SplashDecalPrefabs.Length;
        if (_splashPools == null || _splashPools.Length != n)
        {
            _splashPools = new List<PooledSplash>?[n];
            _splashNext = new int[n];
            _splashTemplates = new Template?[n];
        }
        if (_splashTemplates![i] != SplashDecalPrefabs[i])
        {
            _splashTemplates[i] = SplashDecalPrefabs[i];
            _splashPools[i] = null;
            _splashNext![i] = 0;
        }
        return _splashPools[i] ??= new List<PooledSplash>(MaxSplashesPerTemplate);
    }

    /// <summary>A splash of template i: a switched-off one if there is one, else a new one up to the cap, else the oldest.</summary>
    private PooledSplash TakeSplash(int i)
    {
        var list = SplashList(i);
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
            var go = Instantiate(SplashDecalPrefabs[i]);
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

    /// <summary>Hands this frame's spheres to the renderer in one pooled container, which the renderer gives back.</summary>
    private void FeedRenderer()
    {
        if (BlobRenderer == null || _blobGameObjectTree == null) return;
        var container = ObjectPoolGroup.Instance.Allocate<BlobContainer>();
        CollectChildren(_blobGameObjectTree, container.Spheres);
        BlobRenderer.AddBlobGroupToVisualize(container, BlobMaterial?.PropertyGroup);
    }

    /// <summary>Pre-order over every node; removed nodes are skipped but their descendants still visited.</summary>
    internal void CollectChildren(GameObject root, List<Sphere> spheres)
    {
        var def = root.GetComponent<BoneDefinition>();
        if (def != null && !def.Removed)
        {
            var color = SkinEnforcesColor() ? SkinDefaultColor() : def.Color;
            spheres.Add(new Sphere(root.Transform.Position, def.Radius * def.RadiusScale * GlobalRadiusScale, color));
        }
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectChildren(t.GetChild(i).GameObject, spheres);
    }

    private bool SkinEnforcesColor() => BlobMaterial != null && BlobMaterial.ColorAction == BlobMaterialColorAction.EnforceDefaultColor;
    private Color SkinDefaultColor() => BlobMaterial?.DefaultColor ?? DefaultColor;
}
