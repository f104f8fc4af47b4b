using System.Numerics;

namespace Squishway.Engine;

/// <summary>One mesh draw of the frame, with its per-draw values in the frame's buffer. Pooled by the pipeline.</summary>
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
    /// <summary>Queued by a renderer marked static: a backend may keep what it drew of it (a shadow) until it changes.</summary>
    public bool Static;
    /// <summary>The per-draw values as they were when queued (empty when none were given).</summary>
    public DrawValues Properties;
    public long Sequence;
}
