using Squishway.Engine;

namespace Squishway.Game.Content.Levels;

/// <summary>The lit materials of level scenery, one per colour, shared by every level instance.</summary>
public static class LevelMaterials
{
    private static readonly Dictionary<(Color, float), Material> Cache = new();

    public static Material Lit(Color color, float glossiness = 0.1f)
    {
        if (Cache.TryGetValue((color, glossiness), out var m)) return m;
        m = new Material(Shader.Find("lit")) { Color = color, Name = "Level " + color };
        m.SetFloat("_Glossiness", glossiness);
        Cache[(color, glossiness)] = m;
        return m;
    }

    private static readonly Dictionary<Color, Material> GlowCache = new();

    /// <summary>An unlit material: lamps, lava and embers keep their colour in the dark.</summary>
    public static Material Glowing(Color color)
    {
        if (GlowCache.TryGetValue(color, out var m)) return m;
        m = new Material(Shader.Find("unlit")) { Color = color, Name = "Glow " + color };
        GlowCache[color] = m;
        return m;
    }
}
