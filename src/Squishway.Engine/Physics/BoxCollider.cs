/*
 * Supplies a box shape to the collider base class. A changed size or centre marks the geometry
 * dirty; the shape is then resized in place through TryUpdateShapes, or made anew by BuildShapes
 * when that returns false.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>A box of the given full size, scaled per axis by the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; MarkGeometryDirty(); } } }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkGeometryDirty(); } } }

    /// <summary>
    /// Abs lets mirrored scales work, and the floor of 1e-4 keeps a flat box from having zero
    /// thickness.
    /// </summary>
    private JVector WorldSize(in ShapePose pose)
        => Vector3.Max(Vector3.Abs(_size * pose.Scale), new Vector3(1e-4f)).ToJ();

    internal override Vector3 LocalCenter => _center;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
        => into.Add(Place(new BoxShape(WorldSize(pose)), pose, Quaternion.Identity));

    internal override bool TryUpdateShapes(in ShapePose pose)
    {
        if (!TryFindSingleShape(pose, out BoxShape box, out var placed)) return false;
        box.Size = WorldSize(pose);
        Replace(placed, pose);
        return true;
    }
}
