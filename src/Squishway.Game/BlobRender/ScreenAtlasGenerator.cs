using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.BlobRender;

/// <summary>
/// Packs the screen rectangles of the frame's blob groups into one target, each scaled down by the
/// same power-of-two fraction of a start scale, guillotine style with a 2-pixel gap.
/// </summary>
public static class ScreenAtlasGenerator
{
    private const float Gap = 2f;

    // Reused every frame so the packing allocates nothing once warm; sized for a body broken into many pieces,
    // so the first hit that makes more groups than before does not grow them.
    private const int ReservedGroups = 64;
    private static readonly List<ScreenMap?> _maps = new(ReservedGroups);
    private static readonly List<ScreenMap> _working = new(ReservedGroups);
    private static readonly List<Rectangle> _free = new(2 * ReservedGroups + 1);
    private static readonly Stack<ScreenMap> _spareMaps = SpareMaps();

    private static Stack<ScreenMap> SpareMaps()
    {
        var spare = new Stack<ScreenMap>(ReservedGroups);
        for (int i = 0; i < ReservedGroups / 2; i++) spare.Push(new ScreenMap());
        return spare;
    }
    private static readonly Comparison<ScreenMap> TallestFirst = (a, b) => b.Source.Dim.Y.CompareTo(a.Source.Dim.Y);
    private static readonly Comparison<Rectangle> WidestFirst = (a, b) => b.Dim.X.CompareTo(a.Dim.X);

    /// <summary>
    /// One entry per input pair, same index; null where the group covers no screen area or found no room
    /// in the target (<paramref name="unplacedCount"/> counts the latter). The list and its maps are reused
    /// by the next call.
    /// </summary>
    public static List<ScreenMap?> GenerateAtlas<TProjector>(
        in TProjector camera, IReadOnlyList<(IBlobContainer Container, BlobMaterialPropertyGroup? Group)> blobContainers,
        (int Width, int Height) dim, out int unplacedCount)
        where TProjector : IScreenProjector
    {
        var maps = CalculateScreenMaps(camera, blobContainers, dim);
        unplacedCount = UpdateMap(maps, dim);
        return maps;
    }

    private static List<ScreenMap?> CalculateScreenMaps<TProjector>(
        in TProjector camera, IReadOnlyList<(IBlobContainer Container, BlobMaterialPropertyGroup? Group)> blobContainers,
        (int Width, int Height) dim)
        where TProjector : IScreenProjector
    {
        foreach (var m in _maps) if (m != null) _spareMaps.Push(m);
        _maps.Clear();
        for (int i = 0; i < blobContainers.Count; i++)
        {
            var (min, max) = BlobUtils.CalculateScreenSpaceBoundingRect2(camera, blobContainers[i].Container, dim);
            var d = max - min;
            if (d.X > 0f && d.Y > 0f)
            {
                var map = _spareMaps.Count > 0 ? _spareMaps.Pop() : new ScreenMap();
                map.Source = new Rectangle(min, d);
                map.Destination = default;
                _maps.Add(map);
            }
            else _maps.Add(null);
        }
        return _maps;
    }

    /// <summary>
    /// Sets the destination of every map and returns how many found no room; their entries become null.
    /// Exposed for packing tests with chosen sources.
    /// </summary>
    internal static int UpdateMap(List<ScreenMap?> mapList, (int Width, int Height) dim)
    {
        _working.Clear();
        foreach (var m in mapList) if (m != null) _working.Add(m);
        _free.Clear();
        _free.Add(new Rectangle(Vector2.Zero, new Vector2(dim.Width, dim.Height)));

        float summed = 0f;
        foreach (var m in _working) summed += m.Source.Dim.X * m.Source.Dim.Y;
        float area = (float)((long)dim.Width * dim.Height);
        float startScale = 0.5f;
        if (summed * 0.25f > 0.75f * area) startScale = 0.5f * MathF.Sqrt(0.75f * area / (summed * 0.25f));

        _working.Sort(TallestFirst);
        int unplaced = 0;
        foreach (var m in _working)
        {
            m.Destination = default;
            if (!(m.Source.Dim.X > 0f && m.Source.Dim.Y > 0f)) continue;
            if (!Place(m, startScale)) unplaced++;
        }

        // Maps left without a region become empty entries, as for groups that cover no screen area.
        bool reused = ReferenceEquals(mapList, _maps);
        for (int i = 0; i < mapList.Count; i++)
        {
            var m = mapList[i];
            if (m == null || (m.Destination.Dim.X > 0f && m.Destination.Dim.Y > 0f)) continue;
            if (reused) _spareMaps.Push(m);
            mapList[i] = null;
        }
        return unplaced;
    }

    /// <summary>
    /// Halves the scale until the region fits. Once it has shrunk below a pixel each way and still finds no
    /// room, the target is full: halving further would only go on towards zero.
    /// </summary>
    private static bool Place(ScreenMap map, float startScale)
    {
        for (float scale = startScale; ; scale *= 0.5f)
        {
            var size = map.Source.Dim * scale;
            if (!(size.X > 0f && size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) return false;
            if (AssignRegion(map, _free, size)) return true;
            if (size.X < 1f && size.Y < 1f) return false;
        }
    }

    /// <summary>Free rectangles left after the last packing, widest first (for tests).</summary>
    internal static IReadOnlyList<Rectangle> FreeRectangles => _free;

    private static bool AssignRegion(ScreenMap map, List<Rectangle> availableRects, Vector2 size)
    {
        for (int i = 0; i < availableRects.Count; i++)
        {
            var r = availableRects[i];
            if (r.Dim.X < size.X || r.Dim.Y < size.Y) continue;
            map.Destination = new Rectangle(r.Start, size);
            availableRects[i] = new Rectangle(new Vector2(r.Start.X + size.X + Gap, r.Start.Y), new Vector2(r.Dim.X - size.X - Gap, size.Y));
            availableRects.Add(new Rectangle(new Vector2(r.Start.X, r.Start.Y + size.Y + Gap), new Vector2(r.Dim.X, r.Dim.Y - size.Y - Gap)));
            availableRects.Sort(WidestFirst);
            return true;
        }
        return false;
    }
}
