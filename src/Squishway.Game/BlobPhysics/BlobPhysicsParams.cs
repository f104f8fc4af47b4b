namespace Squishway.Game.BlobPhysics;

/// <summary>Spring and grouping settings of one blob group manager; read afresh at every rebuild.</summary>
public sealed class BlobPhysicsParams
{
    public float SpringConstant = 10f;
    public float SpringRestLength = 2f;
    /// <summary>Grouping radius in the horizontal plane.</summary>
    public float BondFormingDistance = 4f;
    /// <summary>Range of a simulation group's springs and of its movement force.</summary>
    public float MaxSpringForceDistance = 4f;
    public float MovementForceMult = 10f;
}
