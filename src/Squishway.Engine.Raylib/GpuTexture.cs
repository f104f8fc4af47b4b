/*
 * Creates and refreshes the GL textures behind engine textures, and the framebuffers behind render
 * targets. Resolve is the way in for sampling: it uploads changed pixels or makes a missing
 * target, then applies pending filter and wrap settings, and returns the GL id. What has been done
 * is remembered on the engine object itself, in BackendHandle, Id and SamplerDirty, so repeated
 * calls cost little. All of it needs a current GL context.
 */
using Raylib_cs;
using RlTexture2D = Raylib_cs.Texture2D;

namespace Squishway.Engine.Raylib;

/// <summary>GPU side of textures and render targets.</summary>
internal static unsafe class GpuTexture
{
    /// <summary>
    /// Kept in a texture's BackendHandle to tell which version of its pixels the GPU holds.
    /// </summary>
    private sealed class Uploaded { public int Version = -1; }

    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, ClampToEdge = 0x812F, RepeatWrap = 0x2901;

    /// <summary>The GL id to sample for a texture, making or refreshing it as needed.</summary>
    public static uint Resolve(Texture t)
    {
        // A depth texture has no pixels of its own: its id is filled in when the render target
        // that owns it is created, so that owner is made ready instead.
        switch (t)
        {
            case RenderTexture rt:
                EnsureGpu(rt);
                break;
            case Texture2D tex:
                Upload(tex);
                break;
            default:
                if (RenderTexture.DepthOwner(t) is { } owner) EnsureGpu(owner);
                break;
        }
        // Runs after the upload or creation above, since parameters can only be set on an existing
        // GL texture; with no id yet, the flag stays set for a later call.
        if (t.SamplerDirty && t.Id != 0)
        {
            int filter = t.FilterMode == FilterMode.Point ? Nearest : Linear;
            int wrap = t.WrapMode == WrapMode.Repeat ? RepeatWrap : ClampToEdge;
            Rlgl.TextureParameters(t.Id, MinFilter, filter);
            Rlgl.TextureParameters(t.Id, MagFilter, filter);
            Rlgl.TextureParameters(t.Id, WrapS, wrap);
            Rlgl.TextureParameters(t.Id, WrapT, wrap);
            t.SamplerDirty = false;
        }
        return t.Id;
    }

    private static void Upload(Texture2D tex)
    {
        var up = tex.BackendHandle as Uploaded;
        // Same version and a live id: the GPU copy is current.
        if (up != null && up.Version == tex.Version && tex.Id != 0) return;
        int n = tex.Width * tex.Height;
        var bytes = new byte[n * 4];
        var px = tex.Pixels;
        for (int i = 0; i < n; i++)
        {
            // Floats become 8-bit RGBA, four bytes a pixel: pixel 2 fills bytes 8 to 11. Values
            // outside 0 to 1 are clamped.
            bytes[i * 4] = GpuMesh.ToByte(px[i].R); bytes[i * 4 + 1] = GpuMesh.ToByte(px[i].G);
            bytes[i * 4 + 2] = GpuMesh.ToByte(px[i].B); bytes[i * 4 + 3] = GpuMesh.ToByte(px[i].A);
        }
        fixed (byte* p = bytes)
        {
            if (tex.Id != 0 && up != null)
            {
                // Overwrites the existing storage, so the id and the sampler settings stay valid;
                // the size must be the one it was loaded with.
                Rlgl.UpdateTexture(tex.Id, 0, 0, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                tex.Id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                // A new GL texture starts with parameters that are not the engine's, so Resolve
                // has to set them.
                tex.SamplerDirty = true;
            }
        }
        up ??= new Uploaded();
        up.Version = tex.Version;
        tex.BackendHandle = up;
    }

    /// <summary>
    /// Used both to allocate the colour texture and to describe it in the handle, so the two agree;
    /// formats not listed become 8-bit RGBA.
    /// </summary>
    public static PixelFormat FormatOf(RenderTextureFormat f) => f switch
    {
        RenderTextureFormat.RFloat => PixelFormat.UncompressedR32,
        RenderTextureFormat.ARGBFloat => PixelFormat.UncompressedR32G32B32A32,
        RenderTextureFormat.ARGBHalf => PixelFormat.UncompressedR16G16B16A16,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>A framebuffer with a colour texture and a sampleable depth texture.</summary>
    public static void CreateTarget(RenderTexture rt)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("Could not create a framebuffer.");
        Rlgl.EnableFramebuffer(fbo);
        // Null data reserves storage without filling it, so the contents are undefined until the
        // target is cleared or drawn.
        uint color = Rlgl.LoadTexture(null, rt.Width, rt.Height, FormatOf(rt.Format), 1);
        // False asks for a depth texture and not a renderbuffer, which shaders could not sample.
        uint depth = Rlgl.LoadTextureDepth(rt.Width, rt.Height, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        // Leaves the default framebuffer bound, so a caller that was drawing into another target
        // must bind it again.
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            // Nothing has been stored on rt yet, so a failure frees all three objects here and
            // leaves rt as it was.
            Rlgl.UnloadTexture(color); Rlgl.UnloadTexture(depth); Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException($"Render target {rt.Width}x{rt.Height} {rt.Format} is not complete on this GPU.");
        }
        rt.Id = color;
        rt.DepthTexture.Id = depth;
        rt.SamplerDirty = true;
        rt.DepthTexture.SamplerDirty = true;
        // This boxed struct is what EnsureGpu, ReleaseTarget and FramebufferOf test for to know
        // that the GL objects exist.
        rt.BackendHandle = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture2D { Id = color, Width = rt.Width, Height = rt.Height, Mipmaps = 1, Format = FormatOf(rt.Format) },
            Depth = new RlTexture2D { Id = depth, Width = rt.Width, Height = rt.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
    }

    public static void ReleaseTarget(RenderTexture rt)
    {
        if (rt.BackendHandle is RenderTexture2D r)
        {
            // Unloading the render texture deletes colour, depth and framebuffer once each.
            Raylib_cs.Raylib.UnloadRenderTexture(r);
        }
        // Makes a second release do nothing and lets EnsureGpu build the target again.
        rt.BackendHandle = null;
    }

    /// <summary>Makes the GL objects of a target that was created before the window existed (or never).</summary>
    public static void EnsureGpu(RenderTexture rt)
    {
        rt.EnsureCreated();
        // Tested after EnsureCreated, so that a handle set by then is not replaced by a second set
        // of GL objects.
        if (rt.BackendHandle is not RenderTexture2D) CreateTarget(rt);
    }

    /// <summary>
    /// Does not create anything; 0, returned for a target without GL objects, is also GL's name for
    /// the default framebuffer, so call EnsureGpu before binding the result.
    /// </summary>
    public static uint FramebufferOf(RenderTexture rt) => rt.BackendHandle is RenderTexture2D r ? r.Id : 0;
}
