using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Character;

/// <summary>
/// Switched-off instances of a few templates, made at level load and handed out one by one during the level,
/// each with the scale its template gave it. Only when a template's instances run out is a new one made.
/// </summary>
public sealed class WarmedInstances
{
    private struct Entry
    {
        public GameObject Object;
        public Vector3 BaseScale;
    }

    private readonly List<Template> _templates = new();
    private readonly List<List<Entry>> _made = new();
    private readonly List<int> _handedOut = new();

    /// <summary>Makes <paramref name="count"/> instances of every template, switched off.</summary>
    public void Warm(IReadOnlyList<Template> templates, int count)
    {
        for (int t = 0; t < templates.Count; t++)
        {
            var list = ListOf(templates[t]);
            list.Capacity = Math.Max(list.Capacity, count);
            while (list.Count < count) list.Add(Make(templates[t], active: false));
        }
    }

    /// <summary>The next unused instance of the template, switched on at its template's scale.</summary>
    public GameObject Take(Template template)
    {
        var list = ListOf(template);
        int slot = _templates.IndexOf(template);
        int next = _handedOut[slot];
        if (next >= list.Count || list[next].Object.IsDestroyed)
        {
            var made = Make(template, active: true);
            if (next >= list.Count) list.Add(made); else list[next] = made;
        }
        _handedOut[slot] = next + 1;
        var entry = list[next];
        entry.Object.Transform.LocalScale = entry.BaseScale;
        entry.Object.SetActive(true);
        return entry.Object;
    }

    private List<Entry> ListOf(Template template)
    {
        int slot = _templates.IndexOf(template);
        if (slot >= 0) return _made[slot];
        _templates.Add(template);
        _made.Add(new List<Entry>());
        _handedOut.Add(0);
        return _made[^1];
    }

    private static Entry Make(Template template, bool active)
    {
        var go = SceneObject.Instantiate(template);
        var entry = new Entry { Object = go, BaseScale = go.Transform.LocalScale };
        if (!active) go.SetActive(false);
        return entry;
    }
}
