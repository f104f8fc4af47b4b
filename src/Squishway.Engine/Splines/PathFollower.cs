using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Keeps its object on a spline, at a distance from the start or at a percent, with an offset in the
/// spline's frame (x right, y up, z ahead) and an extra rotation. <see cref="Distance"/> and
/// <see cref="Percent"/> are two views of one place; <see cref="Mode"/> says which one is kept when the
/// spline is rebuilt to another length. Setting either one moves the object at once.
/// With <see cref="AutoFollow"/> the follower moves itself by <see cref="FollowSpeed"/> units per second.
/// </summary>
public sealed class PathFollower : Component
{
    private SplineComputer? _spline;
    private FollowMode _mode = FollowMode.ByDistance;
    private float _distance;
    private float _percent;
    private Vector3 _offset;
    private Quaternion _rotationOffset = Quaternion.Identity;
    private SplineSample _result;
    private int _appliedVersion = -1;

    public bool ApplyPosition { get; set; } = true;
    public bool ApplyRotation { get; set; } = true;
    /// <summary>Units per second along the spline while <see cref="AutoFollow"/> is on; negative goes back.</summary>
    public float FollowSpeed { get; set; }
    public bool AutoFollow { get; set; }

    /// <summary>True once the follower has evaluated its spline.</summary>
    public bool HasResult { get; private set; }
    /// <summary>The last evaluated sample (the place before the offset).</summary>
    public SplineSample Result => _result;

    public SplineComputer? Spline
    {
        get => _spline;
        set
        {
            _spline = value;
            _appliedVersion = -1;
            if (_spline == null) { HasResult = false; return; }
            Apply();
        }
    }

    public FollowMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            Apply();
        }
    }

    /// <summary>Distance from the spline's start; values past the ends hold the object at the end.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = value;
            float len = SplineLength;
            _percent = len > 0f ? Mathx.Clamp01(value / len) : 0f;
            Apply();
        }
    }

    public float Percent
    {
        get => _percent;
        set
        {
            _percent = Mathx.Clamp01(value);
            _distance = _percent * SplineLength;
            Apply();
        }
    }

    public Vector3 Offset { get => _offset; set { _offset = value; Apply(); } }

    public Quaternion RotationOffset { get => _rotationOffset; set { _rotationOffset = Quaternion.Normalize(value); Apply(); } }

    private float SplineLength => _spline != null && !_spline.IsDestroyed ? _spline.Length : 0f;

    protected internal override void OnEnable() => Apply();

    protected internal override void Update()
    {
        if (_spline == null || _spline.IsDestroyed) return;
        if (AutoFollow && FollowSpeed != 0f) Distance = Mathx.Clamp(_distance, 0f, SplineLength) + FollowSpeed * Time.DeltaTime;
        else if (_spline.Version != _appliedVersion) Apply();
    }

    /// <summary>Evaluates the spline at the follower's place and moves the object there.</summary>
    public void Apply()
    {
        if (_spline == null || _spline.IsDestroyed) return;
        TrackSpline spline = _spline.Spline;
        if (spline.Version != _appliedVersion)
        {
            // The curve changed: keep the place the mode asks for and re-derive the other.
            if (_mode == FollowMode.ByDistance) _percent = spline.PercentAt(_distance);
            else _distance = _percent * spline.Length;
            _appliedVersion = spline.Version;
        }

        _result = _mode == FollowMode.ByDistance ? spline.EvaluateAtDistance(_distance) : spline.Evaluate(_percent);
        HasResult = true;

        if (ApplyRotation) Transform.Rotation = _result.Rotation * _rotationOffset;
        if (ApplyPosition) Transform.Position = _result.Offset(_offset);
    }
}
