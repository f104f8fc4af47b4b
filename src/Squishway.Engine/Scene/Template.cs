namespace Squishway.Engine;

/// <summary>
/// A named builder that makes a fresh object tree each time it is instantiated. State the builder
/// captures (shared materials, for example) belongs to the template and is shared by its instances.
/// </summary>
public sealed class Template : SceneObject
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Convenience form: the builder fills a new root object of the template's name.</summary>
    public Template(string name, Action<GameObject> fill) : this(name, () => { var go = new GameObject(name); fill(go); return go; }) { }

    public string Name { get; }

    internal GameObject Build() => _build();

    public override string ToString() => $"Template({Name})";
}
