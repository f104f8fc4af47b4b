namespace Squishway.Engine;

/// <summary>
/// Small integer ids for shader property names, handed out once per name for the whole run. Hot
/// paths look values up by id; the name lookup happens once, where the id is first needed.
/// </summary>
public static class ShaderPropertyId
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    /// <summary>How many ids have been handed out (ids run from 0 to Count - 1).</summary>
    public static int Count => Names.Count;

    public static int Of(string name)
    {
        if (Ids.TryGetValue(name, out int id)) return id;
        id = Names.Count;
        Names.Add(name);
        Ids.Add(name, id);
        return id;
    }

    /// <summary>The id of a name already in use, or -1 (without registering it).</summary>
    public static int Find(string name) => Ids.TryGetValue(name, out int id) ? id : -1;

    public static string NameOf(int id) => Names[id];
}
