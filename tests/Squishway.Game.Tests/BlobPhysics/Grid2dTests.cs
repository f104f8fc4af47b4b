/*
 * Checks how Grid2d fits its box around the added points, sorts them into cells and answers radius
 * queries. The order of calls is Init, Add, Build, then queries, then Destroy, which hands the
 * cell lists back to the shared pools; Built() covers the first three. Query() likewise returns
 * the borrowed result list.
 */
using System.Numerics;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class Grid2dTests
{
    private static Grid2d Built(float cellSize, params float[] xy)
    {
        var grid = new Grid2d(cellSize);
        grid.Init();
        for (int i = 0; i < xy.Length; i += 2) grid.Add(new Vector2(xy[i], xy[i + 1]), $"e{i / 2}");
        grid.Build();
        return grid;
    }

    private static List<object> Query(Grid2d grid, float x, float y, float radius)
    {
        var found = grid.GetElementsInRadius(new Vector2(x, y), radius);
        var copy = new List<object>();
        // Copy before releasing: a released list is emptied and may be lent to someone else.
        foreach (var o in found) copy.Add(o);
        ObjectPoolGroup.Instance.Release(found);
        return copy;
    }

    private static void AssertVec(float x, float y, Vector2 v)
    {
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
    }

    [Fact]
    public void EmptyGrid_FitsTheUnitBoxWithMargin_AndFindsNothing()
    {
        var grid = Built(1f);
        // With no points the box is 0 to 1 on both axes, and 0.1 of margin on each side makes it
        // 1.2 wide, which takes two cells of size 1.
        AssertVec(-0.1f, -0.1f, grid.Origin);
        AssertVec(1.2f, 1.2f, grid.Dimension);
        Assert.Equal((2, 2), (grid.Columns, grid.Rows));
        Assert.Empty(Query(grid, 0.5f, 0.5f, 10f));
        grid.Destroy();
    }

    [Theory]
    [InlineData(4f, 1)]
    [InlineData(2.9f, 0)]
    public void QueryWindow_IsClampedToTheBox_DistanceDecides(float radius, int expected)
    {
        // The lone point is 3 away from the query at (8, 5), which lies outside the box. Radius 4
        // reaches it; radius 2.9 does not, even though the clamped window still covers its cell.
        var grid = Built(1f, 5f, 5f);
        AssertVec(4.9f, 4.9f, grid.Origin);
        AssertVec(0.2f, 0.2f, grid.Dimension);
        Assert.Equal((1, 1), (grid.Columns, grid.Rows));
        Assert.Equal(expected, Query(grid, 8f, 5f, radius).Count);
        grid.Destroy();
    }

    [Theory]
    [InlineData(1.0f, 2)]
    [InlineData(1.0001f, 1)]
    public void ElementsExactlyRadiusApart_FindEachOther(float spacing, int expected)
    {
        const float radius = 1.5f;
        // The radius is inclusive: 1.0 x 1.5 is exactly 1.5 and is found, 1.0001 x 1.5 = 1.50015
        // is not.
        var grid = Built(1f, 0f, 0f, spacing * radius, 0f);
        var found = Query(grid, 0f, 0f, radius);
        Assert.Equal(expected, found.Count);
        Assert.Contains("e0", found); // a query at an element's own point finds it
        grid.Destroy();
    }

    [Fact]
    public void FarApartElements_LandInTheirColumns()
    {
        var grid = Built(1f, 0f, 0f, 10f, 0f);
        AssertVec(-0.1f, -0.1f, grid.Origin);
        AssertVec(10.2f, 0.2f, grid.Dimension);
        Assert.Equal((11, 1), (grid.Columns, grid.Rows));
        // Cells count from the origin at -0.1, so x = 10 is 10.1 in and falls in column 10, the
        // last of 11.
        Assert.Equal("e1", grid.GetCell(10, 0)![0].obj);
        Assert.Equal("e0", grid.GetCell(0, 0)![0].obj);
        grid.Destroy();
    }

    [Fact]
    public void Destroy_GivesEveryListBack_SoRebuildsDoNotGrowThePools()
    {
        var pool = ObjectPoolGroup.Instance.GetPool<StaticList<Grid2d.Element>>();
        // The pool is shared by the whole process, so the test compares with this starting count
        // rather than with zero.
        int lentBefore = pool.LentCount;
        var grid = new Grid2d(1f);
        for (int round = 0; round < 3; round++)
        {
            grid.Init();
            for (int i = 0; i < 30; i++) grid.Add(new Vector2(i * 0.7f, i % 5), i);
            grid.Build();
            Assert.True(pool.LentCount > lentBefore);
            grid.Destroy();
            Assert.Equal(lentBefore, pool.LentCount);
        }
    }
}
