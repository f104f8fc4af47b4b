namespace Squishway.Engine;

/// <summary>Which render queues a camera draws (both ends included).</summary>
public readonly record struct RenderQueueRange(int Min, int Max)
{
    public static readonly RenderQueueRange All = new(0, 5000);
    /// <summary>Opaque and alpha-tested geometry.</summary>
    public static readonly RenderQueueRange Opaque = new(0, 2500);
    /// <summary>What is blended over the opaque scene.</summary>
    public static readonly RenderQueueRange Transparent = new(2501, 5000);

    public bool Contains(int queue) => queue >= Min && queue <= Max;
}

/// <summary>What a camera leaves behind for the passes after it.</summary>
public enum DepthTextureMode
{
    None,
    /// <summary>
    /// After the camera renders, its depth (window depth, 0 at the near plane to 1 at the far one, 1 where
    /// nothing was drawn) is the global texture <c>_CameraDepthTexture</c> until another such camera renders.
    /// Sampling it while drawing into that same camera's target is undefined.
    /// </summary>
    Depth,
}
