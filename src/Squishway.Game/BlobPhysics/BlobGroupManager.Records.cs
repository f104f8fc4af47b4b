namespace Squishway.Game.BlobPhysics;

public sealed partial class BlobGroupManager
{
    /// <summary>One registered blob during one rebuild.</summary>
    public sealed class BlobGroupElement : IPoolObject
    {
        public BlobScript BlobScript = null!;
        public BlobGroup BlobGroup = null!;
        /// <summary>The blob's point in the plane (x, z) for this rebuild.</summary>
        public System.Numerics.Vector2 Point;
        public int Index { get; set; } = -1;
        public void OnAllocated() { }
        public void OnReleased() { }
    }

    /// <summary>A group of elements during one rebuild; its element list travels through the pools with it.</summary>
    public sealed class BlobGroup : IPoolObject
    {
        public StaticList<BlobGroupElement> Elements = null!;
        public int Index { get; set; } = -1;

        /// <summary>Room a fresh element list gets, so that lists taking turns between groups rarely grow mid-game.</summary>
        public const int InitialElementCapacity = 128;

        public void OnAllocated()
        {
            Elements = ObjectPoolGroup.Instance.Allocate<StaticList<BlobGroupElement>>();
            Elements.Init(InitialElementCapacity);
        }

        public void OnReleased()
        {
            ObjectPoolGroup.Instance.Release(Elements);
            Elements = null!;
        }

        /// <summary>The larger group absorbs the smaller; on a tie group1 absorbs group2.</summary>
        public static void Merge(BlobGroup group1, BlobGroup group2)
        {
            var (target, source) = group1.Elements.Count < group2.Elements.Count ? (group2, group1) : (group1, group2);
            var moved = source.Elements;
            target.Elements.AddRange(moved);
            for (int i = 0; i < moved.Count; i++) moved[i].BlobGroup = target;
            moved.Clear();
        }
    }
}
