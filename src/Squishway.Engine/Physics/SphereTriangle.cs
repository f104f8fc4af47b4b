using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>Closest point of a triangle to a point, with the feature it lies on, and the contact of a sphere on a mesh triangle.</summary>
internal static class SphereTriangle
{
    public enum Region { Face, VertexA, VertexB, VertexC, EdgeAB, EdgeBC, EdgeCA }

    /// <summary>Touching: the contact is given. Beyond: out of reach. Unsure: no clear direction. None: a degenerate triangle.</summary>
    public enum Outcome { Touching, Beyond, Unsure, None }

    /// <summary>
    /// The contact of a sphere with one triangle of a mesh: on the face, and on edges and vertices shared
    /// with neighbours, along the face normal (so rolling across inner edges is smooth); on border features,
    /// from the closest point. The normal points from the triangle to the sphere.
    /// With a <paramref name="side"/> (the direction a general test found, towards the sphere), contacts up to
    /// <paramref name="reach"/> beyond touching are given on that side of the face. Without one (zero), only
    /// a sphere that truly overlaps the triangle touches, on the side its centre is on.
    /// </summary>
    public static Outcome Contact(TriangleShape tri, in JVector center, float radius, in JVector side, float reach,
        out JVector normal, out JVector onTriangle, out float penetration)
    {
        normal = default; onTriangle = default; penetration = 0f;
        tri.GetWorldVertices(out var a, out var b, out var c);
        var region = ClosestPoint(center, a, b, c, out var q);
        var d = center - q;
        float dist2 = d.LengthSquared();
        bool sided = side.LengthSquared() > 0f;
        if (!sided && dist2 >= radius * radius) return Outcome.Beyond;
        var face = JVector.Cross(b - a, c - a);
        float faceLen = face.Length();
        if (faceLen < 1e-12f) return Outcome.None;
        face *= 1f / faceLen;
        float planeDist = JVector.Dot(center - a, face);
        if ((sided ? JVector.Dot(face, side) : planeDist) < 0f) { face = -face; planeDist = -planeDist; }
        float limit = radius + reach;

        if (region == Region.Face || IsInnerFeature(tri, region))
        {
            if (planeDist > limit) return Outcome.Beyond;
            if (!sided && planeDist < 1e-6f) return Outcome.Unsure;
            normal = face;
            penetration = radius - planeDist;
            onTriangle = center - face * planeDist;
            return Outcome.Touching;
        }
        float dist = MathF.Sqrt(dist2);
        if (dist > limit) return Outcome.Beyond;
        if (dist < 1e-7f) return Outcome.Unsure;
        normal = d * (1f / dist);
        penetration = radius - dist;
        onTriangle = q;
        return Outcome.Touching;
    }

    public static Region ClosestPoint(in JVector p, in JVector a, in JVector b, in JVector c, out JVector q)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = JVector.Dot(ab, ap), d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) { q = a; return Region.VertexA; }

        var bp = p - b;
        float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) { q = b; return Region.VertexB; }

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            float v = d1 / (d1 - d3);
            q = a + ab * v;
            return Region.EdgeAB;
        }

        var cp = p - c;
        float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) { q = c; return Region.VertexC; }

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            float w = d2 / (d2 - d6);
            q = a + ac * w;
            return Region.EdgeCA;
        }

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            float w = (d4 - d3) / ((d4 - d3) + (d5 - d6));
            q = b + (c - b) * w;
            return Region.EdgeBC;
        }

        float denom = 1f / (va + vb + vc);
        float vv = vb * denom, ww = vc * denom;
        q = a + ab * vv + ac * ww;
        return Region.Face;
    }

    /// <summary>True when the edge or vertex is shared with neighbouring triangles (not on the mesh border).</summary>
    public static bool IsInnerFeature(TriangleShape shape, Region region)
    {
        var tris = shape.Mesh.Indices;
        var t = tris[shape.Index];
        int a = t.IndexA, b = t.IndexB, c = t.IndexC;
        return region switch
        {
            Region.EdgeAB => EdgeShared(tris, t, a, b),
            Region.EdgeBC => EdgeShared(tris, t, b, c),
            Region.EdgeCA => EdgeShared(tris, t, c, a),
            Region.VertexA => EdgeShared(tris, t, a, b) && EdgeShared(tris, t, c, a),
            Region.VertexB => EdgeShared(tris, t, a, b) && EdgeShared(tris, t, b, c),
            Region.VertexC => EdgeShared(tris, t, b, c) && EdgeShared(tris, t, c, a),
            _ => true,
        };
    }

    private static bool EdgeShared(ReadOnlySpan<TriangleMesh.Triangle> tris, TriangleMesh.Triangle t, int i, int j)
        => Shares(tris, t.NeighborA, i, j) || Shares(tris, t.NeighborB, i, j) || Shares(tris, t.NeighborC, i, j);

    private static bool Shares(ReadOnlySpan<TriangleMesh.Triangle> tris, int n, int i, int j)
    {
        if ((uint)n >= (uint)tris.Length) return false;
        var o = tris[n];
        bool hi = o.IndexA == i || o.IndexB == i || o.IndexC == i;
        bool hj = o.IndexA == j || o.IndexB == j || o.IndexC == j;
        return hi && hj;
    }
}
