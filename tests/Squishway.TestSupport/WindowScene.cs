using System.Numerics;
using Squishway.Engine;
using Squishway.Engine.Raylib;

namespace Squishway.TestSupport;

/// <summary>A runtime drawing into the shared hidden window, and pixel read-back helpers.</summary>
public sealed class WindowScene : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly RaylibBackend Backend;
    public readonly RenderPipeline Pipeline;
    private byte[] _pixels = Array.Empty<byte>();

    public WindowScene(int width = 540, int height = 960)
    {
        Backend = WindowEnvironment.Backend;
        Backend.SetSize(width, height);
        Pipeline = RenderPipeline.Attach(Runtime, Backend.Renderer);
        RenderSettings.Reset();
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>
    /// When set, every frame advances the game by this much instead of the real frame time, so a test that
    /// counts frames sees the same play on a busy machine as on an idle one.
    /// </summary>
    public float? FixedDelta { get; set; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            float real = Backend.NextFrameDelta();
            Runtime.Frame(FixedDelta ?? real);
        }
        _pixels = Backend.ReadFrame(out int w, out int h);
        Width = w; Height = h;
    }

    /// <summary>The colour at a pixel counted from the bottom left (as screen points are).</summary>
    public Color Pixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int row = Height - 1 - y;
        int i = (row * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public Color PixelAt(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        return Pixel((int)s.X, (int)s.Y);
    }

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Where this test process keeps the images its window tests save for a look: a fresh folder under the
    /// system's temporary folder, so parallel runs never write over each other's files.
    /// </summary>
    public static string ImageFolder => Images.Value;
    private static readonly Lazy<string> Images = new(() => Directory.CreateTempSubdirectory("squishway-window-").FullName);

    /// <summary>Saves the last frame as <paramref name="name"/> in the image folder and returns its path.</summary>
    public string SaveImage(string name)
    {
        string path = Path.Combine(ImageFolder, name);
        Backend.SaveScreenshot(path);
        return path;
    }

    /// <summary>A camera clearing to a flat colour, turned towards <paramref name="lookAt"/> when given.</summary>
    public static Camera FlatCamera(Vector3 position, Color background, Vector3? lookAt = null, bool main = true)
    {
        var go = new GameObject("cam");
        if (main) go.Tag = "MainCamera";
        go.Transform.Position = position;
        if (lookAt is { } target) go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>A directional light shining along <paramref name="direction"/>.</summary>
    public static Light Sun(Vector3 direction, LightShadows shadows)
    {
        var sun = new GameObject("sun");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(direction));
        var light = sun.AddComponent<Light>();
        light.Shadows = shadows;
        return light;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Pipeline.Dispose();
        RenderSettings.Reset();
    }
}
