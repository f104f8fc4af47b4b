using System.Numerics;

namespace Squishway.Engine;

/// <summary>One piece of the curve in power form, u in [0, 1]; the bank rides along as a scalar cubic.</summary>
internal struct CubicSegment
{
    public Vector3 A, B, C, D;
    public float BankA, BankB, BankC, BankD;

    public readonly Vector3 Position(float u) => ((A * u + B) * u + C) * u + D;
    public readonly Vector3 Derivative(float u) => (A * (3f * u) + B * 2f) * u + C;
    public readonly float Bank(float u) => ((BankA * u + BankB) * u + BankC) * u + BankD;

    /// <summary>
    /// Centripetal Catmull-Rom through p1..p2 with neighbours p0 and p3, written as a Hermite cubic.
    /// The centripetal knots keep the curve free of loops and cusps when points are unevenly spaced.
    /// </summary>
    public static CubicSegment CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3,
        float b0, float b1, float b2, float b3)
    {
        float t01 = MathF.Sqrt(Vector3.Distance(p0, p1));
        float t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
        float t23 = MathF.Sqrt(Vector3.Distance(p2, p3));

        Vector3 chord = p2 - p1;
        Vector3 m1 = chord, m2 = chord;
        if (t01 > 1e-6f) m1 += t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12));
        if (t23 > 1e-6f) m2 += t12 * ((p3 - p2) / t23 - (p3 - p1) / (t12 + t23));

        // Banks are authored per point; uniform tangents are smooth enough for a roll angle.
        float mb1 = (b2 - b0) * 0.5f, mb2 = (b3 - b1) * 0.5f;

        return new CubicSegment
        {
            A = 2f * p1 - 2f * p2 + m1 + m2,
            B = -3f * p1 + 3f * p2 - 2f * m1 - m2,
            C = m1,
            D = p1,
            BankA = 2f * b1 - 2f * b2 + mb1 + mb2,
            BankB = -3f * b1 + 3f * b2 - 2f * mb1 - mb2,
            BankC = mb1,
            BankD = b1,
        };
    }
}
