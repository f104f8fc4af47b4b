/*
 * Checks how Grid3d maps points to cells and registers spheres in them, on a grid of 4 cells per
 * axis over the unit cube. A point gets one address, while a sphere is listed in several cells at
 * once.
 */
using System.Numerics;
using Squishway.Engine;
using Squishway.Game.BlobPhysics;

namespace Squishway.Game.Tests.BlobPhysics;

public sealed class Grid3dTests
{
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0.5f, 1)]
    [InlineData(0f, 0)]
    public void PointAddress_UpperFaceMapsToTheLastCell(float coordinate, int cell)
    {
        // Cells are 0.25 wide. Coordinate 1 would index a fifth cell and is held at 3; 0.5 lies on
        // the border of cells 1 and 2 and comes out as 1.
        var grid = new Grid3d<int>(4, Vector3.Zero, Vector3.One);
        Assert.Equal((cell, cell, cell), grid.GetCellAddressForPoint(new Vector3(coordinate)));
    }

    [Fact]
    public void Sphere_IsRegisteredInEveryCellItsBoxTouches()
    {
        var grid = new Grid3d<int>(4, Vector3.Zero, Vector3.One);
        Assert.Equal(new Vector3(0.25f), grid.CellSize);
        // The sphere's box runs from 0.4 to 0.6 and crosses the border at 0.5, so it touches cells
        // 1 and 2 on each axis, 2 x 2 x 2 = 8 in all.
        grid.AddItem(7, new Sphere(new Vector3(0.5f), 0.1f, Color.Red));
        int cells = 0;
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++)
                for (int z = 0; z < 4; z++)
                {
                    bool inside = x is 1 or 2 && y is 1 or 2 && z is 1 or 2;
                    Assert.Equal(inside ? 1 : 0, grid.GetCell(x, y, z).Items.Count);
                    if (inside) cells++;
                }
        Assert.Equal(8, cells);
        grid.Reset(Vector3.Zero, Vector3.One);
        Assert.Empty(grid.GetCell(1, 1, 1).Items);
    }
}
