using System.Numerics;

namespace Squishway.Engine;

/// <summary>How a clip moves between its keyframes.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines (slerp for rotations).</summary>
    Linear,
    /// <summary>A smooth curve through every key, tangents from the neighbouring keys.</summary>
    CatmullRom,
}

/// <summary>
/// Keyframes of one value over a clip's time, kept sorted. In a looping clip the curve runs from the
/// last key back to the first one across the loop point; a clip that closes its loop with the same
/// key at 0 and at its length gets the closing key treated as the first one again.
/// </summary>
public sealed class KeyframeCurve<T> where T : struct
{
    private readonly List<float> _times = new();
    private readonly List<T> _values = new();

    public int Count => _times.Count;
    public float TimeAt(int i) => _times[i];
    public T ValueAt(int i) => _values[i];

    /// <summary>Adds a key; a key at the same time replaces the old one.</summary>
    public void Add(float time, T value)
    {
        int i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--;
        if (i > 0 && _times[i - 1] == time) { _values[i - 1] = value; return; }
        _times.Insert(i, time);
        _values.Insert(i, value);
    }

    /// <summary>
    /// Finds the keys around time t as four indices into the keys (with the time of each, unwrapped across
    /// the loop). Returns the segment fraction; k1 == k2 means a single key holds.
    /// </summary>
    internal float Locate(float t, float length, bool looping, out int k0, out int k1, out int k2, out int k3,
        out float t0, out float t1, out float t2, out float t3)
    {
        int n = _times.Count;
        // A closed loop: the key at the length repeats the key at 0 and is left out of the cycle.
        if (looping && n >= 2 && _times[0] <= 1e-5f && _times[n - 1] >= length - 1e-5f) n--;
        if (!looping || n < 2 || length <= 0f) return LocateClamped(t, out k0, out k1, out k2, out k3, out t0, out t1, out t2, out t3);

        // Segment i runs from key i to key i+1 (the last one wraps to key 0 one length later).
        int i;
        float baseTime = 0f;
        if (t < _times[0]) { i = n - 1; baseTime = -length; }
        else { i = n - 1; while (i > 0 && _times[i] > t) i--; }
        Cyclic(i - 1, n, length, baseTime, out k0, out t0);
        Cyclic(i, n, length, baseTime, out k1, out t1);
        Cyclic(i + 1, n, length, baseTime, out k2, out t2);
        Cyclic(i + 2, n, length, baseTime, out k3, out t3);
        float span = t2 - t1;
        return span > 0f ? Math.Clamp((t - t1) / span, 0f, 1f) : 0f;
    }

    private void Cyclic(int k, int n, float length, float baseTime, out int index, out float time)
    {
        int wraps = (int)MathF.Floor((float)k / n);
        index = k - wraps * n;
        time = _times[index] + baseTime + wraps * length;
    }

    private float LocateClamped(float t, out int k0, out int k1, out int k2, out int k3,
        out float t0, out float t1, out float t2, out float t3)
    {
        int last = _times.Count - 1;
        int i = 0;
        while (i < last && _times[i + 1] <= t) i++;
        if (t <= _times[0]) i = 0;
        k1 = i;
        k2 = Math.Min(i + 1, last);
        k0 = Math.Max(i - 1, 0);
        k3 = Math.Min(i + 2, last);
        t0 = _times[k0]; t1 = _times[k1]; t2 = _times[k2]; t3 = _times[k3];
        if (t <= t1 || k1 == k2) { k2 = k1; return 0f; }
        float span = t2 - t1;
        return span > 0f ? Math.Clamp((t - t1) / span, 0f, 1f) : 0f;
    }
}

/// <summary>Sampling of keyframe curves of positions and rotations.</summary>
internal static class CurveSampling
{
    public static Vector3 Sample(KeyframeCurve<Vector3> c, float t, float length, bool looping, CurveInterpolation mode)
    {
        if (c.Count == 1) return c.ValueAt(0);
        float s = c.Locate(t, length, looping, out int k0, out int k1, out int k2, out int k3, out float t0, out float t1, out float t2, out float t3);
        Vector3 p1 = c.ValueAt(k1), p2 = c.ValueAt(k2);
        if (k1 == k2 || s <= 0f) return p1;
        if (mode == CurveInterpolation.Linear) return Vector3.Lerp(p1, p2, s);
        Vector3 p0 = c.ValueAt(k0), p3 = c.ValueAt(k3);
        return Hermite(p0, p1, p2, p3, t0, t1, t2, t3, s);
    }

    public static Quaternion Sample(KeyframeCurve<Quaternion> c, float t, float length, bool looping, CurveInterpolation mode)
    {
        if (c.Count == 1) return c.ValueAt(0);
        float s = c.Locate(t, length, looping, out int k0, out int k1, out int k2, out int k3, out float t0, out float t1, out float t2, out float t3);
        Quaternion q1 = c.ValueAt(k1), q2 = c.ValueAt(k2);
        if (k1 == k2 || s <= 0f) return q1;
        if (mode == CurveInterpolation.Linear) return Quaternion.Slerp(q1, q2, s);
        // Spline the components in one hemisphere, then renormalise: smooth enough for joint swings.
        Quaternion q0 = Align(c.ValueAt(k0), q1);
        q2 = Align(q2, q1);
        Quaternion q3 = Align(c.ValueAt(k3), q2);
        Vector4 v = Hermite(ToV(q0), ToV(q1), ToV(q2), ToV(q3), t0, t1, t2, t3, s);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion Align(Quaternion q, Quaternion reference) =>
        Quaternion.Dot(q, reference) < 0f ? Quaternion.Negate(q) : q;

    // Catmull-Rom on uneven key spacing: tangent at a key = chord of its neighbours over their time gap.
    private static Vector3 Hermite(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t0, float t1, float t2, float t3, float s)
    {
        float h = t2 - t1;
        Vector3 m1 = t2 > t0 ? (p2 - p0) / (t2 - t0) : Vector3.Zero;
        Vector3 m2 = t3 > t1 ? (p3 - p1) / (t3 - t1) : Vector3.Zero;
        Weights(s, out float h00, out float h10, out float h01, out float h11);
        return p1 * h00 + m1 * (h10 * h) + p2 * h01 + m2 * (h11 * h);
    }

    private static Vector4 Hermite(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t0, float t1, float t2, float t3, float s)
    {
        float h = t2 - t1;
        Vector4 m1 = t2 > t0 ? (p2 - p0) / (t2 - t0) : Vector4.Zero;
        Vector4 m2 = t3 > t1 ? (p3 - p1) / (t3 - t1) : Vector4.Zero;
        Weights(s, out float h00, out float h10, out float h01, out float h11);
        return p1 * h00 + m1 * (h10 * h) + p2 * h01 + m2 * (h11 * h);
    }

    private static void Weights(float s, out float h00, out float h10, out float h01, out float h11)
    {
        float s2 = s * s, s3 = s2 * s;
        h00 = 2f * s3 - 3f * s2 + 1f;
        h10 = s3 - 2f * s2 + s;
        h01 = -2f * s3 + 3f * s2;
        h11 = s3 - s2;
    }
}
