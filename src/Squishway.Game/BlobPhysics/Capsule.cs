using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>A bridge between two balls: the centres of its end balls, one radius and a colour.</summary>
public readonly struct Capsule(Vector3 c1, Vector3 c2, float radius, Color color)
{
    public readonly Vector3 C1 = c1;
    public readonly Vector3 C2 = c2;
    public readonly float Radius = radius;
    public readonly Color Color = color;
}
