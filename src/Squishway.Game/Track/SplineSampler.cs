using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Track;

/// <summary>
/// Sits beside a track spline and converts between world space and track coordinates
/// (x right, y up, z = distance along the track from its start).
/// </summary>
public sealed class SplineSampler : Component
{
    /// <summary>Spacing of the precomputed samples in world units.</summary>
    public const float SampleSpacing = 0.25f;

    private SplineSampleCollection? _samples;
    private float _length;

    public float Length => _length;

    protected override void Start() => FillSamples();

    public Vector3 SplineToWorld(Vector3 posInSplineSpace)
    {
        SplineSample s = SampleAt(posInSplineSpace.Z);
        return s.Position + s.Right * posInSplineSpace.X + s.Up * posInSplineSpace.Y;
    }

    public Vector3 WorldToSpline(float distance, Vector3 posInWorld)
    {
        SplineSample s = SampleAt(distance);
        Vector3 d = posInWorld - s.Position;
        return new Vector3(Vector3.Dot(d, s.Right), Vector3.Dot(d, s.Up), Vector3.Dot(d, s.Forward) + distance);
    }

    public Quaternion WorldToSpline(float distance, Quaternion rotationInWorld)
    {
        SplineSample s = SampleAt(distance);
        return Quaternion.Inverse(Quat.LookRotation(s.Forward, s.Up)) * rotationInWorld;
    }

    public Quaternion SplineToWorld(float distance, Quaternion rotInSplineSpace)
    {
        SplineSample s = SampleAt(distance);
        return Quat.LookRotation(s.Forward, s.Up) * rotInSplineSpace;
    }

    /// <summary>The spline percent reached after travelling <paramref name="distance"/> from the start.</summary>
    public float GetNormalizedDistance(float distance)
    {
        FillSamplesIfNeeded();
        return _samples!.Travel(0f, distance);
    }

    private SplineSample SampleAt(float distance)
    {
        FillSamplesIfNeeded();
        return _samples!.EvaluateAtDistance(distance);
    }

    // Callers in creation steps can come before our start step; fill on first use then.
    private void FillSamplesIfNeeded()
    {
        if (_samples == null) FillSamples();
    }

    private void FillSamples()
    {
        var computer = GetComponent<SplineComputer>()
            ?? throw new InvalidOperationException($"'{Name}' has a spline sampler but no spline.");
        _samples ??= new SplineSampleCollection();
        computer.GetSamples(SampleSpacing, _samples);
        _length = computer.Length;
    }
}
