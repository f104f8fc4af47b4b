using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Where an interface element sits in its parent: anchors (fractions of the parent's box), a pivot (fraction
/// of its own box), a size beyond the anchors and a position of the pivot from the anchors' reference point.
/// The transform's local position stays the element's real place, so tweens of position just work; when the
/// parent's box changes (a resized window) the element keeps its place relative to its anchors.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100f);
    private Vector2 _anchored;
    private Vector2 _anchorRef;
    private Vector2 _writtenLocal;
    private Transform? _refParent;
    private bool _synced;

    // Changing the box keeps the anchored position, as a layout tool would.
    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Sync(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Sync(); } }
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Sync(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Sync(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Sync(); }
    }

    /// <summary>Both anchors at one point of the parent.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Sync();
    }

    /// <summary>The element's box in its own units, before its scale.</summary>
    public Vector2 Size => ParentSize(Transform.Parent) * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The box in canvas units (world scale applied, rotation ignored).</summary>
    public UiRect WorldRect
    {
        get
        {
            var t = Transform;
            Vector3 scale = t.LossyScale;
            Vector2 size = Size * new Vector2(scale.X, scale.Y);
            Vector3 p = t.Position;
            return new UiRect(p.X - _pivot.X * size.X, p.Y - _pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The box in window pixels, bottom-left origin.</summary>
    public UiRect ScreenRect => WorldRect.Scaled(Canvas.ScaleFactor);

    protected internal override void Awake() => GameObject.Layer = UiLayer.Index;

    /// <summary>
    /// Brings the local position in line with the anchors. A local position changed by someone else (a tween,
    /// a move, a re-parent that kept the world place) becomes the new anchored position.
    /// </summary>
    internal void Sync()
    {
        var t = Transform;
        var parent = t.Parent;
        Vector2 reference = AnchorReference(parent);
        Vector3 local3 = t.LocalPosition;
        var local = new Vector2(local3.X, local3.Y);
        // The first time, the anchored position stands as set (zero: on the anchors).
        if (!_synced) _synced = true;
        else if (local != _writtenLocal) _anchored = local - (parent == _refParent ? _anchorRef : reference);
        _anchorRef = reference;
        _refParent = parent;
        Vector2 want = reference + _anchored;
        if (want != local) t.LocalPosition = new Vector3(want, local3.Z);
        _writtenLocal = want;
    }

    /// <summary>The anchors' reference point in the parent's local space (whose origin is the parent's pivot).</summary>
    private Vector2 AnchorReference(Transform? parent)
    {
        Vector2 size = ParentSize(parent);
        Vector2 parentPivot = ParentPivot(parent);
        Vector2 point = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return (point - parentPivot) * size;
    }

    private static Vector2 ParentSize(Transform? parent)
    {
        if (parent == null) return Vector2.Zero;
        var rt = parent.GameObject.GetComponent<RectTransform>();
        if (rt != null) return rt.Size;
        return parent.GameObject.GetComponent<Canvas>() != null ? Canvas.Size : Vector2.Zero;
    }

    private static Vector2 ParentPivot(Transform? parent)
    {
        var rt = parent?.GameObject.GetComponent<RectTransform>();
        return rt?._pivot ?? new Vector2(0.5f);
    }
}

/// <summary>An axis-aligned box: bottom-left corner and size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public UiRect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
    /// <summary>True when the other box lies wholly inside this one (a tolerance of half a pixel).</summary>
    public bool Encloses(UiRect o) => o.X >= X - 0.5f && o.Y >= Y - 0.5f && o.XMax <= XMax + 0.5f && o.YMax <= YMax + 0.5f;
}
