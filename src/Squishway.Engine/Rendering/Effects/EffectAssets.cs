using System.Numerics;

namespace Squishway.Engine;

/// <summary>Textures and materials the effects use unless given their own; drawn from code, no image files.</summary>
public static class EffectAssets
{
    private static Texture2D? _softDisc, _splat;

    /// <summary>A white disc fading out towards its rim.</summary>
    public static Texture2D SoftDisc => _softDisc ??= MakeSoftDisc(32);

    /// <summary>A white splash: a round body with a few lobes, hard-edged.</summary>
    public static Texture2D Splat => _splat ??= MakeSplat(64);

    /// <summary>An unlit, alpha-blended material that does not write depth, over the opaque scene.</summary>
    public static Material Transparent(Texture texture, int renderQueue = 3000)
    {
        var m = new Material(Shader.Find("unlit"))
        {
            Name = "effect",
            Blend = BlendMode.Alpha,
            ZWrite = false,
            Cull = CullMode.Off,
            RenderQueue = renderQueue,
        };
        m.MainTexture = texture;
        return m;
    }

    private static Texture2D MakeSoftDisc(int n)
    {
        var t = new Texture2D(n, n) { Name = "soft disc" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var d = new Vector2(x + 0.5f - n * 0.5f, y + 0.5f - n * 0.5f) / (n * 0.5f);
                float a = Mathx.Clamp01(1f - d.Length());
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        t.Apply();
        return t;
    }

    private static Texture2D MakeSplat(int n)
    {
        var t = new Texture2D(n, n) { Name = "splat" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var d = new Vector2(x + 0.5f - n * 0.5f, y + 0.5f - n * 0.5f) / (n * 0.5f);
                float r = d.Length();
                float ang = MathF.Atan2(d.Y, d.X);
                // A lumpy rim: the radius wobbles with the angle.
                float rim = 0.72f + 0.12f * MathF.Sin(ang * 5f) + 0.06f * MathF.Sin(ang * 9f + 1.3f);
                float a = Mathx.Clamp01((rim - r) * n * 0.25f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }
}
