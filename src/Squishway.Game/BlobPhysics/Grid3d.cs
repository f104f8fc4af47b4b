using System.Numerics;

namespace Squishway.Game.BlobPhysics;

/// <summary>A cube of n x n x n cells over a box; an item is registered in every cell its sphere's box touches.</summary>
public sealed class Grid3d<T>
{
    public sealed class Cell
    {
        public readonly List<T> Items = new();
    }

    private readonly Cell[,,] _cells;
    private Vector3 _min;
    private Vector3 _max;
    private readonly int _cellCountPerAxis;

    public Grid3d(int cellCountPerAxis, Vector3 min, Vector3 max)
    {
        _cellCountPerAxis = cellCountPerAxis;
        _cells = new Cell[cellCountPerAxis, cellCountPerAxis, cellCountPerAxis];
        Reset(min, max);
    }

    public Vector3 CellSize => (_max - _min) / _cellCountPerAxis;
    public int CellCountPerAxis => _cellCountPerAxis;

    public Cell GetCell(int x, int y, int z) => _cells[x, y, z];

    public void Reset(Vector3 min, Vector3 max)
    {
        _min = min;
        _max = max;
        int n = _cellCountPerAxis;
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                for (int z = 0; z < n; z++)
                    _cells[x, y, z] = new Cell();
    }

    /// <summary>The caller keeps every sphere's enlarged box inside the grid's box.</summary>
    public void AddItem(T item, Sphere sphere)
    {
        float e = sphere.Radius * 1.4142135f * 0.99f;
        var ext = new Vector3(e, e, e);
        var a = GetCellAddressForPoint(sphere.Center - ext);
        var b = GetCellAddressForPoint(sphere.Center + ext);
        for (int x = a.x; x <= b.x; x++)
            for (int y = a.y; y <= b.y; y++)
                for (int z = a.z; z <= b.z; z++)
                    _cells[x, y, z].Items.Add(item);
    }

    internal (int x, int y, int z) GetCellAddressForPoint(Vector3 point)
    {
        // The 1.001 maps a point on the upper face to the last cell rather than one past it.
        var s = (_max - _min) * 1.001f / _cellCountPerAxis;
        var a = (point - _min) / s;
        return ((int)a.X, (int)a.Y, (int)a.Z);
    }
}
