using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Character;

/// <summary>
/// The flying lump: after the jump's countdown every intact node becomes a free blob of the character's local
/// group, hung on the character's flying object. In drop steps the lump shrinks and sheds a few blobs; when the
/// steps run out in the air it bursts and the level is won with multiplier 1.
/// </summary>
public sealed class CharacterBlobForm
{
    private readonly CharacterBlob _character;
    private readonly List<GameObject> _children = new();
    private readonly List<(Vector3 Position, Vector3 Normal, Color Color, float Radius)> _burstPoints = new();

    private float _dropTimer = 1f;
    private float _initialRadius, _currentRadius, _targetRadius;
    private float _initialSpringRestLength;

    public CharacterBlobForm(CharacterBlob character) => _character = character;

    public bool Active { get; private set; }
    /// <summary>Drop steps left; the flight bar shows it against the character's total.</summary>
    public int RemainingDropCount { get; private set; }
    /// <summary>The flying blobs still hanging together; emptied by the burst and by the first landing's fling.</summary>
    public List<GameObject> Children => _children;

    /// <summary>Room for every node of the body to fly as a blob, made at level load.</summary>
    public void Warm(int nodes)
    {
        _children.Capacity = Math.Max(_children.Capacity, nodes);
        // The flying blobs are parented to the character.
        _character.Transform.ReserveChildren(_character.Transform.ChildCount + nodes);
    }
    public float CurrentRadius => _currentRadius;
    public float TargetRadius => _targetRadius;

    /// <summary>Lets go of the body: every intact node becomes a flying blob of the local group.</summary>
    public void ConvertToBlob()
    {
        var c = _character;
        var local = c.LocalBlobGroupManager;
        if (local != null)
        {
            var p = local.PhysicsParams;
            float g = c.Size;
            p.SpringRestLength *= g;
            p.BondFormingDistance *= g;
            p.MaxSpringForceDistance *= g;
            _initialSpringRestLength = p.SpringRestLength;
        }
        if (Active) return;

        int removed = 0;
        var nodes = c.BlobTreeObjects;
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.Removed) { removed++; continue; }
            var blob = c.DisconnectElement(node, false, local);
            PrepareFlyingBlob(blob);
            _children.Add(blob);
        }

        int flying = _children.Count;
        int all = removed + flying;
        float x = all > 0 ? (float)flying / all : 1f;
        if (x < 1f) c.TotalBlobDropCount = (int)(c.TotalBlobDropCount * x);
        RemainingDropCount = c.TotalBlobDropCount;
        local?.Rebuild();
        Active = true;
    }

    private void PrepareFlyingBlob(GameObject blob)
    {
        var c = _character;
        blob.Transform.SetParent(c.Transform, true);
        var body = blob.GetComponent<Rigidbody>();
        if (body != null) body.Drag = 1f;
        var collider = blob.GetComponent<SphereCollider>();
        if (collider != null)
        {
            collider.IsTrigger = false;
            collider.Radius *= 0.5f;
        }
        var node = blob.GetComponent<CharacterBlobNode>() ?? blob.AddComponent<CharacterBlobNode>();
        node.CharacterBlob = c;
        node.Flying = true;
        float r = blob.GetComponent<BlobScript>()?.Radius ?? 1f;
        _currentRadius = _initialRadius = _targetRadius = r;
    }

    /// <summary>One frame of the flight in blob form: fly, shrink towards the target size, spin, and drop on time.</summary>
    public void Update(float deltaTime)
    {
        var c = _character;
        var jump = c.JumpPart;
        if (jump.State == null) return;
        jump.BlobFormStep(deltaTime);

        if (RemainingDropCount < 1)
        {
            if (!c.Won)
            {
                c.Won = true;
                c.splashScore = 1;
            }
            return;
        }
        if (c.Won) return;

        _currentRadius = Track.GameUtils.Converge(_currentRadius, _targetRadius, Time.DeltaTime * 10f);
        for (int i = 0; i < _children.Count; i++)
        {
            var blob = _children[i].GetComponent<BlobScript>();
            if (blob != null) blob.Radius = _currentRadius;
        }
        jump.UpdateJumpSplinePositionerObj();

        if (c.RotateWhileFlying) Spin();

        _dropTimer = MathF.Max(0f, _dropTimer - deltaTime);
        if (_dropTimer > 0.00001f) return;

        RemainingDropCount -= 1;
        int n = RemainingDropCount;
        if (n >= 1) Drop(n);
        else Burst();
    }

    private void Spin()
    {
        if (_children.Count == 0) return;
        Vector3 centre = Vector3.Zero;
        for (int i = 0; i < _children.Count; i++) centre += _children[i].Transform.Position;
        centre /= _children.Count;
        Vector3 right = _character.Transform.Right;
        for (int i = 0; i < _children.Count; i++)
        {
            Vector3 v = centre - _children[i].Transform.Position;
            float length = v.Length();
            if (length <= 0.01f) continue;
            var body = _children[i].GetComponent<Rigidbody>();
            if (body == null) continue;
            body.AddForce(Vector3.Cross(v / length, right) * body.Mass * _character.RotationForceMult * length);
        }
    }

    // The lump shrinks to the volume it has left and sheds one blob's worth of jelly in a few pieces.
    private void Drop(int remaining)
    {
        var c = _character;
        float v = MathF.Max(0.1f, MathF.Pow((float)remaining / c.TotalBlobDropCount, 0.33333334f));
        float s = v * _initialRadius;
        _targetRadius = s;
        for (int i = 0; i < _children.Count; i++)
        {
            var t = _children[i].Transform;
            float scale = MathF.Max(0.1f, v * t.LocalScale.X);
            t.LocalScale = new Vector3(scale, scale, scale);
        }
        if (c.LocalBlobGroupManager != null)
            c.LocalBlobGroupManager.PhysicsParams.SpringRestLength = v * _initialSpringRestLength;

        int pieces = c.BlobDropMultiplier;
        if (_children.Count > 0 && pieces > 0)
        {
            float pieceRadius = s / MathF.Pow(pieces, 0.33333334f);
            for (int k = 0; k < pieces; k++)
            {
                var picked = _children[GameRandom.Range(0, _children.Count)];
                var color = c.SkinEnforcesColor() ? c.SkinDefaultColor() : picked.GetComponent<BlobScript>()?.Color ?? c.DefaultColor;
                var piece = c.CreateFreeBlob(picked.Transform.Position, pieceRadius, color, true, c.OutputBlobGroupManager);
                var body = piece.GetComponent<Rigidbody>();
                if (body != null) body.Velocity = Vector3.Zero;
            }
        }
        _dropTimer = c._blobDropTime * c.Size;
    }

    // Out of drop steps in the air: the lump flies apart and splashes wherever its pieces land.
    private void Burst()
    {
        var c = _character;
        var velocity = c.JumpPart.State!.Velocity;
        _burstPoints.Clear();
        for (int i = 0; i < _children.Count; i++)
        {
            var go = _children[i];
            var body = go.GetComponent<Rigidbody>();
            var d = GameRandom.OnUnitSphere;
            if (body != null)
            {
                body.Drag = 0.1f;
                body.AddForce(velocity * 0.1f, ForceMode.VelocityChange);
                body.AddForce(d * GameRandom.Value * body.Mass, ForceMode.Impulse);
                body.UseGravity = true;
            }
            var node = go.GetComponent<CharacterBlobNode>();
            if (node != null) { node.CharacterBlob = null; node.Flying = false; }
            go.Transform.SetParent(null, true);
            var blob = go.GetComponent<BlobScript>();
            if (blob == null) continue;
            blob.Radius = MathF.Max(blob.Radius, 0.3f);
            if (GameRandom.Value < 0.1f || _burstPoints.Count == 0)
                _burstPoints.Add((go.Transform.Position, d, blob.Color, blob.Radius));
        }
        for (int i = 0; i < _burstPoints.Count; i++)
        {
            var b = _burstPoints[i];
            c.Splash.SpawnFinalSplashParticle(b.Position, b.Normal, b.Color, b.Radius * c.GlobalRadiusScale * 2f);
        }
        if (c.LocalBlobGroupManager != null)
        {
            var p = c.LocalBlobGroupManager.PhysicsParams;
            p.SpringRestLength = 2.5f;
            p.SpringConstant *= 0.5f;
        }
    }
}
