using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.InteropServices;
using Squishway.Engine;

namespace Squishway.Game.BlobPhysics;

/// <summary>
/// A throw-away uniform grid over points in the horizontal plane, fitted to its points at every build.
/// Used once per frame: Init, Add..., Build, queries, Destroy. The cells are a counting sort of the
/// points (start offsets per cell, points ordered by cell, each cell in the order of adding), rebuilt
/// in linear time; its arrays only grow, so a warm grid allocates nothing.
/// </summary>
public sealed class Grid2d
{
    public struct Element
    {
        public object obj;
        public Vector2 position;

        public Element(object obj, Vector2 position) { this.obj = obj; this.position = position; }
    }

    /// <summary>Told about every pair found by <see cref="VisitNeighbours"/>; a struct, so the walk is compiled for it.</summary>
    public interface INeighbourVisitor
    {
        void Visit(int element, int found);
    }

    /// <summary>The elements of one cell, in the order they were added.</summary>
    public readonly struct CellView
    {
        private readonly Element[] _elements;
        private readonly int[] _order;
        private readonly int _start;

        internal CellView(Element[] elements, int[] order, int start, int count)
        {
            _elements = elements;
            _order = order;
            _start = start;
            Count = count;
        }

        public int Count { get; }
        public Element this[int i] => (uint)i < (uint)Count ? _elements[_order[_start + i]] : throw new IndexOutOfRangeException();
    }

    private StaticList<Element>? _elements;
    // Cells [column, row] are numbered column-major: cell c * rows + r holds slots
    // _cellStart[cell] .. _cellStart[cell + 1] - 1 of _cellOrder and _cellPoints.
    private int[] _cellStart = new int[1];
    private int[] _cellOrder = Array.Empty<int>();
    private Vector2[] _cellPoints = Array.Empty<Vector2>();
    // The same points split by coordinate for the vector distance tests, padded by one vector so that a
    // load at the last slots stays inside the array (the lanes past the count are masked off).
    private float[] _cellX = Array.Empty<float>();
    private float[] _cellY = Array.Empty<float>();
    private int[] _cellOf = Array.Empty<int>();
    private int[] _slotOf = Array.Empty<int>();
    private Vector2[] _points = Array.Empty<Vector2>();
    private int _count;
    private int _columns;
    private int _rows;
    private Vector2 _dim;
    private Vector2 _origin;
    private readonly float _cellSize;

    public Grid2d(float cellSize) => _cellSize = cellSize;

    public float CellSize => _cellSize;
    public Vector2 Origin => _origin;
    public Vector2 Dimension => _dim;
    public int Columns => _columns;
    public int Rows => _rows;

    /// <summary>Makes room for this many points over this many cells at once, so later frames up to that size allocate nothing.</summary>
    public void Reserve(int points, int cells)
    {
        if (_points.Length < points)
        {
            _points = new Vector2[points];
            _cellOf = new int[points];
            _slotOf = new int[points];
            _cellOrder = new int[points];
            _cellPoints = new Vector2[points];
            _cellX = new float[points + TagSlack];
            _cellY = new float[points + TagSlack];
        }
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        Init();
        _elements!.Reserve(points);
        Destroy();
    }

    public void Init()
    {
        _elements = ObjectPoolGroup.Instance.Allocate<StaticList<Element>>();
        _elements.Init(20);
        _count = 0;
    }

    public void Add(Vector2 point, object obj) => Elements.Add(new Element(obj, point));

    public void Build()
    {
        var elements = Elements;
        int n = elements.Count;
        _count = n;
        if (_points.Length < n)
        {
            int size = Math.Max(n, 2 * _points.Length);
            _points = new Vector2[size];
            _cellOf = new int[size];
            _slotOf = new int[size];
            _cellOrder = new int[size];
            _cellPoints = new Vector2[size];
            _cellX = new float[size + TagSlack];
            _cellY = new float[size + TagSlack];
        }

        var points = _points;
        var source = elements.Buffer;
        var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        for (int i = 0; i < n; i++)
        {
            var p = source[i].position;
            points[i] = p;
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
        if (_cellStart.Length < cellCount + 1) _cellStart = new int[Math.Max(cellCount + 1, _cellStart.Length * 2)];
        var start = _cellStart;
        Array.Clear(start, 0, cellCount + 1);

        // Counting sort: count per cell, running sums give each cell's end, then a backward pass puts
        // every point just below its cell's end, which leaves the starts and keeps the order of adding.
        var cellOf = _cellOf;
        for (int i = 0; i < n; i++)
        {
            var (c, r) = Get2dIndex(points[i]);
            int cell = c * _rows + r;
            cellOf[i] = cell;
            start[cell]++;
        }
        int sum = 0;
        for (int cell = 0; cell < cellCount; cell++)
        {
            sum += start[cell];
            start[cell] = sum;
        }
        start[cellCount] = n;
        var order = _cellOrder;
        var cellPoints = _cellPoints;
        var cellX = _cellX;
        var cellY = _cellY;
        for (int i = n - 1; i >= 0; i--)
        {
            int k = --start[cellOf[i]];
            var p = points[i];
            order[k] = i;
            _slotOf[i] = k;
            cellPoints[k] = p;
            cellX[k] = p.X;
            cellY[k] = p.Y;
        }
    }

    /// <summary>Payloads of every element within radius of center (inclusive). The caller gives the list back to its pool.</summary>
    public StaticList<object> GetElementsInRadius(Vector2 center, float radius)
    {
        float e = radius * 1.4142135f;
        var result = ObjectPoolGroup.Instance.Allocate<StaticList<object>>();
        result.Init(200);
        var (c0, r0, c1, r1) = Window(center, e);
        if (c1 < c0) return result;

        float radiusSquared = radius * radius;
        var source = Elements.Buffer;
        for (int c = c0; c <= c1; c++)
        {
            int k1 = _cellStart[c * _rows + r1 + 1];
            for (int k = _cellStart[c * _rows + r0]; k < k1; k++)
                if (radiusSquared >= Vector2.DistanceSquared(_cellPoints[k], center)) result.Add(source[_cellOrder[k]].obj);
        }
        return result;
    }

    /// <summary>Where the element added n-th sits in the cell order, after <see cref="Build"/>.</summary>
    public int SlotOf(int element) => _slotOf[element];

    /// <summary>The position in the order of adding of the element at a slot of the cell order.</summary>
    public int ElementAt(int slot) => _cellOrder[slot];

    /// <summary>
    /// For every element, in the order of adding, tells the visitor about each element within radius of
    /// it (inclusive) in the order <see cref="GetElementsInRadius"/> would list them, leaving out those
    /// whose tag equals the querying element's. Elements are named by their slots in the cell order, and
    /// <paramref name="slotTags"/> holds a tag per slot; the visitor may change tags as it goes, but a
    /// found element whose tag it makes differ mid-query may still be left out, and one it makes equal
    /// may still be reported. Nothing is collected on the way.
    /// </summary>
    public void VisitNeighbours<TVisitor>(float radius, int[] slotTags, ref TVisitor visitor) where TVisitor : struct, INeighbourVisitor
        => VisitNeighbours(radius, slotTags, ref visitor, Vector256.IsHardwareAccelerated);

    /// <summary>Spare tags a tag array needs past the element count: the walk reads tags a vector at a time.</summary>
    public const int TagSlack = 8;

    /// <summary>The same walk with the bulk distance tests chosen by the caller, so tests can hold both ways to each other.</summary>
    internal void VisitNeighbours<TVisitor>(float radius, int[] slotTags, ref TVisitor visitor, bool vectorized) where TVisitor : struct, INeighbourVisitor
    {
        if (_count == 0) return;
        // Lanes past a run's end are masked off, but they are still read.
        if (slotTags.Length < _count + TagSlack) throw new ArgumentException("The tags need room for TagSlack more past the count.", nameof(slotTags));
        if (vectorized) VisitNeighboursVectorized(radius, slotTags, ref visitor);
        else VisitNeighboursScalar(radius, slotTags, ref visitor);
    }

    // Only the cells of the circle's box can hold a hit; the small widening keeps points whose
    // rounded distance is exactly the radius inside the window.
    private const float WindowWidening = 1.001f;

    private void VisitNeighboursScalar<TVisitor>(float radius, int[] tags, ref TVisitor visitor) where TVisitor : struct, INeighbourVisitor
    {
        int n = _count;
        float e = radius * WindowWidening;
        float radiusSquared = radius * radius;
        int rows = _rows;
        var start = _cellStart;
        var cellPoints = _cellPoints;
        for (int i = 0; i < n; i++)
        {
            int self = _slotOf[i];
            var p = cellPoints[self];
            var (c0, r0, c1, r1) = Window(p, e);
            int span = r1 - r0 + 1;
            for (int c = c0, first = c0 * rows + r0; c <= c1; c++, first += rows)
            {
                int k1 = start[first + span];
                for (int k = start[first]; k < k1; k++)
                    if (tags[k] != tags[self] && radiusSquared >= Vector2.DistanceSquared(cellPoints[k], p)) visitor.Visit(self, k);
            }
        }
    }

    private void VisitNeighboursVectorized<TVisitor>(float radius, int[] slotTags, ref TVisitor visitor) where TVisitor : struct, INeighbourVisitor
    {
        int n = _count;
        float e = radius * WindowWidening;
        var radiusSquared = Vector256.Create(radius * radius);
        int rows = _rows;
        ref int start = ref MemoryMarshal.GetArrayDataReference(_cellStart);
        ref float xs = ref MemoryMarshal.GetArrayDataReference(_cellX);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(_cellY);
        ref int tags = ref MemoryMarshal.GetArrayDataReference(slotTags);
        var slotOf = _slotOf;
        var cellPoints = _cellPoints;
        for (int i = 0; i < n; i++)
        {
            int self = slotOf[i];
            var p = cellPoints[self];
            var (c0, r0, c1, r1) = Window(p, e);
            var px = Vector256.Create(p.X);
            var py = Vector256.Create(p.Y);
            // Rows r0..r1 of one column are neighbouring cells, so their points are one run of slots.
            int span = r1 - r0 + 1;
            for (int c = c0, first = c0 * rows + r0; c <= c1; c++, first += rows)
            {
                int k1 = Unsafe.Add(ref start, first + span);
                for (int k = Unsafe.Add(ref start, first); k < k1; k += Vector256<float>.Count)
                {
                    // Multiply and add apart (no fused step), so the sums round as Vector2.DistanceSquared does.
                    var dx = Vector256.LoadUnsafe(ref xs, (nuint)k) - px;
                    var dy = Vector256.LoadUnsafe(ref ys, (nuint)k) - py;
                    var d2 = dx * dx + dy * dy;
                    var near = Vector256.LessThanOrEqual(d2, radiusSquared).AsInt32();
                    var same = Vector256.Equals(Vector256.LoadUnsafe(ref tags, (nuint)k), Vector256.Create(Unsafe.Add(ref tags, self)));
                    uint hits = Vector256.AndNot(near, same).ExtractMostSignificantBits();
                    int left = k1 - k;
                    if (left < Vector256<float>.Count) hits &= (1u << left) - 1;
                    // Lowest lane first keeps the order of the slots.
                    while (hits != 0)
                    {
                        visitor.Visit(self, k + BitOperations.TrailingZeroCount(hits));
                        hits &= hits - 1;
                    }
                }
            }
        }
    }

    /// <summary>The elements at (column, row), in the order of adding.</summary>
    public CellView GetCell(int column, int row)
    {
        int cell = column * _rows + row;
        if ((uint)column >= (uint)_columns || (uint)row >= (uint)_rows) throw new ArgumentOutOfRangeException(nameof(column));
        return new CellView(Elements.Buffer, _cellOrder, _cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);
    }

    public void DebugDraw()
    {
        int columns = (int)(_dim.X / _cellSize);
        int rows = (int)(_dim.Y / _cellSize);
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                int cell = c * _rows + r;
                int count = _cellStart[cell + 1] - _cellStart[cell];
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
        if (_elements != null) ObjectPoolGroup.Instance.Release(_elements);
        _elements = null;
        _count = 0;
    }

    private StaticList<Element> Elements => _elements ?? throw new InvalidOperationException("Grid2d.Init was not called.");

    /// <summary>Cells of the square of half-size e around center, clamped to the box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (int c0, int r0, int c1, int r1) Window(Vector2 center, float e)
    {
        var boxMax = _origin + _dim;
        var ext = new Vector2(e, e);
        // Plain min and max: the sign of a zero does not change a cell, and a NaN still lands in the box.
        var (c0, r0) = Get2dIndex(Vector2.MinNative(Vector2.MaxNative(center - ext, _origin), boxMax));
        var (c1, r1) = Get2dIndex(Vector2.MinNative(Vector2.MaxNative(center + ext, _origin), boxMax));
        return (c0, r0, c1, r1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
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
