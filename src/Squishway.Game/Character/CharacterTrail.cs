using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>The trail a crawling or sliding character leaves on the ground; a trail let go fades where it was left.</summary>
public sealed class CharacterTrail
{
    private readonly CharacterBlob _owner;
    private TrailRenderer? _trailRenderer;

    public CharacterTrail(CharacterBlob owner) => _owner = owner;

    /// <summary>A trail is wanted (crawling or sliding, not jumping).</summary>
    public bool Emitting { get; private set; }

    public TrailRenderer? Renderer => _trailRenderer;

    /// <summary>Starts a trail when one is wanted and none runs, lets the running one go when it is not.</summary>
    public void Update(bool wanted)
    {
        Emitting = wanted;
        if (wanted && _trailRenderer == null) EnableTrailRenderer(true);
        else if (!wanted && _trailRenderer != null) EnableTrailRenderer(false);
    }

    public void EnableTrailRenderer(bool enabled)
    {
        var c = _owner;
        if (!enabled)
        {
            // The trail stays in the scene and fades out where it was left.
            if (_trailRenderer != null) _trailRenderer.Transform.SetParent(null, true);
            _trailRenderer = null;
            return;
        }
        if (c.TrailRendererPrefab == null) return;
        var trailObject = SceneObject.Instantiate(c.TrailRendererPrefab, c.Transform.Parent);
        _trailRenderer = trailObject.GetComponent<TrailRenderer>() ?? trailObject.GetComponentInChildren<TrailRenderer>();
        trailObject.Transform.LocalPosition = new Vector3(0f, c.TrailHeight * c.InitialScale, 0.3f) * (1f / c.InitialScale);
        trailObject.Transform.LocalRotation = Quat.LookRotation(-Vector3.UnitY, c.Transform.Forward);
        if (_trailRenderer == null) return;
        // Flat on the ground rather than turned to the camera.
        _trailRenderer.Alignment = TrailAlignment.TransformZ;

        BoneDefinition? bone = null;
        if (c.RightFoot != null) bone = BoneWalk.FindFirstActiveBoneUntilRoot(c.RightFoot);
        if (bone == null && c.LeftFoot != null) bone = BoneWalk.FindFirstActiveBoneUntilRoot(c.LeftFoot);
        _trailRenderer.Color = c.Look.EnforcedColor ?? bone?.Color ?? c.SkinDefaultColor();
    }
}
