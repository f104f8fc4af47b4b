using System.Numerics;

namespace Squishway.Engine;

/// <summary>Per-draw values laid over the material's. A queued draw keeps a copy, so the block may be refilled at once.</summary>
public sealed class MaterialPropertyBlock : ShaderPropertyHolder
{
    public bool IsEmpty => Properties.Count == 0;

    public void Clear() => Properties.Clear();
}
