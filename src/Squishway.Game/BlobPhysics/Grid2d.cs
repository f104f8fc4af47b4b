using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// A throw-away uniform grid over points in the horizontal plane, fitted to its points at every build.
/// Used once per frame: Init, Add..., Build, queries, Destroy. All lists come from the pools; the cell
/// storage is kept and only grows, so a warm grid allocates nothing.
/// </summary>
public sealed class Grid2d
{
    public struct Element
    {
        public object obj;
        public Vector2 position;

        public Element(object obj, Vector2 position) { this.obj = obj; this.position = position; }
    }

    // Cells [column, row] laid out column-major in a flat buffer; null where no point fell.
    private StaticList<Element>?[] _cells = Array.Empty<StaticList<Element>?>();
    private int _columns;
    private int _rows;
    private StaticList<Element>? _elements;
    private Vector2 _dim;
    private Vector2 _origin;
    private readonly float _cellSize;

    public Grid2d(float cellSize) => _cellSize = cellSize;

    public float CellSize => _cellSize;
    public Vector2 Origin => _origin;
    public Vector2 Dimension => _dim;
    public int Columns => _columns;
    public int Rows => _rows;

    public void Init()
    {
        _elements = ObjectPoolGroup.Instance.Allocate<StaticList<Element>>();
        _elements.Init(20);
    }

    public void Add(Vector2 point, object obj) => Elements.Add(new Element(obj, point));

    public void Build()
    {
        var elements = Elements;
        var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        for (int i = 0; i < elements.Count; i++)
        {
            var p = elements[i].position;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (min.X > max.X) { min = Vector2.Zero; max = Vector2.One; }
        var margin = new Vector2(0.1f, 0.1f);
        _origin = min - margin;
        _dim = (max + margin) - _origin;

        _columns = (int)(_dim.X / _cellSize) + 1;
        _rows = (int)(_dim.Y / _cellSize) + 1;
        int cellCount = _columns * _rows;
        if (_cells.Length < cellCount) _cells = new StaticList<Element>?[Math.Max(cellCount, _cells.Length * 2)];
        else Array.Clear(_cells, 0, cellCount);

        var pools = ObjectPoolGroup.Instance;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var (c, r) = Get2dIndex(e.position);
            ref var cell = ref _cells[c * _rows + r];
            if (cell == null)
            {
                cell = pools.Allocate<StaticList<Element>>();
                cell.Init(20);
            }
            cell.Add(e);
        }
    }

    /// <summary>Payloads of every element within radius of center (inclusive). The caller gives the list back to its pool.</summary>
    public StaticList<object> GetElementsInRadius(Vector2 center, float radius)
    {
        float e = radius * 1.4142135f;
        var boxMax = _origin + _dim;
        var lo = Vector2.Clamp(center - new Vector2(e, e), _origin, boxMax);
        var hi = Vector2.Clamp(center + new Vector2(e, e), _origin, boxMax);

        var result = ObjectPoolGroup.Instance.Allocate<StaticList<object>>();
        result.Init(200);
        var (c0, r0) = Get2dIndex(lo);
        var (c1, r1) = Get2dIndex(hi);
        if (c1 < c0) return result;

        float radiusSquared = radius * radius;
        int count = 0;
        object[] buffer = result.Buffer;
        // Locals: the stores below go through a raw reference, after which fields would be read again.
        var cells = _cells;
        int rows = _rows;
        for (int c = c0; c <= c1; c++)
        {
            int column = c * rows;
            for (int r = r0; r <= r1; r++)
            {
                var cell = cells[column + r];
                if (cell == null) continue;
                int n = cell.Count;
                if (count + n > buffer.Length)
                {
                    result.SetCount(count);
                    buffer = result.Reserve(n);
                }
                // Write every candidate and keep it only when inside: no branch to mispredict per element.
                // The buffer is exactly an object[], so its stores need no covariance check.
                ref object found = ref MemoryMarshal.GetArrayDataReference(buffer);
                var items = cell.Buffer;
                for (int i = 0; i < n; i++)
                {
                    ref readonly var el = ref items[i];
                    Unsafe.Add(ref found, count) = el.obj;
                    count += radiusSquared >= Vector2.DistanceSquared(el.position, center) ? 1 : 0;
                }
            }
        }
        result.SetCount(count);
        return result;
    }

    /// <summary>The cell list at (column, row), or null when no point fell there.</summary>
    public StaticList<Element>? GetCell(int column, int row) => _cells[column * _rows + row];

    public void DebugDraw()
    {
        int columns = (int)(_dim.X / _cellSize);
        int rows = (int)(_dim.Y / _cellSize);
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                int count = _cells[c * _rows + r]?.Count ?? 0;
                var color = count == 0 ? Color.White : count < 5 ? Color.Green : count < 10 ? Color.Red : Color.Blue;
                var a = _origin + new Vector2(c, r) * _cellSize;
                var b = a + new Vector2(_cellSize, _cellSize);
                var p00 = new Vector3(a.X, 0f, a.Y);
                var p10 = new Vector3(b.X, 0f, a.Y);
                var p11 = new Vector3(b.X, 0f, b.Y);
                var p01 = new Vector3(a.X, 0f, b.Y);
                BlobDebugDraw.DrawLine(p00, p10, color);
                BlobDebugDraw.DrawLine(p10, p11, color);
                BlobDebugDraw.DrawLine(p11, p01, color);
                BlobDebugDraw.DrawLine(p01, p00, color);
            }
        }
    }

    public void Destroy()
    {
        var pools = ObjectPoolGroup.Instance;
        int cellCount = _columns * _rows;
        for (int i = 0; i < cellCount; i++)
        {
            var cell = _cells[i];
            if (cell == null) continue;
            pools.Release(cell);
            _cells[i] = null;
        }
        if (_elements != null) pools.Release(_elements);
        _elements = null;
    }

    private StaticList<Element> Elements => _elements ?? throw new InvalidOperationException("Grid2d.Init was not called.");

    private (int column, int row) Get2dIndex(Vector2 position)
    {
        var d = position - _origin;
        int c = (int)(d.X / _cellSize);
        int r = (int)(d.Y / _cellSize);
        // Rounding at the upper face of the box could address one past the last cell.
        if (c >= _columns) c = _columns - 1;
        if (r >= _rows) r = _rows - 1;
        return (c, r);
    }
}
