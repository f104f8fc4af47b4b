using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>
/// Whether a trigger shape overlaps another. Most pairs are spheres against spheres or track triangles,
/// answered in closed form; only pairs within a hair of touching, and other shapes, go to Jitter's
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
        }
        else if (a is TriangleShape ta && b is SphereShape sb) return SphereOnTriangle(b.RigidBody.Position, sb.Radius, ta);
        return Unsure;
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
