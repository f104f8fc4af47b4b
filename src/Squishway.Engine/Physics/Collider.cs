using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Squishway.Engine;

/// <summary>Where a collider's shape sits in the frame of its body: offset, rotation and the scale to bake in.</summary>
internal readonly struct ShapePose
{
    public readonly Vector3 Offset;
    public readonly Quaternion Rotation;
    public readonly Vector3 Scale;

    public ShapePose(Vector3 offset, Quaternion rotation, Vector3 scale) { Offset = offset; Rotation = rotation; Scale = scale; }

    public bool IsIdentityPlacement => Offset.LengthSquared() < 1e-12f && MathF.Abs(Rotation.W) > 0.9999999f;
    public float MaxAbsScale => MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));
}

/// <summary>
/// Base of every collider. Without a rigid body on its object or a parent it is static; a static
/// collider moved by its transform (a tween, say) is followed each step. A trigger reports overlaps
/// and never pushes.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;

    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new(1);
    /// <summary>The body the shapes were last built for; a pooled object coming back reuses them.</summary>
    internal PhysicsBody? ShapesBody;
    /// <summary>The body that holds this collider while it is static; kept (empty) while the collider is off.</summary>
    internal PhysicsBody? Holder;
    internal bool InWorld;
    internal bool GeometryDirty;
    internal Vector3 BuiltScale;
    internal int CachedLayer;
    internal bool CachedTrigger;
    /// <summary>
    /// A moving trigger nobody listens to: its shapes sit in Jitter's tree as inactive proxies, so the tree
    /// neither follows nor re-pairs them each step; the trigger pass and the queries test them themselves.
    /// </summary>
    internal bool OutOfTree;
    private int _listenerVersion = -1;
    private bool _hasTriggerListeners, _hasCollisionListeners;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnColliderChanged(this, rebuild: false);
        }
    }

    public PhysicsMaterial? Material
    {
        get => _material;
        set { _material = value; Body?.RefreshMaterial(); }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Body != null && InWorld) return Body.Rigidbody;
            var rb = GetComponentInParent<Rigidbody>();
            return rb != null && !rb.IsDestroyed && rb.IsActiveAndEnabled ? rb : null;
        }
    }

    /// <summary>World-space bounding box of the collider's shape.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!InWorld && IsActiveAndEnabled) World?.Flush();
            if (!InWorld || Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            var min = box.Min.ToV();
            var max = box.Max.ToV();
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToV());
                max = Vector3.Max(max, b.Max.ToV());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    private PhysicsWorld? World => Awoken ? PhysicsWorld.Find(GameObject.Runtime) : null;

    /// <summary>Marks the shape for a rebuild before the next step or query.</summary>
    protected void MarkGeometryDirty()
    {
        if (GeometryDirty) return;
        GeometryDirty = true;
        World?.OnColliderChanged(this, rebuild: true);
    }

    /// <summary>Centre of the shape in the collider's local space.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>A mesh collider is always static, whatever rigid body it sits under.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Makes the shapes for the given placement.</summary>
    internal abstract void BuildShapes(in ShapePose pose, List<RigidBodyShape> into);

    /// <summary>Updates the existing shapes in place when the placement allows; false asks for a rebuild.</summary>
    internal virtual bool TryUpdateShapes(in ShapePose pose) => false;

    /// <summary>
    /// The one shape of type <typeparamref name="T"/> this collider made for a placement like <paramref name="pose"/>:
    /// bare at an identity placement, else inside a transformed shape (<paramref name="placed"/>). False when the
    /// shapes no longer fit the placement and must be rebuilt.
    /// </summary>
    private protected bool TryFindSingleShape<T>(in ShapePose pose, out T shape, out TransformedShape? placed)
        where T : RigidBodyShape
    {
        shape = null!;
        placed = null;
        if (Shapes.Count != 1) return false;
        var s = Shapes[0];
        bool identity = pose.IsIdentityPlacement;
        if (s is T bare && identity) { shape = bare; return true; }
        if (s is TransformedShape t && t.OriginalShape is T inner && !identity)
        {
            shape = inner;
            placed = t;
            return true;
        }
        return false;
    }

    /// <summary>Moves a transformed shape to the placement; call after resizing the shape inside it.</summary>
    private protected static void Replace(TransformedShape? placed, in ShapePose pose)
    {
        if (placed == null) return;
        placed.Translation = pose.Offset.ToJ();
        placed.Transformation = JMatrix.CreateFromQuaternion(pose.Rotation.ToJ());
    }

    internal bool HasTriggerListeners { get { RefreshListeners(); return _hasTriggerListeners; } }

    private long _listenStep = -1;
    private bool _stepTriggerListeners;

    /// <summary>
    /// Whether anything listens to this trigger, looked at once per trigger pass: no game code runs inside the
    /// pass, so the answer holds for all of it, and the pass asks for most colliders many times.
    /// </summary>
    internal bool TriggerListenersInPass(long pass)
    {
        if (_listenStep != pass)
        {
            _listenStep = pass;
            _stepTriggerListeners = HasTriggerListeners;
        }
        return _stepTriggerListeners;
    }
    internal bool HasCollisionListeners { get { RefreshListeners(); return _hasCollisionListeners; } }

    private void RefreshListeners()
    {
        var go = GameObject;
        var rbGo = Body?.Rigidbody?.GameObject;
        int version = Version(go) ^ (rbGo != null && rbGo != go ? Version(rbGo) * 31 : 0);
        if (version == _listenerVersion) return;
        _listenerVersion = version;
        _hasTriggerListeners = _hasCollisionListeners = false;
        Scan(go);
        if (rbGo != null && rbGo != go) Scan(rbGo);

        void Scan(GameObject g)
        {
            var comps = g.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var t = comps[i].TypeInfo;
                _hasTriggerListeners |= t.HasTrigger;
                _hasCollisionListeners |= t.HasCollision;
            }
        }
    }

    // Changes whenever a component is added or removed.
    private static int Version(GameObject g)
    {
        var comps = g.Components;
        return comps.Count == 0 ? 0 : comps.Count ^ (comps[^1].InstanceId << 6);
    }

    internal void ForgetListeners()
    {
        _listenerVersion = -1;
        _listenStep = -1;
    }

    /// <summary>Places a primitive at an offset and rotation in its body, wrapping it only when needed.</summary>
    internal static RigidBodyShape Place(RigidBodyShape inner, in ShapePose pose, Quaternion extraRotation)
    {
        var rot = pose.Rotation * extraRotation;
        if (pose.Offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.9999999f) return inner;
        return new TransformedShape(inner, pose.Offset.ToJ(), JMatrix.CreateFromQuaternion(rot.ToJ()));
    }

    /// <summary>The primitive inside a shape made by Place.</summary>
    internal static RigidBodyShape Inner(RigidBodyShape s) => s is TransformedShape t ? t.OriginalShape : s;

    protected internal override void OnEnable() => PhysicsWorld.Install(GameObject.Runtime).OnColliderEnabled(this);
    protected internal override void OnDisable() => PhysicsWorld.Find(GameObject.Runtime)?.OnColliderDisabled(this);
    protected internal override void OnDestroy() => PhysicsWorld.Find(GameObject.Runtime)?.OnColliderDestroyed(this);
}
