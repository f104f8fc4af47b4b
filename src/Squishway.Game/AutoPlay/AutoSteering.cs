using System.Numerics;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// A stretch of road to keep out of, in spline space: distance along the track and sideways extent, during a
/// window of time counted in seconds from now (a trap that stays put is there at every time).
/// </summary>
public readonly record struct SteeringHazard(float ZMin, float ZMax, float XMin, float XMax,
    float TMin = float.NegativeInfinity, float TMax = float.PositiveInfinity);

/// <summary>Something worth running through (a gem, a lump of jelly, a switch), in spline space, with its worth.</summary>
public readonly record struct SteeringLure(float Z, float X, float Weight);

/// <summary>The built-in player's steering: where across the road to head for, given what lies ahead.</summary>
public static class AutoSteering
{
    public const int Candidates = 41;
    /// <summary>How far ahead traps count, and lures.</summary>
    public const float HazardLookAhead = 22f;
    public const float LureLookAhead = 20f;
    /// <summary>Half the body's width plus a margin: how close to a trap's edge the body may pass.</summary>
    public const float Clearance = 1.8f;
    /// <summary>Half the body's depth along the track: it is inside a trap from this far before the trap to this far after.</summary>
    public const float BodyHalfDepth = 0.9f;
    public const float LureRadius = 3f;
    public const float DefaultForwardSpeed = 10f;
    public const float DefaultSideSpeed = 7f;
    private const float HazardWeight = 10f;
    private const float MoveCost = 0.04f;

    /// <summary>
    /// The sideways position in range with the best score. A candidate means heading there at once at
    /// <paramref name="sideSpeed"/> while running on at <paramref name="forwardSpeed"/>, so what counts is where the
    /// body is when it reaches each thing ahead: traps weigh against it by how much of the body they would cover
    /// then (the nearer the heavier, and only while they are there), lures pull it, and sideways travel costs a little.
    /// </summary>
    public static float ChooseTarget(float x, float z, Vector2 range, ReadOnlySpan<SteeringHazard> hazards,
        ReadOnlySpan<SteeringLure> lures, float forwardSpeed = DefaultForwardSpeed, float sideSpeed = DefaultSideSpeed)
    {
        float v = MathF.Max(forwardSpeed, 0.5f);
        float best = x, bestScore = float.NegativeInfinity;
        for (int i = 0; i < Candidates; i++)
        {
            float c = range.X + (range.Y - range.X) * i / (Candidates - 1);
            float score = -MoveCost * MathF.Abs(c - x);
            for (int h = 0; h < hazards.Length; h++)
            {
                ref readonly var hz = ref hazards[h];
                if (hz.ZMax < z - BodyHalfDepth || hz.ZMin > z + HazardLookAhead) continue;
                // The seconds the body spends in the trap's stretch of road, cut to the trap's window.
                float enter = MathF.Max(0f, (hz.ZMin - BodyHalfDepth - z) / v);
                float leave = (hz.ZMax + BodyHalfDepth - z) / v;
                float from = MathF.Max(enter, hz.TMin), to = MathF.Min(leave, hz.TMax);
                if (from > to) continue;
                float cover = Cover(PositionAt(x, c, sideSpeed, from), PositionAt(x, c, sideSpeed, to), hz.XMin, hz.XMax);
                if (cover <= 0f) continue;
                float dz = MathF.Max(0f, hz.ZMin - z);
                score -= HazardWeight * cover * (1.2f - dz / HazardLookAhead);
            }
            for (int l = 0; l < lures.Length; l++)
            {
                ref readonly var lu = ref lures[l];
                float dz = lu.Z - z;
                if (dz < 0f || dz > LureLookAhead) continue;
                float near = 1f - MathF.Abs(PositionAt(x, c, sideSpeed, dz / v) - lu.X) / LureRadius;
                if (near > 0f) score += lu.Weight * near * (1f - dz / LureLookAhead);
            }
            if (score > bestScore + 1e-4f || (MathF.Abs(score - bestScore) <= 1e-4f && MathF.Abs(c - x) < MathF.Abs(best - x)))
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Where the body is after heading from x towards c for a while.</summary>
    public static float PositionAt(float x, float c, float sideSpeed, float seconds)
    {
        float reach = sideSpeed * MathF.Max(0f, seconds);
        return x + Math.Clamp(c - x, -reach, reach);
    }

    /// <summary>
    /// The share (0..1) of the body, padded by the clearance, that a trap across [xMin, xMax] covers while the
    /// body goes from a to b: the mean of the two ends, and full when the body's middle is in the trap.
    /// </summary>
    private static float Cover(float a, float b, float xMin, float xMax)
    {
        if (MathF.Max(a, b) >= xMin && MathF.Min(a, b) <= xMax) return 1f;
        return 0.5f * (CoverAt(a, xMin, xMax) + CoverAt(b, xMin, xMax));
    }

    private static float CoverAt(float p, float xMin, float xMax)
    {
        float gap = p > xMax ? p - xMax : xMin - p;
        return gap >= Clearance ? 0f : (Clearance - gap) / Clearance;
    }
}
