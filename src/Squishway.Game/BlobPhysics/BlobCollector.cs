using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>Hands every free blob of the scene to the manager on its object, afresh every frame.</summary>
public sealed class BlobCollector : Component
{
    private BlobGroupManager? _blobGroupManager;
    private readonly List<BlobScript> _found = new();

    protected override void Start() => _blobGroupManager = GetComponent<BlobGroupManager>();

    protected override void Update()
    {
        if (_blobGroupManager == null) return;
        _blobGroupManager.Clear();
        _found.Clear();
        var roots = Runtime.Current.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(_found);
        for (int i = 0; i < _found.Count; i++) _blobGroupManager.AddBlob(_found[i]);
    }
}
