using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>One ball of a blob, in world space.</summary>
public readonly struct Sphere(Vector3 center, float radius, Color color)
{
    public readonly Vector3 Center = center;
    public readonly float Radius = radius;
    public readonly Color Color = color;

    public override string ToString() => $"Sphere({Center}, r {Radius}, {Color})";
}
