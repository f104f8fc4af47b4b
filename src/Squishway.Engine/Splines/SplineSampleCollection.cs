using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Evenly spaced samples of a spline, first at the start and last at the end. Queries between samples
/// blend the two neighbours and re-square the frame; nothing is allocated after <see cref="Build"/>.
/// </summary>
public sealed class SplineSampleCollection
{
    private SplineSample[] _samples = Array.Empty<SplineSample>();

    public int Count { get; private set; }
    /// <summary>Actual distance between neighbouring samples (the requested spacing, shortened to fit the length evenly).</summary>
    public float Spacing { get; private set; }
    public float Length { get; private set; }

    public ref readonly SplineSample this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _samples[index];
        }
    }

    public ReadOnlySpan<SplineSample> Samples => _samples.AsSpan(0, Count);

    public void Build(TrackSpline spline, float spacing)
    {
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing), "Spacing must be positive.");
        Length = spline.Length;
        // A hair of rounding in the length must not add a whole sample.
        int count = Length > 0f ? Math.Max(2, (int)MathF.Ceiling(Length / spacing - 1e-3f) + 1) : 1;
        if (_samples.Length < count) _samples = new SplineSample[count];
        Count = count;
        Spacing = count > 1 ? Length / (count - 1) : 0f;
        for (int i = 0; i < count; i++)
        {
            _samples[i] = spline.EvaluateAtDistance(i == count - 1 ? Length : i * Spacing);
            if (count > 1) _samples[i].Percent = (float)i / (count - 1);
        }
    }

    public float PercentAt(float distance) => Length > 0f ? Mathx.Clamp01(distance / Length) : 0f;

    /// <summary>The percent reached after moving <paramref name="distance"/> units from <paramref name="fromPercent"/>.</summary>
    public float Travel(float fromPercent, float distance) =>
        Length > 0f ? Mathx.Clamp01(Mathx.Clamp01(fromPercent) + distance / Length) : Mathx.Clamp01(fromPercent);

    public SplineSample Evaluate(float percent) => EvaluateAtDistance(Mathx.Clamp01(percent) * Length);

    public SplineSample EvaluateAtDistance(float distance)
    {
        if (Count == 0) throw new InvalidOperationException("The sample collection is empty; build it first.");
        if (Count == 1) return _samples[0];
        float f = Mathx.Clamp(distance, 0f, Length) / Spacing;
        int i = Math.Min((int)f, Count - 2);
        float t = Mathx.Clamp01(f - i);
        ref readonly SplineSample a = ref _samples[i];
        ref readonly SplineSample b = ref _samples[i + 1];

        SplineSample s;
        s.Position = Vector3.Lerp(a.Position, b.Position, t);
        s.Percent = a.Percent + (b.Percent - a.Percent) * t;
        Vector3 fwd = Vector3.Lerp(a.Forward, b.Forward, t).Normalized();
        if (fwd == Vector3.Zero) fwd = a.Forward;
        Vector3 right = Vector3.Cross(Vector3.Lerp(a.Up, b.Up, t), fwd).Normalized();
        if (right == Vector3.Zero) right = a.Right;
        s.Forward = fwd;
        s.Right = right;
        s.Up = Vector3.Cross(fwd, right);
        return s;
    }
}
