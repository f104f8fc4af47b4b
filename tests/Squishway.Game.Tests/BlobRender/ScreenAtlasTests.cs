/*
 * Checks how the screen rectangles of blob groups are packed into one shared target. Most tests
 * build ScreenMap entries with Maps and call UpdateMap, which fills in each Destination and
 * returns how many groups found no room; two go through GenerateAtlas, which works the sources out
 * from a camera and a queue. Entries are matched to groups by index, so a group without a place is
 * null rather than removed. AssertNoOverlap checks the packed result geometrically where exact
 * positions are not spelled out.
 */
using System.Numerics;
using Squishway.Game.BlobPhysics;
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender;

public sealed class ScreenAtlasTests
{
    /// <summary>
    /// A null argument becomes a null entry, standing for a group with nothing on screen. Sources
    /// start at (10, 20) rather than zero, so a destination that wrongly carried the source
    /// position over would show.
    /// </summary>
    private static List<ScreenMap?> Maps(params (float W, float H)?[] sources)
    {
        var list = new List<ScreenMap?>();
        foreach (var s in sources)
            list.Add(s is { } d ? new ScreenMap { Source = new Rectangle(new Vector2(10, 20), new Vector2(d.W, d.H)) } : null);
        return list;
    }

    [Fact]
    public void OneGroup_GoesToTheCornerAtHalfScale_AndSplitsTheFreeSpace()
    {
        var maps = Maps((400, 300));
        ScreenAtlasGenerator.UpdateMap(maps, (540, 960));
        Assert.Equal(Vector2.Zero, maps[0]!.Destination.Start);
        Assert.Equal(new Vector2(200, 150), maps[0]!.Destination.Dim);
        var free = ScreenAtlasGenerator.FreeRectangles;
        Assert.Equal(2, free.Count);
        // The 200 x 150 region leaves a 2-pixel gap on both sides. Above it a strip of full width
        // starts at y = 152 and is 960 - 152 = 808 high; to its right, 540 - 202 = 338 pixels
        // remain, only as high as the region.
        Assert.Equal((new Vector2(0, 152), new Vector2(540, 808)), (free[0].Start, free[0].Dim));
        Assert.Equal((new Vector2(202, 0), new Vector2(338, 150)), (free[1].Start, free[1].Dim));
    }

    [Fact]
    public void TallestIsPlacedFirst_ButMapsKeepTheirInputIndex_AndEmptyEntriesStay()
    {
        var maps = Maps((400, 300), null, (200, 500));
        ScreenAtlasGenerator.UpdateMap(maps, (540, 960));
        Assert.Null(maps[1]);
        // The 500-high source goes first and takes the corner at half scale, 100 x 250, although
        // it is last in the list.
        Assert.Equal((Vector2.Zero, new Vector2(100, 250)), (maps[2]!.Destination.Start, maps[2]!.Destination.Dim));
        // The second region starts 2 pixels above the first, at y = 252. By the split seen in the
        // test above, the space to the right, from x = 102, would have held its 200 x 150 too, but
        // the strip above is the one used.
        Assert.Equal((new Vector2(0, 252), new Vector2(200, 150)), (maps[0]!.Destination.Start, maps[0]!.Destination.Dim));
    }

    [Fact]
    public void CrowdedTarget_LowersTheStartScaleTo75PercentOfTheArea()
    {
        var maps = Maps((100, 100), (100, 100), (100, 100), (100, 100));
        ScreenAtlasGenerator.UpdateMap(maps, (100, 100));
        // The four sources cover 40,000 square pixels and 75% of the target is 7,500. The scale is
        // the root of 7,500 / 40,000 = 0.1875, about 0.433, which is below the usual half.
        float expected = 100f * MathF.Sqrt(0.1875f);
        // Four 43.3-squares do not all fit side by side with their gaps, so later ones halve.
        Assert.Equal(expected, maps[0]!.Destination.Dim.X, 3);
        foreach (var m in maps)
        {
            float side = m!.Destination.Dim.X;
            float ratio = expected / side;
            Assert.Equal(MathF.Round(ratio), ratio, 3); // power-of-two fraction
            Assert.Equal(side, m.Destination.Dim.Y, 3); // aspect kept
        }
        AssertNoOverlap(maps, 100, 100);
    }

    [Fact]
    public void ManyGroups_NeverOverlapAndStayInsideTheTarget()
    {
        // The fixed seed gives the same 30 sizes on each run with the same library, so a failure
        // can be repeated.
        var rnd = new Random(7);
        var sources = new (float, float)?[30];
        for (int i = 0; i < sources.Length; i++) sources[i] = (rnd.Next(5, 500), rnd.Next(5, 900));
        var maps = Maps(sources);
        Assert.Equal(0, ScreenAtlasGenerator.UpdateMap(maps, (540, 960)));
        AssertNoOverlap(maps, 540, 960);
        // Both sides of a region must shrink by the same factor, or the group would be drawn
        // stretched.
        foreach (var m in maps)
            Assert.Equal(m!.Source.Dim.X / m.Source.Dim.Y, m.Destination.Dim.X / m.Destination.Dim.Y, 3);
    }

    [Fact]
    public void NoGroups_GiveAnEmptyList()
    {
        var camera = TestProjector.LookingAlongZ(Vector3.Zero, 60f, 540, 960);
        var queue = new List<(IBlobContainer, BlobMaterialPropertyGroup?)>();
        Assert.Empty(ScreenAtlasGenerator.GenerateAtlas(camera, queue, (540, 960), out int unplaced));
        Assert.Equal(0, unplaced);
    }

    [Fact]
    public void GroupOffScreen_GetsAnEmptyEntry_OthersKeepTheirIndex()
    {
        var camera = TestProjector.LookingAlongZ(Vector3.Zero, 60f, 540, 960);
        var visible = new BlobContainer();
        visible.Spheres.Add(new Sphere(new Vector3(0, 0, 10), 1, Squishway.Engine.Color.Red));
        var behind = new BlobContainer();
        behind.Spheres.Add(new Sphere(new Vector3(0, 0, -10), 1, Squishway.Engine.Color.Red));
        // The group behind the camera is queued first, so dropping its entry instead of keeping a
        // null would move the visible one to index 0.
        var queue = new List<(IBlobContainer, BlobMaterialPropertyGroup?)> { (behind, null), (visible, null) };
        var maps = ScreenAtlasGenerator.GenerateAtlas(camera, queue, (540, 960), out int unplaced);
        Assert.Equal(0, unplaced); // off screen is not a lack of room
        Assert.Equal(2, maps.Count);
        Assert.Null(maps[0]);
        Assert.NotNull(maps[1]);
        Assert.Equal(maps[1]!.Source.Dim * 0.5f, maps[1]!.Destination.Dim);
    }

    [Theory]
    // Five 100-squares start at 1.16 px in a 3 × 3 target; the first leaves only its 2-pixel gaps.
    [InlineData(3, 3, 5, 4)]
    // Crowded: regions halve down to a pixel before the target runs out of room.
    [InlineData(8, 8, 200, -1)]
    public void AFullTarget_RefusesTheGroupsItHasNoRoomFor_AndPlacesTheRest(int w, int h, int groups, int expectedUnplaced)
    {
        var sources = new (float, float)?[groups];
        for (int i = 0; i < groups; i++) sources[i] = (100, 100);
        var maps = Maps(sources);
        int unplaced = ScreenAtlasGenerator.UpdateMap(maps, (w, h));
        // A negative expected count means the case fixes no exact number; the range check below
        // still wants at least one group refused and at least one placed.
        if (expectedUnplaced >= 0) Assert.Equal(expectedUnplaced, unplaced);
        Assert.InRange(unplaced, 1, groups - 1);
        Assert.Equal(unplaced, maps.Count(m => m == null));
        // The refused entries are filtered out because AssertNoOverlap dereferences each entry it
        // is given.
        var placed = maps.Where(m => m != null).ToList();
        Assert.All(placed, m => Assert.True(m!.Destination.Dim.X > 0f && m.Destination.Dim.Y > 0f));
        AssertNoOverlap(placed, w, h);
    }

    private static void AssertNoOverlap(List<ScreenMap?> maps, float w, float h)
    {
        for (int i = 0; i < maps.Count; i++)
        {
            var a = maps[i]!.Destination;
            // The far edges get a tolerance of 0.001 pixel for float rounding; the start must not
            // be negative at all.
            Assert.True(a.Start.X >= 0 && a.Start.Y >= 0 && a.Start.X + a.Dim.X <= w + 1e-3f && a.Start.Y + a.Dim.Y <= h + 1e-3f);
            for (int j = i + 1; j < maps.Count; j++)
            {
                var b = maps[j]!.Destination;
                // Two rectangles are apart as soon as one axis separates them. Touching edges
                // pass, so the 2-pixel gap is not checked here.
                bool apart = a.Start.X + a.Dim.X <= b.Start.X || b.Start.X + b.Dim.X <= a.Start.X
                          || a.Start.Y + a.Dim.Y <= b.Start.Y || b.Start.Y + b.Dim.Y <= a.Start.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }
}
