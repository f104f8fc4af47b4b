using Raylib_cs;

namespace Squishway.Engine.Raylib;

/// <summary>
/// The light's depth map: a framebuffer with a 16-bit depth texture and no colour at all. On software GL
/// clearing and filling it is memory traffic, so half the bytes of a 32-bit depth and no colour plane
/// make the pass markedly cheaper; over the light box's depth range 16 bits are still far finer than
/// the shadow bias.
/// </summary>
internal sealed unsafe class ShadowMapTarget : IDisposable
{
    private const uint Texture2DTarget = 0x0DE1, DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, Nearest = 0x2600, ClampToEdge = 0x812F;

    private sealed class DepthTexture : Texture
    {
        public DepthTexture(int size)
        {
            Width = Height = size;
            Name = "shadow map";
            FilterMode = FilterMode.Point;
            SamplerDirty = false;
        }
    }

    public ShadowMapTarget(int size)
    {
        Size = size;
        uint tex;
        GlNative.GenTextures(1, &tex);
        GlNative.BindTexture(Texture2DTarget, tex);
        GlNative.TexImage2D(Texture2DTarget, 0, (int)DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        GlNative.BindTexture(Texture2DTarget, 0);
        Rlgl.TextureParameters(tex, MinFilter, Nearest);
        Rlgl.TextureParameters(tex, MagFilter, Nearest);
        Rlgl.TextureParameters(tex, WrapS, ClampToEdge);
        Rlgl.TextureParameters(tex, WrapT, ClampToEdge);

        Framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.FramebufferAttach(Framebuffer, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        GlNative.DrawBuffer(GlNative.None);
        GlNative.ReadBuffer(GlNative.None);
        bool ok = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        Texture = new DepthTexture(size) { Id = tex };
        if (!ok)
        {
            Dispose();
            throw new InvalidOperationException($"A {size}x{size} depth-only shadow map is not complete on this GPU.");
        }
    }

    public int Size { get; }
    public uint Framebuffer { get; private set; }
    /// <summary>The depth, for shaders to sample (nearest, clamped).</summary>
    public Texture Texture { get; }

    public void Bind()
    {
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth texture too: never delete that twice.
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        else if (Texture.Id != 0) Rlgl.UnloadTexture(Texture.Id);
        Framebuffer = 0;
        Texture.Id = 0;
    }
}
