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
}
