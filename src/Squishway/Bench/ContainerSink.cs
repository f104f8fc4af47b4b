using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Bench;

/// <summary>
/// Stands in for the blob renderer where nothing is drawn: takes the queued containers and gives them back to
/// their pool in the late step, as the renderer does after drawing, so a manager builds them as in the game.
/// </summary>
internal sealed class ContainerSink : Component, IBlobRenderer
{
    private readonly List<IBlobContainer> _queued = new();

    public int ContainersTaken { get; private set; }

    public void RegisterMaterial(IBlobMaterial material) { }

    public void AddBlobGroupToVisualize(IBlobContainer container, IBlobMaterial material)
    {
        _queued.Add(container);
        ContainersTaken++;
    }

    protected override void LateUpdate()
    {
        var pools = ObjectPoolGroup.Instance;
        // In queue order, as the renderer gives them back.
        for (int i = 0; i < _queued.Count; i++)
            if (_queued[i] is BlobContainer pooled) pools.Release(pooled);
        _queued.Clear();
    }

    /// <summary>The plain look of the playground's blobs: each in its own colour.</summary>
    public sealed class OwnColours : IBlobMaterial
    {
        public bool EnforcesDefaultColor => false;
        public Color DefaultColor => Color.White;
    }
}
