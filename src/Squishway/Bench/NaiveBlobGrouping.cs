using System.Numerics;
using Squishway.Game.BlobPhysics;
using Element = Squishway.Game.BlobPhysics.BlobGroupManager.BlobGroupElement;
using GroupRecord = Squishway.Game.BlobPhysics.BlobGroupManager.BlobGroup;

namespace Squishway.Bench;

/// <summary>
/// Grouping without a grid: the same blobs, bond rule and merge rule as the manager, on its element and
/// group records, but each blob is tested against every other blob (scalar, skipping pairs already in
/// one group). The yardstick for what the grid saves.
/// </summary>
internal sealed class NaiveBlobGrouping
{
    // Records of its own, kept from run to run, so that the manager's pools are not stirred between frames.
    private readonly List<Element> _elements = new();
    private readonly List<GroupRecord> _groups = new();

    /// <summary>Groups the active blobs; returns the number of groups. With <paramref name="eachPairOnce"/> a pair is tested once, not from both ends.</summary>
    public int Group(IReadOnlyList<BlobScript> blobs, float bondDistance, bool eachPairOnce = false)
    {
        int n = 0;
        for (int i = 0; i < blobs.Count; i++)
        {
            var blob = blobs[i];
            if (!blob.GameObject.ActiveInHierarchy) continue;
            if (n == _elements.Count)
            {
                _elements.Add(new Element());
                _groups.Add(new GroupRecord { Elements = new StaticList<Element>() });
            }
            var e = _elements[n];
            var g = _groups[n];
            n++;
            var p = blob.Transform.Position;
            e.BlobScript = blob;
            e.BlobGroup = g;
            e.Point = new Vector2(p.X, p.Z);
            g.Elements.Clear();
            g.Elements.Add(e);
        }

        float bondSquared = bondDistance * bondDistance;
        for (int i = 0; i < n; i++)
        {
            var a = _elements[i];
            for (int j = eachPairOnce ? i + 1 : 0; j < n; j++)
            {
                var b = _elements[j];
                if (a.BlobGroup != b.BlobGroup && Vector2.DistanceSquared(a.Point, b.Point) <= bondSquared)
                    GroupRecord.Merge(a.BlobGroup, b.BlobGroup);
            }
        }

        int count = 0;
        for (int i = 0; i < n; i++) if (_groups[i].Elements.Count > 0) count++;
        return count;
    }
}
