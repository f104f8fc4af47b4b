using System.Numerics;

namespace Squishway.Engine;

/// <summary>The draws one camera renders this frame, in drawing order.</summary>
public sealed class CameraPass
{
    public Camera Camera = null!;
    // Room for a crowded finale frame, so a camera's list does not grow mid-level.
    public readonly List<QueuedDraw> Draws = new(4096);
}

/// <summary>A blit or full-screen draw asked for outside a camera's rendering: run after the cameras.</summary>
public struct PostCommand
{
    public Texture? Source;
    public RenderTexture? Destination;
    public Material Material;
}

/// <summary>Everything the backend needs to render one frame. Reused from frame to frame.</summary>
public sealed class RenderFrame
{
    public readonly List<CameraPass> Passes = new();
    public readonly List<QueuedDraw> ShadowCasters = new(4096);
    public readonly List<PostCommand> PostCommands = new();
    public Light? Light;
    /// <summary>True when the light casts shadows and something casts them.</summary>
    public bool Shadows;
    /// <summary>World to the light's clip space (row-vector); the shadow map covers clip x, y in [-1, 1].</summary>
    public Matrix4x4 LightView;
    public Matrix4x4 LightProjection;
    public Matrix4x4 WorldToShadow;
    public int ScreenWidth, ScreenHeight;
    public long FrameNumber;
}
