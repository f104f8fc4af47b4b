namespace Squishway.Engine;

/// <summary>Something that queues its draws when the frame is rendered (mesh renderers, trails, particles).</summary>
public interface IRenderSubmitter
{
    void Submit();
}
