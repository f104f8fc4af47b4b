using System.Numerics;
using Squishway.Game.BlobPhysics;
using Element = Squishway.Game.BlobPhysics.BlobGroupManager.BlobGroupElement;
using GroupRecord = Squishway.Game.BlobPhysics.BlobGroupManager.BlobGroup;

namespace Squishway.Bench;

/// <summary>
/// The manager's grouping with the grid taken out: the same pooled records, loop and merges, but each
/// blob's neighbour query scans every blob instead of the grid's cells. The yardstick for what the grid saves.
/// </summary>
internal sealed class NaiveBlobGrouping
{
    private readonly List<Element> _elements = new();
    private readonly List<GroupRecord> _groups = new();

    /// <summary>Groups the active blobs; returns the number of groups. With <paramref name="eachPairOnce"/> a pair is tested once, not from both ends.</summary>
    public int Group(IReadOnlyList<BlobScript> blobs, float bondDistance, bool eachPairOnce = false)
    {
        var pools = ObjectPoolGroup.Instance;
        for (int i = 0; i < blobs.Count; i++)
        {
            var blob = blobs[i];
            if (!blob.GameObject.ActiveInHierarchy) continue;
            var e = pools.Allocate<Element>();
            var g = pools.Allocate<GroupRecord>();
            var p = blob.Transform.Position;
            e.BlobScript = blob;
            e.BlobGroup = g;
            e.Point = new Vector2(p.X, p.Z);
            g.Elements.Add(e);
            _elements.Add(e);
            _groups.Add(g);
        }

        float bondSquared = bondDistance * bondDistance;
        for (int i = 0; i < _elements.Count; i++)
        {
            var a = _elements[i];
            for (int j = eachPairOnce ? i + 1 : 0; j < _elements.Count; j++)
            {
                var b = _elements[j];
                if (a.BlobGroup != b.BlobGroup && Vector2.DistanceSquared(a.Point, b.Point) <= bondSquared)
                    GroupRecord.Merge(a.BlobGroup, b.BlobGroup);
            }
        }

        int count = 0;
        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Elements.Count > 0) count++;
            pools.Release(_groups[i]);
        }
        for (int i = 0; i < _elements.Count; i++) pools.Release(_elements[i]);
        _groups.Clear();
        _elements.Clear();
        return count;
    }
}
