namespace Squishway.Engine;

/// <summary>Surface response of a collider. Two touching surfaces use the larger of each value.</summary>
public sealed class PhysicsMaterial
{
    public string Name { get; set; } = "";
    public float Friction { get; set; } = 0.6f;
    public float Bounciness { get; set; }

    public PhysicsMaterial() { }
    public PhysicsMaterial(string name, float friction = 0.6f, float bounciness = 0f)
    {
        Name = name; Friction = friction; Bounciness = bounciness;
    }
}
