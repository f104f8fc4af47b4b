using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>Marks a scene object as a free blob: its colour and drawn radius, and scratch space for the spring step.</summary>
public sealed class BlobScript : Component
{
    /// <summary>Drawn as a box from the transform rather than as a sphere.</summary>
    public bool IsBox;
    public Color Color = new(0f, 0f, 0f, 0f);
    public float Radius = 2f;

    /// <summary>Force summed over one physics step; zero between steps.</summary>
    public Vector3 TmpForceSum;
    /// <summary>Body position cached at the start of a physics step.</summary>
    public Vector3 TmpPosCache;

    /// <summary>The rigid body of this blob's object.</summary>
    public Rigidbody Body { get; private set; } = null!;

    /// <summary>Id of the character that last owned this blob.</summary>
    public int Id;

    /// <summary>The pool this blob was handed out by, if any.</summary>
    public FreeBlobPool? Pool { get; internal set; }

    /// <summary>The group manager that last took this blob in, so a pool reusing it can take it out again.</summary>
    public BlobGroupManager? Holder { get; internal set; }

    protected override void Awake()
    {
        Body = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"Free blob '{Name}' has no rigid body.");
    }
}
