namespace Squishway.Engine;

/// <summary>A contact between two colliders, as delivered to OnCollision steps.</summary>
public class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
}
