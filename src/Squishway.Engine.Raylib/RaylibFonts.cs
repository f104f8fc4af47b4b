using Raylib_cs;

namespace Squishway.Engine.Raylib;

/// <summary>
/// The interface's faces, loaded on first use at two sizes with mipmaps so both small labels and big numbers
/// stay sharp. A face whose file is missing or unreadable is logged once and drawn with raylib's own font.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private static readonly int[] Sizes = [48, 128];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Font[,] _fonts = new Font[4, 2];
    private readonly bool[] _tried = new bool[4];
    private readonly bool[] _failed = new bool[4];

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        list.Add(0xD7);   // multiplication sign
        list.Add(0x2026); // ellipsis
        return list.ToArray();
    }

    /// <summary>The font to draw a face at a pixel size with, or raylib's default one.</summary>
    public Font For(FontFace face, float size)
    {
        int f = (int)face;
        if (!_tried[f]) Load(face);
        if (_failed[f]) return Raylib_cs.Raylib.GetFontDefault();
        return _fonts[f, size <= Sizes[0] ? 0 : 1];
    }

    private void Load(FontFace face)
    {
        int f = (int)face;
        _tried[f] = true;
        string? path = UiFonts.File(face);
        if (path == null) { _failed[f] = true; return; }
        if (!File.Exists(path))
        {
            _failed[f] = true;
            Log.Warning($"The font file {path} is missing; texts in {face} use the built-in font.");
            return;
        }
        for (int i = 0; i < Sizes.Length; i++)
        {
            var font = Raylib_cs.Raylib.LoadFontEx(path, Sizes[i], Codepoints, Codepoints.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.Texture.Id == 0)
            {
                _failed[f] = true;
                Log.Warning($"The font file {path} could not be read; texts in {face} use the built-in font.");
                for (int j = 0; j < i; j++) Raylib_cs.Raylib.UnloadFont(_fonts[f, j]);
                return;
            }
            Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _fonts[f, i] = font;
        }
    }

    public void Dispose()
    {
        for (int f = 0; f < 4; f++)
        {
            if (!_tried[f] || _failed[f]) continue;
            for (int i = 0; i < Sizes.Length; i++) Raylib_cs.Raylib.UnloadFont(_fonts[f, i]);
            _tried[f] = false;
        }
    }
}
