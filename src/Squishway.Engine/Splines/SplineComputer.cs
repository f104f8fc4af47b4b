using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// A track spline carried by a scene object. Points are kept in the object's local space, so a level
/// template can be placed anywhere and its track comes along. Every query answers in world space from
/// a world copy of the curve, rebuilt whenever the points or the object's pose change; lengths are
/// therefore true world distances even under scale.
///
/// Frames are made upright against world up for the world copy and against local +y for
/// <see cref="LocalSpline"/>; the two agree as long as the object is only turned about y and scaled
/// uniformly, which is how level templates are placed.
/// </summary>
public sealed class SplineComputer : Component
{
    private readonly TrackSpline _local = new();
    private readonly TrackSpline _world = new();
    private Matrix4x4 _builtFrom;
    private int _builtFromVersion = -1;

    /// <summary>The curve in the object's local space (for meshes attached to the same object).</summary>
    public TrackSpline LocalSpline => _local;

    /// <summary>The curve in world space.</summary>
    public TrackSpline Spline { get { Refresh(); return _world; } }

    /// <summary>Changes whenever the world curve is rebuilt.</summary>
    public int Version { get { Refresh(); return _world.Version; } }

    public int PointCount => _local.PointCount;
    public SplinePoint GetPoint(int index) => _local.GetPoint(index);
    public void SetPoint(int index, SplinePoint localPoint) => _local.SetPoint(index, localPoint);
    public void AddPoint(Vector3 localPosition, float bank = 0f) => _local.AddPoint(localPosition, bank);
    public void SetPoints(ReadOnlySpan<SplinePoint> localPoints) => _local.SetPoints(localPoints);
    public void ClearPoints() => _local.ClearPoints();

    /// <summary>Rebuilds both curves now instead of at the next query.</summary>
    public void Rebuild()
    {
        _local.Rebuild();
        Refresh();
    }

    public float Length => Spline.Length;
    public SplineSample Evaluate(float percent) => Spline.Evaluate(percent);
    public Vector3 EvaluatePosition(float percent) => Spline.EvaluatePosition(percent);
    public SplineSample EvaluateAtDistance(float distance) => Spline.EvaluateAtDistance(distance);
    public float Travel(float fromPercent, float distance) => Spline.Travel(fromPercent, distance);
    public SplineSample Project(Vector3 worldPoint) => Spline.Project(worldPoint);
    public SplineSample Project(Vector3 worldPoint, float fromPercent, float toPercent) => Spline.Project(worldPoint, fromPercent, toPercent);
    public float CalculateLength(float fromPercent = 0f, float toPercent = 1f) => Spline.CalculateLength(fromPercent, toPercent);
    public void GetSamples(float spacing, SplineSampleCollection into) => Spline.GetSamples(spacing, into);

    private void Refresh()
    {
        _local.EnsureBuilt();
        Matrix4x4 m = Transform.LocalToWorld;
        if (_builtFromVersion == _local.Version && m == _builtFrom) return;
        _builtFromVersion = _local.Version;
        _builtFrom = m;
        _world.ClearPoints();
        for (int i = 0; i < _local.PointCount; i++)
        {
            SplinePoint p = _local.GetPoint(i);
            _world.AddPoint(Vector3.Transform(p.Position, m), p.Bank);
        }
        _world.Rebuild();
    }
}
