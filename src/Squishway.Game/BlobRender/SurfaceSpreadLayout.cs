using System.Numerics;

namespace Squishway.Game.BlobRender;

/// <summary>Where one group's surface is marched in the colour target, and how its pixels are dealt out there.</summary>
/// <param name="RectOrigin">The group's screen rectangle's lower-left pixel.</param>
/// <param name="Blocks">The rectangle's size in blocks of <see cref="SurfaceSpreadLayout.Block"/> pixels.</param>
/// <param name="Tiles">Target tiles across and up.</param>
/// <param name="BlocksPerTile">Blocks each tile holds across and up.</param>
/// <param name="RegionOrigin">The region's lower-left pixel in the target.</param>
public readonly record struct SpreadRegion(Vector2 RectOrigin, Vector2 Blocks, Vector2 Tiles, int BlocksPerTile, Vector2 RegionOrigin)
{
    public Vector2 RegionSize => Tiles * SurfaceSpreadLayout.Tile;
}

/// <summary>
/// Lays the groups' surfaces out in the colour target at full scale. A software rasteriser gives each
/// 64-pixel tile to one thread, and a body small on screen covers only a handful of tiles, so its whole
/// surface ran on a few threads while the rest waited. Here a group's 4 x 4 pixel blocks are dealt out
/// over tiles that each hold a quarter of their area, neighbouring blocks in neighbouring tiles: four
/// times the tiles, each with an even share of the body. Groups are placed in rows; a group with no room
/// left that way is packed densely (every block of a tile used), and only then refused, in which case the
/// renderer marches that frame's groups in place.
/// </summary>
public sealed class SurfaceSpreadLayout
{
    public const int Tile = 64, Block = 4;
    private const int SpreadBlocks = Tile / Block / 2, DenseBlocks = Tile / Block;

    private int _width, _height, _x, _y, _rowHeight;
    private Vector2 _usedMax;

    /// <summary>The target's top-right corner of everything placed since the last reset, in pixels.</summary>
    public Vector2 UsedMax => _usedMax;

    public void Reset(int width, int height)
    {
        _width = width;
        _height = height;
        _x = _y = _rowHeight = 0;
        _usedMax = Vector2.Zero;
    }

    /// <summary>Places the screen rectangle [min, max) (pixels); false when the target has no room for it.</summary>
    public bool TryPlace(Vector2 min, Vector2 max, out SpreadRegion region)
    {
        region = default;
        var origin = new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y));
        var size = new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)) - origin;
        if (!(size.X >= 1f && size.Y >= 1f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y)) return false;
        var blocks = new Vector2(MathF.Ceiling(size.X / Block), MathF.Ceiling(size.Y / Block));
        return TryPlace(origin, blocks, SpreadBlocks, out region) || TryPlace(origin, blocks, DenseBlocks, out region);
    }

    private bool TryPlace(Vector2 origin, Vector2 blocks, int perTile, out SpreadRegion region)
    {
        region = default;
        var tiles = new Vector2(MathF.Ceiling(blocks.X / perTile), MathF.Ceiling(blocks.Y / perTile));
        if (tiles.X * tiles.Y > BlobRenderAssets.MaxSpreadTiles) return false;
        int w = (int)tiles.X * Tile, h = (int)tiles.Y * Tile;
        int x = _x, y = _y, row = _rowHeight;
        if (x + w > _width) { x = 0; y += row; row = 0; }
        if (x + w > _width || y + h > _height) return false;
        region = new SpreadRegion(origin, blocks, tiles, perTile, new Vector2(x, y));
        _x = x + w;
        _y = y;
        _rowHeight = Math.Max(row, h);
        _usedMax = Vector2.Max(_usedMax, new Vector2(x + w, y + h));
        return true;
    }
}
