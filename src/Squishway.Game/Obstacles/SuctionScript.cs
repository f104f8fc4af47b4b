using Squishway.Engine;

namespace Squishway.Game.Obstacles;

/// <summary>
/// A vent: loose bodies inside its volume are pulled towards (or pushed away from) the centre, harder the
/// further out they are; a body that touches the vent itself is swallowed.
/// </summary>
public sealed class SuctionScript : Component
{
    public GameObject? SuctionCenter;
    public bool Pushing;
    public float SuctionForceMultiplier = 1f;

    /// <summary>Bodies swallowed so far.</summary>
    public int Swallowed { get; private set; }

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || body.IsKinematic || SuctionCenter == null) return;
        var force = (SuctionCenter.Transform.Position - body.Transform.Position) * body.Mass * SuctionForceMultiplier;
        body.AddForce(Pushing ? -force : force, ForceMode.Force);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.Rigidbody;
        if (body == null) return;
        Swallowed++;
        body.GameObject.SetActive(false);
    }
}
