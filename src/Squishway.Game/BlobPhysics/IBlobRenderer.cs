using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>The material a blob group manager draws its groups with, as the manager needs it.</summary>
public interface IBlobMaterial
{
    /// <summary>True when every blob is drawn in <see cref="DefaultColor"/> instead of its own colour.</summary>
    bool EnforcesDefaultColor { get; }
    Color DefaultColor { get; }
}

/// <summary>Where blob group managers queue their containers. The renderer owns a queued container and returns it to its pool.</summary>
public interface IBlobRenderer
{
    /// <summary>Registers a material before its first group is queued.</summary>
    void RegisterMaterial(IBlobMaterial material);

    /// <summary>Queues one group's container for this frame, drawn with the given (registered) material.</summary>
    void AddBlobGroupToVisualize(IBlobContainer container, IBlobMaterial material);
}

/// <summary>A producer of containers that wants to know when the renderer drew one of its groups' surface.</summary>
public interface IBlobDrawObserver
{
    void OnSurfaceDrawn();
}
