namespace Squishway.Game.BlobPhysics;

/// <summary>One spring of the jelly cube between two of its nodes; its rest length breathes with a sine.</summary>
public struct Bond
{
    public float RestLength;
    public int End0;
    public int End1;
    public float TensionMult;
    public float Phase;
    /// <summary>The sine's argument so far, advanced every physics step.</summary>
    public float State;
    /// <summary>Both ends on the cube's surface and direct neighbours along one axis.</summary>
    public bool IsOuter;
}
