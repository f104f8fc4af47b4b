/*
 * Turns a radius and centre into one physics sphere; setters mark the geometry dirty only when the
 * value really changes, and an existing sphere can be resized in place instead of built anew.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Squishway.Engine;

/// <summary>A sphere; the largest axis of the transform's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; MarkGeometryDirty(); } } }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkGeometryDirty(); } } }

    /// <summary>
    /// The radius loses its sign and is floored at 1e-4: -0.5 at scale 3 gives 1.5, and 0 gives
    /// 1e-4.
    /// </summary>
    internal float WorldRadius(in ShapePose pose) => MathF.Max(MathF.Abs(_radius) * pose.MaxAbsScale, 1e-4f);

    internal override Vector3 LocalCenter => _center;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
        => into.Add(Place(new SphereShape(WorldRadius(pose)), pose, Quaternion.Identity));

    internal override bool TryUpdateShapes(in ShapePose pose)
    {
        if (!TryFindSingleShape(pose, out SphereShape sphere, out var placed)) return false;
        sphere.Radius = WorldRadius(pose);
        Replace(placed, pose);
        return true;
    }
}
