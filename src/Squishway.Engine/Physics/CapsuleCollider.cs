/*
 * Supplies a capsule shape to the collider base class, turning Jitter's y capsule onto the chosen
 * axis. Setters mark the geometry dirty when a value changes. WorldSize feeds both BuildShapes and
 * TryUpdateShapes, so a resized shape matches a newly built one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>A capsule along a local axis (0 = x, 1 = y, 2 = z); Height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private Vector3 _center;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; MarkGeometryDirty(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; MarkGeometryDirty(); } } }
    public int Direction
    {
        get => _direction;
        set
        {
            // The cast turns negative values into huge ones, so one comparison rejects both sides
            // of 0 to 2.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value));
            if (_direction != value) { _direction = value; MarkGeometryDirty(); }
        }
    }
    public Vector3 Center { get => _center; set { if (_center != value) { _center = value; MarkGeometryDirty(); } } }

    // Jitter's capsule runs along its local y.
    private Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// The radius follows the larger scale across the axis, and the height follows the scale along
    /// it. Radius 0.5 and height 2 along y at scale (2, 3, 1) give radius 1, full height 6 and
    /// length 4 between the caps. A height below the diameter gives length 0, a sphere.
    /// </summary>
    private (float radius, float length) WorldSize(in ShapePose pose)
    {
        var s = Vector3.Abs(pose.Scale);
        float axis = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        float r = MathF.Max(MathF.Abs(_radius) * across, 1e-4f);
        float h = MathF.Abs(_height) * axis;
        return (r, MathF.Max(h - 2f * r, 0f));
    }

    internal override Vector3 LocalCenter => _center;

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        var (r, len) = WorldSize(pose);
        into.Add(Place(new CapsuleShape(r, len), pose, AxisRotation));
    }

    internal override bool TryUpdateShapes(in ShapePose pose)
    {
        if (Shapes.Count != 1) return false;
        var (r, len) = WorldSize(pose);
        var rot = pose.Rotation * AxisRotation;
        // This must match the test in Place, which decides whether the shape was wrapped. The axis
        // turn counts here, so an x or z capsule in an unrotated pose has W near 0.707 and is
        // wrapped.
        bool identity = pose.Offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.9999999f;
        var s = Shapes[0];
        if (s is CapsuleShape c && identity) { c.Radius = r; c.Length = len; return true; }
        if (s is TransformedShape t && t.OriginalShape is CapsuleShape inner && !identity)
        {
            inner.Radius = r; inner.Length = len;
            t.Translation = pose.Offset.ToJ();
            t.Transformation = JMatrix.CreateFromQuaternion(rot.ToJ());
            return true;
        }
        // The shape's form no longer fits the placement, for instance after Direction went from y
        // to x, so the caller has to rebuild.
        return false;
    }
}
