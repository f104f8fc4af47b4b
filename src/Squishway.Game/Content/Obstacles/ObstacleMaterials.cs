/*
 * Makes lit materials on demand and keeps them by name, so parts that ask for the same look share
 * one Material. The properties are fixed presets that go through Get, which other builders also
 * call directly for looks of their own.
 */
using Squishway.Engine;

namespace Squishway.Game.Content.Obstacles;

/// <summary>The lit materials of traps and pickups: polished metal, painted steel, wood, hazard paint, gold.</summary>
public static class ObstacleMaterials
{
    /// <summary>
    /// Entries are never removed here. Because the instances are shared, changing a returned
    /// material recolours each part that uses it.
    /// </summary>
    private static readonly Dictionary<string, Material> Cache = new();

    public static Material Steel => Get("Steel", "#C9D2DC", 1f);
    public static Material DarkSteel => Get("Dark Steel", "#4A525E", 0.8f);
    public static Material Blade => Get("Blade", "#E8EEF4", 1f);
    public static Material Wood => Get("Wood", "#A8683A", 0.05f);
    public static Material DarkWood => Get("Dark Wood", "#6E4124", 0.05f);
    public static Material HazardRed => Get("Hazard Red", "#E8374B", 0.45f);
    public static Material HazardYellow => Get("Hazard Yellow", "#FFC62E", 0.4f);
    public static Material Rock => Get("Rock", "#8D8A86", 0f);
    public static Material Gold => Get("Gold", "#FFC93C", 1f);
    public static Material GemCyan => Get("Gem Cyan", "#3EE6FF", 1f);
    public static Material GemPink => Get("Gem Pink", "#FF4FC8", 1f);
    public static Material SwitchGreen => Get("Switch Green", "#43E36B", 0.7f);
    public static Material Vent => Get("Vent", "#2B2F36", 0.6f);
    public static Material White => Get("White", "#F6F6F2", 0.2f);
    public static Material Black => Get("Black", "#22232A", 0.2f);
    public static Material Glow => Get("Glow", "#FFF1A8", 0.9f);

    /// <summary>
    /// The name alone is the key, so colour and gloss count only on its first call: once "Steel"
    /// exists, asking for "Steel" with another hex returns the first one unchanged.
    /// </summary>
    public static Material Get(string name, string hex, float glossiness)
    {
        if (Cache.TryGetValue(name, out var m)) return m;
        m = new Material(Shader.Find("lit")) { Name = name, Color = Color.FromHex(hex) };
        m.SetFloat("_Glossiness", glossiness);
        Cache[name] = m;
        return m;
    }
}
