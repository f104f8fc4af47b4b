namespace Squishway.Engine;

public enum RenderTextureFormat { ARGB32, RFloat, ARGBFloat, ARGBHalf }

/// <summary>A render target: a colour texture and, when asked for, a depth texture that shaders can sample.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, RenderTextureFormat format = RenderTextureFormat.ARGB32, bool depth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render target size {width}x{height} must be positive.");
        Width = width; Height = height;
        Format = format;
        HasDepth = depth;
        DepthTexture = new RenderTextureDepth(this);
    }

    public RenderTextureFormat Format { get; }
    public bool HasDepth { get; }
    /// <summary>The depth attachment as a texture (nearest filtered); valid while created and only with depth.</summary>
    public Texture DepthTexture { get; }
    public bool IsCreated { get; private set; }
    /// <summary>Bumped by every create; materials bound to an older one read the new textures automatically.</summary>
    public int Generation { get; private set; }

    public void Create()
    {
        if (IsCreated) return;
        RenderPipeline.Current?.Backend.CreateRenderTexture(this);
        IsCreated = true;
        Generation++;
    }

    public void Release()
    {
        if (!IsCreated) return;
        RenderPipeline.Current?.Backend.ReleaseRenderTexture(this);
        IsCreated = false;
        Id = 0;
        DepthTexture.Id = 0;
        BackendHandle = null;
    }

    /// <summary>Creates on first use (drawing into it or sampling it).</summary>
    public void EnsureCreated() { if (!IsCreated) Create(); }


    private sealed class RenderTextureDepth : Texture
    {
        public RenderTextureDepth(RenderTexture owner)
        {
            Owner = owner;
            Width = owner.Width; Height = owner.Height;
            Name = "depth";
            FilterMode = FilterMode.Point;
        }

        public RenderTexture Owner { get; }
    }

    /// <summary>The target whose depth texture this is, or null for other textures.</summary>
    public static RenderTexture? DepthOwner(Texture t) => (t as RenderTextureDepth)?.Owner;
}
