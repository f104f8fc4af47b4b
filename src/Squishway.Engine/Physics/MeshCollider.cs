using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>
/// A static triangle mesh (a track, a floor). Always static, even under a rigid body. Spheres slide
/// across its inner edges as across one smooth surface.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Sets the triangles in local space, three indices per triangle; degenerate ones are skipped.</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> triangleIndices)
    {
        if (triangleIndices.Count % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(triangleIndices));
        _vertices = new Vector3[vertices.Count];
        for (int i = 0; i < _vertices.Length; i++) _vertices[i] = vertices[i];
        _indices = new int[triangleIndices.Count];
        for (int i = 0; i < _indices.Length; i++)
        {
            int idx = triangleIndices[i];
            if ((uint)idx >= (uint)_vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangleIndices), $"Index {idx} is outside the vertices.");
            _indices[i] = idx;
        }
        MarkGeometryDirty();
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++)
            verts[i] = (Vector3.Transform(_vertices[i] * pose.Scale, pose.Rotation) + pose.Offset).ToJ();
        var soup = new List<JTriangle>(_indices.Length / 3);
        for (int i = 0; i < _indices.Length; i += 3)
        {
            var a = verts[_indices[i]]; var b = verts[_indices[i + 1]]; var c = verts[_indices[i + 2]];
            if (JVector.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            soup.Add(new JTriangle(a, b, c));
        }
        if (soup.Count == 0) return;
        var mesh = new TriangleMesh(soup, true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(s);
    }
}
