/*
 * Keeps a tree of poses for scene objects, in which the local position, rotation and scale are the
 * stored truth and the world pose is a cache derived from them. Setters change local values,
 * converting world input through the parent, and then call MarkDirty, which pushes a flag down the
 * subtree. World getters go through Refresh, which rebuilds a flagged node after pulling its
 * parent's pose up to date. Code that writes a local field or changes a parent link directly must
 * therefore mark the node dirty itself. ChildList exposes the child list for walking without
 * handing out the list.
 */
using System.Numerics;

namespace Squishway.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    /// <summary>
    /// Kept at unit length: each write normalizes it, so rounding errors do not build up over many
    /// small turns.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // World pose cached and rebuilt lazily; a change dirties the whole subtree.
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;

    /// <summary>Room for this many children, so parenting them later (during play) allocates nothing.</summary>
    public void ReserveChildren(int count) { if (_children.Capacity < count) _children.Capacity = count; }
    public Transform GetChild(int index) => _children[index];
    /// <summary>The children in order; a foreach over them allocates nothing.</summary>
    public ChildList Children => new(_children);
    public string Name => GameObject.Name;

    public Transform Root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    /// <summary>
    /// Only the quaternion is stored, so angles read back can differ from those set while
    /// describing the same rotation.
    /// </summary>
    public Vector3 LocalEulerAngles { get => Quat.ToEuler(_localRotation); set => LocalRotation = Quat.Euler(value); }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        // A world position is stored in the parent's space: under an unrotated, unscaled parent at
        // (10,0,0), setting (12,0,0) stores (2,0,0).
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); MarkDirty(); }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so multiplying by the parent's inverse on the left
            // leaves the local part.
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles { get => Quat.ToEuler(Rotation); set => Rotation = Quat.Euler(value); }

    /// <summary>World scale ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            // Multiplies component by component up to the root on each read, with no cache; local
            // 2 under parents of 3 and 0.5 gives 3.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Row-vector matrix: a local point p maps to world as Vector3.Transform(p, LocalToWorld).</summary>
    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        // Inverted anew on each read, so a loop converting many points does better to read it
        // once.
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // The new rotation is built from the direction and world up alone, so any earlier roll is
        // lost.
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation only, vectors rotation and
    /// scale. For an unrotated root at (5,0,0) with scale 2, (1,0,0) becomes (7,0,0) as a point,
    /// (1,0,0) as a direction and (2,0,0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    /// <summary>World pose without building the matrix for a root; physics reads and writes thousands per step.</summary>
    internal void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        // A root's local pose is its world pose, so the cache is neither read nor rebuilt here.
        if (_parent == null) { position = _localPosition; rotation = _localRotation; return; }
        Refresh();
        position = _worldPosition;
        rotation = _worldRotation;
    }

    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        // Writing both fields directly marks a root's subtree once, where the two setters would
        // each do it.
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
            MarkDirty();
            return;
        }
        Rotation = rotation;
        Position = position;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;
    /// <summary>
    /// The new turn is multiplied on the right, so it goes about the object's own axes;
    /// RotateAround multiplies on the left to turn about a world axis.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Quat.Euler(eulerDegrees);
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var d = worldPoint - Position;
        // A target within about a millionth of a unit gives no usable direction, so the rotation
        // is left as it was.
        if (d.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(d, up);
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Re-parents; with worldPositionStays the world pose is kept, otherwise the local pose is.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == _parent) return;
        // Starts at the new parent itself, so parenting to oneself is refused too. A cycle would
        // make the loops that climb to the root, and the recursive rebuild, run without end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // Must be read before the links change, because these getters climb through the old
        // parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasRoot = _parent == null;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // Called with the new links in place but before the local pose is converted and marked
        // dirty, so pose values are not settled during this call.
        GameObject.OnParentChanged(wasRoot);

        if (worldPositionStays)
        {
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world scale 2 under a parent of 4 becomes local
            // 0.5. Div returns 0 on an axis where the parent's scale is 0, avoiding infinity or
            // NaN in the stored scale.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            _localRotation = parent == null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            MarkDirty();
            Position = wp;
        }
        else
        {
            // The local values stay, but the cached world pose was built on the old parent.
            MarkDirty();
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    internal void SetParentInternalRemove(Transform child) { _children.Remove(child); child._parent = null; }

    /// <summary>
    /// A child's index comes from a linear search of its siblings; a root has no sibling list here,
    /// so the runtime is asked.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Runtime.RootIndexOf(GameObject);

    public void SetAsFirstSibling()
    {
        // Roots are left where they are, since their order is not held in a child list.
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public Transform? Find(string name)
    {
        // Looks at direct children only, and the first in sibling order wins when names repeat.
        foreach (var c in _children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree, this one included.</summary>
    public Transform? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it is true for itself as well as for an ancestor at any
        // height.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Repeated writes between reads stay cheap: the first flags the whole subtree, and later ones
    /// stop after checking the direct children.
    /// </summary>
    private void MarkDirty()
    {
        var children = _children;
        if (_worldDirty) { // children of a dirty node are already dirty
            bool allDirty = true;
            for (int i = 0; i < children.Count; i++) if (!children[i]._worldDirty) { allDirty = false; break; }
            if (allDirty) return;
        }
        _worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>The world matrix without copying it out; for the per-draw loops that read thousands a frame.</summary>
    internal ref readonly Matrix4x4 LocalToWorldRef
    {
        // The reference points at the live cache field, so a later rebuild changes what its holder
        // sees; copy the matrix to keep a snapshot.
        get { Refresh(); return ref _localToWorld; }
    }

    // The clean case is a flag test, inlined into every reader; only a dirty pose pays for the call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_worldDirty) Rebuild();
    }

    private void Rebuild()
    {
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation, and the parent's matrix after those.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _worldPosition = _localPosition;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, recursing up to the nearest clean
            // ancestor. A getter can therefore write the caches of this node and its ancestors.
            _localToWorld = local * _parent.LocalToWorld;
            // Composed from quaternions instead of being extracted from the matrix, which may
            // carry scale and shear.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldPosition = new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        _worldDirty = false;
    }
}

/// <summary>A transform's children: a view with a struct enumerator, so walking it allocates nothing.</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    /// <summary>
    /// The transform's own list, not a copy, so later changes show through. Re-parenting or
    /// reordering children inside a foreach makes the enumerator throw; gather them first.
    /// </summary>
    private readonly List<Transform> _children;

    internal ChildList(List<Transform> children) => _children = children;

    public int Count => _children.Count;
    public Transform this[int index] => _children[index];
    public List<Transform>.Enumerator GetEnumerator() => _children.GetEnumerator();
    /// <summary>
    /// Walking through the interface boxes the enumerator, so the allocation-free path needs the
    /// variable typed as ChildList.
    /// </summary>
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _children.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _children.GetEnumerator();
}
