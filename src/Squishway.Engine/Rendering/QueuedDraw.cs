using System.Numerics;

namespace Squishway.Engine;

/// <summary>One mesh draw of the frame, with a copy of its per-draw values. Pooled by the pipeline.</summary>
public sealed class QueuedDraw
{
    public Mesh Mesh = null!;
    public Material Material = null!;
    public Matrix4x4 Matrix;
    public int Layer;
    /// <summary>Only this camera draws it; null: every camera whose mask has the layer.</summary>
    public Camera? Camera;
    public bool CastShadows;
    public bool ReceiveShadows;
    public bool ShadowsOnly;
    /// <summary>The per-draw values as they were when queued; null when none were given.</summary>
    public ShaderPropertySet? Properties;
    internal readonly ShaderPropertySet OwnProperties = new();
    public long Sequence;
}
