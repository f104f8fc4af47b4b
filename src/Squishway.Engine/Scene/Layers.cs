namespace Squishway.Engine;

/// <summary>Named layers (0 to 31). "Default" is 0, "UI" 5, "Sphere Node" 8, "DepthSphere" 9, "BlobCube" 10; the game registers its own.</summary>
public static class Layers
{
    public const int Count = 32;
    private static readonly string?[] Names = new string?[Count];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "Sphere Node";
        Names[9] = "DepthSphere";
        Names[10] = "BlobCube";
    }

    /// <summary>Names a layer index; re-registering the same pair is harmless.</summary>
    public static void Register(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        var existing = NameToLayer(name);
        if (existing >= 0 && existing != index) throw new InvalidOperationException($"Layer '{name}' is already {existing}.");
        Names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int index) => (uint)index < Count ? Names[index] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
