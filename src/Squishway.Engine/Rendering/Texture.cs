namespace Squishway.Engine;

public enum FilterMode { Point, Bilinear }
public enum WrapMode { Clamp, Repeat }

/// <summary>A GPU image. The backend keeps its own handle in <see cref="BackendHandle"/>.</summary>
public abstract class Texture
{
    private FilterMode _filter = FilterMode.Bilinear;
    private WrapMode _wrap = WrapMode.Clamp;

    public int Width { get; protected set; }
    public int Height { get; protected set; }
    /// <summary>The backend's texture id (0 until created).</summary>
    public uint Id { get; set; }
    public string Name { get; set; } = "";

    public FilterMode FilterMode { get => _filter; set { _filter = value; SamplerDirty = true; } }
    public WrapMode WrapMode { get => _wrap; set { _wrap = value; SamplerDirty = true; } }

    /// <summary>Set when filter or wrap changed and the backend has not applied it yet.</summary>
    public bool SamplerDirty { get; set; } = true;
    public object? BackendHandle { get; set; }

    public override string ToString() => $"{GetType().Name}({Name} {Width}x{Height})";
}

/// <summary>A texture filled from code (decals, interface art); <see cref="Apply"/> sends the pixels.</summary>
public sealed class Texture2D : Texture
{
    private readonly Color[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width; Height = height;
        _pixels = new Color[width * height];
    }

    /// <summary>Rows from the bottom (y = 0) up.</summary>
    public Span<Color> Pixels => _pixels;
    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color c) => _pixels[y * Width + x] = c;
    public Color GetPixel(int x, int y) => _pixels[y * Width + x];
    public void Apply() => Version++;

    private static Texture2D? _white;
    /// <summary>A 1x1 white texture: what an unset sampler reads.</summary>
    public static Texture2D White
    {
        get
        {
            if (_white == null)
            {
                _white = new Texture2D(1, 1) { Name = "white" };
                _white.SetPixel(0, 0, Color.White);
                _white.Apply();
            }
            return _white;
        }
    }
}
