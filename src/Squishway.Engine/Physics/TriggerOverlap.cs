using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>
/// Whether a trigger shape overlaps another. Most pairs are spheres against spheres, boxes or track
/// triangles, answered in closed form; only pairs within a hair of touching, and other shapes, go to Jitter's
/// general test, so every answer is the one that test would give.
/// </summary>
internal static class TriggerOverlap
{
    // Far wider than the general test's own tolerance, so a closed-form answer never disagrees with it.
    private const float Margin = 1e-3f;

    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        var ja = a.RigidBody;
        var jb = b.RigidBody;
        int quick = Quick(a, b);
        if (quick != Unsure) return quick == Yes;
        return NarrowPhase.Overlap(a, b, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
    }

    private const int No = 0, Yes = 1, Unsure = 2;

    private static int Quick(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is SphereShape sa)
        {
            if (b is SphereShape sb) return SphereSphere(a.RigidBody.Position, sa.Radius, b.RigidBody.Position, sb.Radius);
            if (b is TriangleShape tb) return SphereOnTriangle(a.RigidBody.Position, sa.Radius, tb);
            return SphereBox(a.RigidBody.Position, sa.Radius, b);
        }
        if (b is SphereShape sb2)
        {
            if (a is TriangleShape ta) return SphereOnTriangle(b.RigidBody.Position, sb2.Radius, ta);
            return SphereBox(b.RigidBody.Position, sb2.Radius, a);
        }
        return Unsure;
    }

    /// <summary>A sphere against a box, plain or placed in its body by a rotation and an offset (a volume with a centre).</summary>
    private static int SphereBox(in JVector center, float radius, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var local = JVector.ConjugatedTransform(center - body.Position, body.Orientation);
        BoxShape box;
        if (shape is BoxShape plain) box = plain;
        else if (shape is TransformedShape { OriginalShape: BoxShape inner } placed && IsRotation(placed.Transformation))
        {
            box = inner;
            local = JVector.TransposedTransform(local - placed.Translation, placed.Transformation);
        }
        else return Unsure;
        var half = box.Size * 0.5f;
        var d = new JVector(Outside(local.X, half.X), Outside(local.Y, half.Y), Outside(local.Z, half.Z));
        return ByDistanceSquared(d.LengthSquared(), radius);
    }

    private static float Outside(float v, float half) => v > half ? v - half : v < -half ? -half - v : 0f;

    // Only a pure rotation keeps distances, which the box test relies on.
    private static bool IsRotation(in JMatrix m)
    {
        const float eps = 1e-4f;
        var c1 = new JVector(m.M11, m.M21, m.M31);
        var c2 = new JVector(m.M12, m.M22, m.M32);
        var c3 = new JVector(m.M13, m.M23, m.M33);
        return MathF.Abs(c1.LengthSquared() - 1f) < eps && MathF.Abs(c2.LengthSquared() - 1f) < eps && MathF.Abs(c3.LengthSquared() - 1f) < eps
            && MathF.Abs(JVector.Dot(c1, c2)) < eps && MathF.Abs(JVector.Dot(c1, c3)) < eps && MathF.Abs(JVector.Dot(c2, c3)) < eps;
    }

    private static int SphereSphere(in JVector pa, float ra, in JVector pb, float rb) =>
        ByDistanceSquared((pa - pb).LengthSquared(), ra + rb);

    private static int SphereOnTriangle(in JVector center, float radius, TriangleShape tri)
    {
        tri.GetWorldVertices(out var a, out var b, out var c);
        SphereTriangle.ClosestPoint(center, a, b, c, out var q);
        return ByDistanceSquared((center - q).LengthSquared(), radius);
    }

    private static int ByDistanceSquared(float d2, float reach)
    {
        float inner = reach - Margin, outer = reach + Margin;
        if (inner > 0f && d2 < inner * inner) return Yes;
        if (d2 > outer * outer) return No;
        return Unsure;
    }
}
