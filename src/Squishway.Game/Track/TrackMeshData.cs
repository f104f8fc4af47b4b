using System.Numerics;

namespace Squishway.Game.Track;

/// <summary>
/// Plain mesh arrays built along a track, ready for a render mesh and a static collider.
/// Triangles face outwards: for a triangle (a, b, c), (b − a) × (c − a) points along its vertex
/// normals, which is clockwise seen from the front in the game's axes.
/// </summary>
public sealed class TrackMeshData
{
    public TrackMeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
