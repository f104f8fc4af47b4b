using System.Numerics;

namespace Squishway.Engine;

/// <summary>One shape target of a mesh: how far each vertex (and its normal) moves at full weight.</summary>
public sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[]? DeltaNormals);
