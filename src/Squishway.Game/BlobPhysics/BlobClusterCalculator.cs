using System.Numerics;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// Splits a batch of spheres into clusters of touching spheres (connected components) and returns one
/// container per cluster. Tests all pairs and allocates: meant for small batches.
/// </summary>
public sealed class BlobClusterCalculator
{
    public sealed class BlobGroupElement<T>(T blobData)
    {
        public readonly T BlobData = blobData;
        public BlobGroup<T> BlobGroup = null!;
    }

    public sealed class BlobGroup<T>
    {
        public readonly List<BlobGroupElement<T>> Elements = new();

        /// <summary>Moves the smaller group's members into the larger one; on a tie group2 moves into group1.</summary>
        public static void Merge(BlobGroup<T> group1, BlobGroup<T> group2)
        {
            var (target, source) = group1.Elements.Count < group2.Elements.Count ? (group2, group1) : (group1, group2);
            foreach (var e in source.Elements)
            {
                target.Elements.Add(e);
                e.BlobGroup = target;
            }
        }
    }

    private readonly List<IBlobContainer> _blobGroups = new();
    private readonly List<BlobGroupElement<Sphere>> _blobElements = new();

    public void AddBlobSphere(Sphere blobSphere) => _blobElements.Add(new BlobGroupElement<Sphere>(blobSphere));

    /// <summary>Clusters the spheres added since the last call. The returned list is reused by the next call.</summary>
    public IReadOnlyList<IBlobContainer> UpdateGroups()
    {
        var elements = _blobElements;
        foreach (var e in elements)
        {
            e.BlobGroup = new BlobGroup<Sphere>();
            e.BlobGroup.Elements.Add(e);
        }

        for (int i = 0; i < elements.Count; i++)
        {
            var a = elements[i];
            for (int j = i + 1; j < elements.Count; j++)
            {
                var b = elements[j];
                if (a.BlobGroup == b.BlobGroup) continue;
                float d = Vector3.Distance(a.BlobData.Center, b.BlobData.Center);
                if (d <= a.BlobData.Radius + b.BlobData.Radius) BlobGroup<Sphere>.Merge(a.BlobGroup, b.BlobGroup);
            }
        }

        var groups = new List<BlobGroup<Sphere>>();
        foreach (var e in elements)
            if (!groups.Contains(e.BlobGroup)) groups.Add(e.BlobGroup);

        _blobGroups.Clear();
        foreach (var g in groups)
        {
            var container = new BlobContainer();
            foreach (var e in g.Elements) container.Spheres.Add(e.BlobData);
            _blobGroups.Add(container);
        }

        _blobElements.Clear();
        return _blobGroups;
    }
}
