using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// A smooth open curve through its control points (centripetal Catmull-Rom), addressed by percent or by
/// distance. Percent is spread evenly over arc length, so percent × <see cref="Length"/> is the distance
/// travelled from the start. Frames stay upright (see <see cref="UprightFrame"/>).
///
/// Edit the points, then <see cref="Rebuild"/> (queries rebuild on their own when points changed).
/// Queries allocate nothing: they read a precomputed arc-length table.
/// </summary>
public sealed class TrackSpline
{
    /// <summary>Target spacing of the arc-length table in world units.</summary>
    public const float TableStep = 0.2f;

    private const float DuplicateDistance = 1e-4f;

    private SplinePoint[] _points = new SplinePoint[8];
    private int _pointCount;

    // Built from the points with consecutive duplicates removed.
    private SplinePoint[] _unique = new SplinePoint[8];
    private int _uniqueCount;
    private CubicSegment[] _segments = new CubicSegment[8];
    private int _segmentCount;

    // Arc-length table: global parameter (segment index + u), distance from the start, position.
    private float[] _tableParam = new float[64];
    private float[] _tableDistance = new float[64];
    private Vector3[] _tablePosition = new Vector3[64];
    private int _tableCount;

    // Bounding spheres of runs of table chords, so a projection can skip far parts of the track.
    private const int BlockSize = 16;
    private Vector3[] _blockCentre = new Vector3[8];
    private float[] _blockRadius = new float[8];
    private int _blockCount;
    // Runs of blocks with spheres around theirs (inner: how far inside any member's sphere starts, outer: how far
    // out the farthest ends), so a projection can pass over whole runs with one test.
    private const int GroupSize = 16;
    private Vector3[] _groupCentre = new Vector3[1];
    private float[] _groupInner = new float[1];
    private float[] _groupOuter = new float[1];

    private float _length;
    private bool _dirty = true;

    public TrackSpline() { }

    public TrackSpline(ReadOnlySpan<SplinePoint> points) => SetPoints(points);

    public int PointCount => _pointCount;

    /// <summary>Goes up by one at every rebuild, so users can tell the curve changed.</summary>
    public int Version { get; private set; }

    public float Length { get { EnsureBuilt(); return _length; } }

    public SplinePoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_pointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    public void SetPoint(int index, SplinePoint point)
    {
        if ((uint)index >= (uint)_pointCount) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = point;
        _dirty = true;
    }

    public void AddPoint(Vector3 position, float bank = 0f) => AddPoint(new SplinePoint(position, bank));

    public void AddPoint(SplinePoint point)
    {
        if (_pointCount == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[_pointCount++] = point;
        _dirty = true;
    }

    public void SetPoints(ReadOnlySpan<SplinePoint> points)
    {
        _pointCount = 0;
        if (_points.Length < points.Length) _points = new SplinePoint[points.Length];
        points.CopyTo(_points);
        _pointCount = points.Length;
        _dirty = true;
    }

    public void ClearPoints()
    {
        _pointCount = 0;
        _dirty = true;
    }

    public void EnsureBuilt()
    {
        if (_dirty) Rebuild();
    }

    /// <summary>Recomputes the curve and its arc-length table from the current points.</summary>
    public void Rebuild()
    {
        _dirty = false;
        Version++;
        CollectUniquePoints();
        _segmentCount = Math.Max(0, _uniqueCount - 1);
        _length = 0f;
        _tableCount = 0;
        if (_segmentCount == 0) return;

        if (_segments.Length < _segmentCount) _segments = new CubicSegment[_segmentCount];
        int n = _uniqueCount;
        for (int i = 0; i < _segmentCount; i++)
        {
            SplinePoint p1 = _unique[i], p2 = _unique[i + 1];
            // Ends get mirrored neighbours so the curve leaves its end points in a straight line.
            Vector3 p0 = i > 0 ? _unique[i - 1].Position : 2f * p1.Position - p2.Position;
            Vector3 p3 = i + 2 < n ? _unique[i + 2].Position : 2f * p2.Position - p1.Position;
            float b0 = i > 0 ? _unique[i - 1].Bank : p1.Bank;
            float b3 = i + 2 < n ? _unique[i + 2].Bank : p2.Bank;
            _segments[i] = CubicSegment.CentripetalCatmullRom(p0, p1.Position, p2.Position, p3, b0, p1.Bank, p2.Bank, b3);
        }
        BuildTable();
    }

    private void CollectUniquePoints()
    {
        if (_unique.Length < _pointCount) _unique = new SplinePoint[_pointCount];
        _uniqueCount = 0;
        for (int i = 0; i < _pointCount; i++)
        {
            if (_uniqueCount > 0 && Vector3.Distance(_unique[_uniqueCount - 1].Position, _points[i].Position) <= DuplicateDistance)
                continue;
            _unique[_uniqueCount++] = _points[i];
        }
    }

    private void BuildTable()
    {
        float distance = 0f;
        Append(0f, 0f, _segments[0].Position(0f));
        for (int s = 0; s < _segmentCount; s++)
        {
            ref readonly CubicSegment seg = ref _segments[s];
            int steps = Math.Clamp((int)MathF.Ceiling(RoughLength(seg) / TableStep), 4, 4096);
            float prevU = 0f;
            for (int k = 1; k <= steps; k++)
            {
                float u = (float)k / steps;
                distance += ArcLength(seg, prevU, u);
                Append(s + u, distance, seg.Position(u));
                prevU = u;
            }
        }
        _length = distance;
        BuildBlocks();
    }

    // Block b covers the chords from entry b * BlockSize to the entry BlockSize later (or the last one).
    private void BuildBlocks()
    {
        int chords = _tableCount - 1;
        _blockCount = (chords + BlockSize - 1) / BlockSize;
        if (_blockCentre.Length < _blockCount)
        {
            _blockCentre = new Vector3[_blockCount];
            _blockRadius = new float[_blockCount];
        }
        for (int b = 0; b < _blockCount; b++)
        {
            int first = b * BlockSize, last = Math.Min(first + BlockSize, _tableCount - 1);
            Vector3 centre = Vector3.Zero;
            for (int i = first; i <= last; i++) centre += _tablePosition[i];
            centre /= last - first + 1;
            float radius = 0f;
            for (int i = first; i <= last; i++) radius = MathF.Max(radius, Vector3.Distance(centre, _tablePosition[i]));
            _blockCentre[b] = centre;
            _blockRadius[b] = radius;
        }
        BuildGroups();
    }

    private void BuildGroups()
    {
        int groups = (_blockCount + GroupSize - 1) / GroupSize;
        if (_groupCentre.Length < groups)
        {
            _groupCentre = new Vector3[groups];
            _groupInner = new float[groups];
            _groupOuter = new float[groups];
        }
        for (int g = 0; g < groups; g++)
        {
            int first = g * GroupSize, end = Math.Min(first + GroupSize, _blockCount);
            Vector3 centre = Vector3.Zero;
            for (int b = first; b < end; b++) centre += _blockCentre[b];
            centre /= end - first;
            float inner = float.MinValue, outer = 0f;
            for (int b = first; b < end; b++)
            {
                float d = Vector3.Distance(centre, _blockCentre[b]);
                inner = MathF.Max(inner, d - _blockRadius[b]);
                outer = MathF.Max(outer, d + _blockRadius[b]);
            }
            // A margin well above the rounding of the member tests, so a group is passed over only when every
            // member would be.
            float margin = 1e-2f + 1e-5f * (centre.Length() + outer);
            _groupCentre[g] = centre;
            _groupInner[g] = inner + margin;
            _groupOuter[g] = outer + margin;
        }
    }

    /// <summary>No point of any block of the group is farther than this from a point (a bound, never less).</summary>
    private float GroupFarthestAtLeast(int group, Vector3 point) =>
        Vector3.Distance(point, _groupCentre[group]) - _groupInner[group];

    private void Append(float param, float distance, Vector3 position)
    {
        if (_tableCount == _tableParam.Length)
        {
            int size = _tableCount * 2;
            Array.Resize(ref _tableParam, size);
            Array.Resize(ref _tableDistance, size);
            Array.Resize(ref _tablePosition, size);
        }
        _tableParam[_tableCount] = param;
        _tableDistance[_tableCount] = distance;
        _tablePosition[_tableCount] = position;
        _tableCount++;
    }

    private static float RoughLength(in CubicSegment seg)
    {
        float sum = 0f;
        Vector3 prev = seg.Position(0f);
        for (int i = 1; i <= 8; i++)
        {
            Vector3 p = seg.Position(i / 8f);
            sum += Vector3.Distance(prev, p);
            prev = p;
        }
        return sum;
    }

    // Five-point Gauss-Legendre over the speed: exact enough on a table step that the table is the curve's length.
    private static float ArcLength(in CubicSegment seg, float a, float b)
    {
        float half = (b - a) * 0.5f, mid = (a + b) * 0.5f;
        float sum = 0.5688889f * seg.Derivative(mid).Length();
        sum += 0.4786287f * (seg.Derivative(mid - 0.5384693f * half).Length() + seg.Derivative(mid + 0.5384693f * half).Length());
        sum += 0.2369269f * (seg.Derivative(mid - 0.9061798f * half).Length() + seg.Derivative(mid + 0.9061798f * half).Length());
        return sum * half;
    }

    // ---- queries ----

    public float DistanceAt(float percent) => Mathx.Clamp01(percent) * Length;

    public float PercentAt(float distance)
    {
        float len = Length;
        return len > 0f ? Mathx.Clamp01(distance / len) : 0f;
    }

    /// <summary>The percent reached after moving <paramref name="distance"/> units from <paramref name="fromPercent"/>; negative moves back. Stops at the ends.</summary>
    public float Travel(float fromPercent, float distance)
    {
        float len = Length;
        if (len <= 0f) return Mathx.Clamp01(fromPercent);
        return Mathx.Clamp01((Mathx.Clamp01(fromPercent) * len + distance) / len);
    }

    /// <summary>Length of the curve between two percents (in either order).</summary>
    public float CalculateLength(float fromPercent = 0f, float toPercent = 1f) =>
        MathF.Abs(Mathx.Clamp01(toPercent) - Mathx.Clamp01(fromPercent)) * Length;

    public SplineSample Evaluate(float percent) => EvaluateAtDistance(Mathx.Clamp01(percent) * Length);

    public Vector3 EvaluatePosition(float percent)
    {
        EnsureBuilt();
        if (_segmentCount == 0) return _uniqueCount > 0 ? _unique[0].Position : Vector3.Zero;
        float g = ParamAtDistance(Mathx.Clamp01(percent) * _length);
        int s = SegmentOf(g);
        return _segments[s].Position(g - s);
    }

    /// <summary>The sample <paramref name="distance"/> units from the start (clamped to the curve).</summary>
    public SplineSample EvaluateAtDistance(float distance)
    {
        EnsureBuilt();
        SplineSample result;
        if (_segmentCount == 0)
        {
            result.Position = _uniqueCount > 0 ? _unique[0].Position : Vector3.Zero;
            result.Forward = Vector3.UnitZ;
            result.Percent = 0f;
            UprightFrame.Compute(result.Forward, _uniqueCount > 0 ? _unique[0].Bank : 0f, out result.Right, out result.Up);
            return result;
        }

        distance = Mathx.Clamp(distance, 0f, _length);
        float g = ParamAtDistance(distance);
        int s = SegmentOf(g);
        float u = g - s;
        ref readonly CubicSegment seg = ref _segments[s];
        result.Position = seg.Position(u);
        Vector3 d = seg.Derivative(u);
        float dl = d.Length();
        if (dl < 1e-6f)
        {
            d = seg.Position(MathF.Min(1f, u + 1e-3f)) - seg.Position(MathF.Max(0f, u - 1e-3f));
            dl = d.Length();
        }
        result.Forward = dl > 0f ? d / dl : Vector3.UnitZ;
        UprightFrame.Compute(result.Forward, seg.Bank(u), out result.Right, out result.Up);
        result.Percent = _length > 0f ? distance / _length : 0f;
        return result;
    }

    /// <summary>The sample nearest to a point over the whole curve.</summary>
    public SplineSample Project(Vector3 point) => Project(point, 0f, 1f);

    /// <summary>The sample nearest to a point between two percents.</summary>
    public SplineSample Project(Vector3 point, float fromPercent, float toPercent)
    {
        EnsureBuilt();
        if (_segmentCount == 0) return EvaluateAtDistance(0f);
        if (toPercent < fromPercent) (fromPercent, toPercent) = (toPercent, fromPercent);
        float lo = Mathx.Clamp01(fromPercent) * _length, hi = Mathx.Clamp01(toPercent) * _length;

        // Nearest chord of the table, then a few steps along the tangent onto the curve itself.
        int first = Math.Max(0, TableIndexAt(lo));
        int last = Math.Min(_tableCount - 1, TableIndexAt(hi) + 1);
        int firstBlock = first / BlockSize;
        // Start from the best guaranteed bound, so blocks farther than the nearest one are skipped outright.
        float best = float.MaxValue, bestDistance = lo;
        // A group is passed over only where each of its blocks would leave the result as it is: in the first
        // sweep when none can lower the bound, in the second when none can hold a nearer chord.
        for (int b = firstBlock; b < _blockCount && b * BlockSize < last; b++)
        {
            if (b % GroupSize == 0)
            {
                float atLeast = GroupFarthestAtLeast(b / GroupSize, point);
                if (atLeast > 0f && atLeast * atLeast * 1.0001f >= best) { b += GroupSize - 1; continue; }
            }
            float farthest = Vector3.Distance(point, _blockCentre[b]) + _blockRadius[b];
            best = MathF.Min(best, farthest * farthest * 1.0001f);
        }
        for (int b = firstBlock; b < _blockCount && b * BlockSize < last; b++)
        {
            if (b % GroupSize == 0)
            {
                int g = b / GroupSize;
                float groupReach = Vector3.Distance(point, _groupCentre[g]) - _groupOuter[g];
                if (groupReach > 0f && groupReach * groupReach >= best) { b += GroupSize - 1; continue; }
            }
            float reach = Vector3.Distance(point, _blockCentre[b]) - _blockRadius[b];
            if (reach > 0f && reach * reach >= best) continue;
            int from = Math.Max(first, b * BlockSize), to = Math.Min(last, (b + 1) * BlockSize);
            for (int i = from; i < to; i++)
            {
                Vector3 a = _tablePosition[i], ab = _tablePosition[i + 1] - a;
                float lenSq = ab.LengthSquared();
                float t = lenSq > 0f ? Mathx.Clamp01(Vector3.Dot(point - a, ab) / lenSq) : 0f;
                float dsq = Vector3.DistanceSquared(point, a + ab * t);
                if (dsq < best)
                {
                    best = dsq;
                    bestDistance = _tableDistance[i] + (_tableDistance[i + 1] - _tableDistance[i]) * t;
                }
            }
        }
        bestDistance = Mathx.Clamp(bestDistance, lo, hi);
        SplineSample s = EvaluateAtDistance(bestDistance);
        for (int iter = 0; iter < 8; iter++)
        {
            float step = Vector3.Dot(point - s.Position, s.Forward);
            if (MathF.Abs(step) < 1e-4f) break;
            float next = Mathx.Clamp(bestDistance + Mathx.Clamp(step, -TableStep, TableStep), lo, hi);
            if (next == bestDistance) break;
            bestDistance = next;
            s = EvaluateAtDistance(bestDistance);
        }
        return s;
    }

    /// <summary>Fills a collection with samples spaced evenly at no more than <paramref name="spacing"/> units.</summary>
    public void GetSamples(float spacing, SplineSampleCollection into) => into.Build(this, spacing);

    // Largest table index whose distance is at most the given one.
    private int TableIndexAt(float distance)
    {
        int lo = 0, hi = _tableCount - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_tableDistance[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private float ParamAtDistance(float distance)
    {
        int i = TableIndexAt(distance);
        if (i >= _tableCount - 1) return _tableParam[_tableCount - 1];
        float d0 = _tableDistance[i], d1 = _tableDistance[i + 1];
        float t = d1 > d0 ? (distance - d0) / (d1 - d0) : 0f;
        return _tableParam[i] + (_tableParam[i + 1] - _tableParam[i]) * t;
    }

    private int SegmentOf(float param) => Math.Clamp((int)param, 0, _segmentCount - 1);
}
