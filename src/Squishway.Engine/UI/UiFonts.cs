namespace Squishway.Engine;

/// <summary>The type faces the interface draws its texts with.</summary>
public enum FontFace
{
    Regular,
    SemiBold,
    Bold,
    ExtraBold,
}

/// <summary>Where the font file of each face is; the window backend loads them when first drawn.</summary>
public static class UiFonts
{
    private static readonly string?[] Files = new string?[4];

    public static void SetFile(FontFace face, string? path) => Files[(int)face] = path;
    public static string? File(FontFace face) => Files[(int)face];
}
