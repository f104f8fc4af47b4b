using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Flow;

namespace Squishway.Game.Obstacles;

/// <summary>
/// A multiplier target of the flight finale: a board whose face (<see cref="PlaneSurface"/>, forward along the
/// face's normal) catches the flying lump. Flying blobs that touch it report to their character; a whole body that
/// reaches it before turning into blobs lands as one.
/// </summary>
public sealed class SplashPlatform : Component
{
    public int multiplier = 1;
    public GameObject? PlaneSurface;
    /// <summary>The renderer that shows the multiplier's number.</summary>
    public MeshRenderer? meshFilter;
    /// <summary>Landing decals left on this platform.</summary>
    public int decalCount;

    /// <summary>How far in front of the face a stuck blob may float before it is pulled back.</summary>
    public const float StickDistance = 0.1f;

    public void SetMultiplier(int multiplier, Mesh? mesh)
    {
        this.multiplier = multiplier;
        if (meshFilter != null) meshFilter.Mesh = mesh;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var node = collision.GameObject.GetComponent<CharacterBlobNode>();
        if (node is not { Flying: true }) return;
        node.OnHitTarget(this, true);
        if (GameManager.DecalSplash) return;

        // Without decals the jelly sticks to the face instead.
        var body = collision.Rigidbody;
        if (body == null) return;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            body.Position += contact.Normal * contact.Separation;
        }
        var f = Transform.Forward;
        var v = body.Velocity;
        body.Velocity = v - f * System.Numerics.Vector3.Dot(v, f);
        body.Drag = 4f;
        body.UseGravity = false;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (GameManager.DecalSplash || PlaneSurface == null) return;
        var body = collision.Rigidbody;
        if (body == null || !CharacterBlobNode.IsFlying(collision.GameObject)) return;
        var face = PlaneSurface.Transform;
        float inFront = System.Numerics.Vector3.Dot(body.Position - face.Position, face.Forward);
        if (inFront <= StickDistance) return;
        body.AddForce(-Transform.Forward * Physics.Gravity.Length());
        body.Drag *= 1.2f;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (GameManager.DecalSplash) return;
        var body = collision.Rigidbody;
        if (body == null || !CharacterBlobNode.IsFlying(collision.GameObject)) return;
        body.Drag = 0f;
        body.UseGravity = true;
    }

    // A node of a whole body (a trigger sphere) reached the face before the body let go of itself.
    protected override void OnTriggerEnter(Collider other)
    {
        other.GetComponent<BoneDefinition>()?.OnHitSplashPlatform(this);
    }
}
