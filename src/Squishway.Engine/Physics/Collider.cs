namespace Squishway.Engine;

/// <summary>Base of every collider; the physics system fills in its shape and body.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
