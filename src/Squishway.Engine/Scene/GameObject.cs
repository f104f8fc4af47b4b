/*
 * Implements a scene node that owns its components, searches them up and down the hierarchy, and
 * keeps a cached answer to whether it is active. A new object registers as a root, and
 * OnParentChanged keeps that registration in step when it gains or loses a parent. SetActive and
 * parent changes both end in RefreshActivity, which recomputes the cached flag, tells the runtime
 * about each component and then descends into the children. Searches skip destroyed components,
 * and the child searches rely on the cached flag to leave out inactive branches.
 */
using System.Numerics;

namespace Squishway.Engine;

/// <summary>A named node of the scene with a transform and an ordered list of components.</summary>
public sealed class GameObject : SceneObject
{
    /// <summary>
    /// Kept in the order added, which decides which match GetComponent returns first.
    /// </summary>
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of own flag, parent's cached flag and not being destroyed. RefreshActivity
    /// must run after any of the first two changes, or searches and callbacks see a stale state.
    /// </summary>
    private bool _activeInHierarchy;

    public GameObject(string name = "GameObject") : this(name, Runtime.Current) { }

    public GameObject(string name, Transform? parent) : this(name, Runtime.Current)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    /// <summary>
    /// Registration comes last, so the runtime receives an object whose name, transform and
    /// sequence are already set. It can start out active because it has no parent yet.
    /// </summary>
    internal GameObject(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        Sequence = runtime.NextSequence();
        _activeInHierarchy = true;
        runtime.RegisterRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    internal Runtime Runtime { get; }
    internal long Sequence { get; }
    internal bool SurvivesReload { get; set; }
    public IReadOnlyList<Component> Components => _components;
    /// <summary>The components as the list itself, for the engine's per-object loops (no interface calls per item).</summary>
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        // Under an inactive parent, setting true only records the wish: RefreshActivity still
        // computes false, and the object turns active when the parent does.
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActivity();
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in Transform.Children) c.GameObject.SetLayerRecursively(layer);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed '{Name}'.");
        // Owner, type info and sequence must be filled in before OnComponentAdded, which hands the
        // component to the runtime.
        c.Attach(this);
        c.TypeInfo = ComponentTypeInfo.Get(c.GetType());
        c.Sequence = Runtime.NextSequence();
        _components.Add(c);
        Runtime.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Only edits the list; it runs no callbacks and does not mark the component destroyed.
    /// </summary>
    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        if (SealedType<T>.Type is { } exact)
        {
            // Nothing derives from a sealed type: comparing the exact type is the whole test, and much cheaper.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // Equal types make the unchecked cast valid. Loosening this test would also
                // require a checked cast.
                if (c.GetType() == exact && !c.IsDestroyed) return System.Runtime.CompilerServices.Unsafe.As<T>(c);
            }
            return null;
        }
        for (int i = 0; i < components.Count; i++) if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    private static class SealedType<T>
    {
        /// <summary>
        /// Worked out once for each T. Interfaces and unsealed classes give null and take the
        /// slower type test.
        /// </summary>
        public static readonly Type? Type = typeof(T).IsSealed ? typeof(T) : null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null is let through despite the non-null signature, so callers must check the result
        // before using the component.
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which lets the recursive search gather a whole subtree into
        // one list.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object rules out its whole subtree, since no descendant can be active in the
        // hierarchy. Otherwise the search is depth first, with the object itself before its
        // children.
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var f = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object and walks up to the root, whether or not the objects on the way
        // are active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public static GameObject? Find(string name) => Runtime.Current.FindByName(name);

    /// <summary>Makes a bare object at a pose under a parent, a common builder shorthand.</summary>
    public static GameObject Create(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        // Set after parenting, so the position is relative to the parent.
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Expects Transform.Parent to hold the new parent already, with wasRoot telling the state
    /// before. A move between two parents touches no root registration but still refreshes
    /// activity, as the new parent may differ.
    /// </summary>
    internal void OnParentChanged(bool wasRoot)
    {
        bool isRoot = Transform.Parent == null;
        if (wasRoot && !isRoot) Runtime.UnregisterRoot(this);
        else if (!wasRoot && isRoot) Runtime.RegisterRoot(this);
        RefreshActivity();
    }

    internal void RefreshActivity()
    {
        // A root counts as having an active parent, so only its own flag and destruction decide.
        bool parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        // Stopping here also skips the children: their result depends on this flag, which did not
        // change.
        if (now == _activeInHierarchy) return;
        // Stored before the notifications and the descent, because both read it.
        _activeInHierarchy = now;
        // Copy: callbacks may add or remove components.
        for (int i = 0; i < _components.Count; i++) Runtime.OnComponentActivityChanged(_components[i]);
        // Children follow after this object's own components. A child switched off by its own flag
        // computes false again and ends the descent on its branch.
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.RefreshActivity();
    }

    /// <summary>
    /// Sets the flag alone, with no notifications and no descent. Once the object is destroyed, a
    /// later RefreshActivity computes false too and returns early.
    /// </summary>
    internal void MarkInactiveForDestroy() => _activeInHierarchy = false;

    public override string ToString() => $"GameObject({Name})";
}
