using System.Numerics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender;

public sealed class SurfaceSpreadLayoutTests
{
    public static TheoryData<float, float, float, float, int, int, int> Placements => new()
    {
        // Rectangle (min, max) on a 540 x 960 target -> blocks, tiles across and up, blocks per tile.
        // A body-sized rectangle: a quarter of each tile used, so four times the tiles.
        { 100.4f, 200.7f, 170.2f, 335.1f, 18, 34, 8 },
        // Spread out it would need 640 pixels across: packed densely instead.
        { 0f, 0f, 300f, 300f, 75, 75, 16 },
        // A single pixel still takes a whole tile.
        { 10f, 10f, 11f, 11f, 1, 1, 8 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ARectangle_GetsWholeBlocks_AndTilesForThem(float x0, float y0, float x1, float y1, int blocks, int blocksUp, int perTile)
    {
        var layout = new SurfaceSpreadLayout();
        layout.Reset(540, 960);
        Assert.True(layout.TryPlace(new Vector2(x0, y0), new Vector2(x1, y1), out var r));
        Assert.Equal(new Vector2(MathF.Floor(x0), MathF.Floor(y0)), r.RectOrigin);
        Assert.Equal(new Vector2(blocks, blocksUp), r.Blocks);
        Assert.Equal(perTile, r.BlocksPerTile);
        Assert.Equal(new Vector2(MathF.Ceiling((float)blocks / perTile), MathF.Ceiling((float)blocksUp / perTile)), r.Tiles);
        // Every block has a place: tiles times blocks per tile cover the rectangle.
        Assert.True(r.Tiles.X * perTile >= blocks && r.Tiles.Y * perTile >= blocksUp);
        Assert.Equal(Vector2.Zero, r.RegionOrigin);
        Assert.Equal(r.RegionSize, layout.UsedMax);
    }

    [Fact]
    public void Groups_FillARow_ThenStartTheNextAboveItsTallest()
    {
        var layout = new SurfaceSpreadLayout();
        layout.Reset(256, 512);
        // 64 x 128 pixels: 16 x 32 blocks, 2 x 4 tiles = 128 x 256 pixels of target.
        var big = (Min: Vector2.Zero, Max: new Vector2(64f, 128f));
        var small = (Min: Vector2.Zero, Max: new Vector2(8f, 8f));
        Assert.True(layout.TryPlace(big.Min, big.Max, out var a));
        Assert.True(layout.TryPlace(small.Min, small.Max, out var b));
        Assert.True(layout.TryPlace(big.Min, big.Max, out var c));
        Assert.Equal((Vector2.Zero, new Vector2(128f, 0f), new Vector2(0f, 256f)), (a.RegionOrigin, b.RegionOrigin, c.RegionOrigin));
        Assert.Equal(new Vector2(192f, 512f), layout.UsedMax);
        Assert.True(layout.TryPlace(big.Min, big.Max, out var d));
        Assert.Equal(new Vector2(128f, 256f), d.RegionOrigin);
        // Full: neither spread out nor dense is there room for another.
        Assert.False(layout.TryPlace(big.Min, big.Max, out _));
        layout.Reset(256, 512);
        Assert.True(layout.TryPlace(big.Min, big.Max, out var again));
        Assert.Equal(Vector2.Zero, again.RegionOrigin);
    }

    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]      // the whole screen: its tiles reach past a 540-pixel target
    [InlineData(5f, 5f, 5f, 40f)]         // no width
    [InlineData(0f, 0f, float.NaN, 10f)]
    public void Refused_WhenNoRoomOrNoArea(float x0, float y0, float x1, float y1)
    {
        var layout = new SurfaceSpreadLayout();
        layout.Reset(540, 960);
        Assert.False(layout.TryPlace(new Vector2(x0, y0), new Vector2(x1, y1), out _));
        Assert.Equal(Vector2.Zero, layout.UsedMax);
    }
}
