using System.Numerics;

namespace Squishway.Game.AutoPlay;

/// <summary>A stretch of road to keep out of, in spline space: distance along the track and sideways extent.</summary>
public readonly record struct SteeringHazard(float ZMin, float ZMax, float XMin, float XMax);

/// <summary>Something worth running through (a gem, a lump of jelly), in spline space, with its worth.</summary>
public readonly record struct SteeringLure(float Z, float X, float Weight);

/// <summary>The built-in player's steering: where across the road to head for, given what lies ahead.</summary>
public static class AutoSteering
{
    public const int Candidates = 41;
    /// <summary>How far ahead traps count, and lures.</summary>
    public const float HazardLookAhead = 16f;
    public const float LureLookAhead = 20f;
    /// <summary>Half the body's width plus a margin: how close to a trap's edge the body may pass.</summary>
    public const float Clearance = 1.8f;
    public const float LureRadius = 3f;
    private const float HazardWeight = 10f;
    private const float MoveCost = 0.04f;

    /// <summary>
    /// The sideways position in range with the best score: traps ahead weigh against the positions they cover
    /// (the nearer the heavier), lures ahead pull towards theirs, and every unit of sideways travel costs a little.
    /// </summary>
    public static float ChooseTarget(float x, float z, Vector2 range, ReadOnlySpan<SteeringHazard> hazards, ReadOnlySpan<SteeringLure> lures)
    {
        float best = x, bestScore = float.NegativeInfinity;
        for (int i = 0; i < Candidates; i++)
        {
            float c = range.X + (range.Y - range.X) * i / (Candidates - 1);
            float score = -MoveCost * MathF.Abs(c - x);
            for (int h = 0; h < hazards.Length; h++)
            {
                ref readonly var hz = ref hazards[h];
                if (hz.ZMax < z - 1f || hz.ZMin > z + HazardLookAhead) continue;
                if (c < hz.XMin - Clearance || c > hz.XMax + Clearance) continue;
                float dz = MathF.Max(0f, hz.ZMin - z);
                score -= HazardWeight * (1.2f - dz / HazardLookAhead);
            }
            for (int l = 0; l < lures.Length; l++)
            {
                ref readonly var lu = ref lures[l];
                float dz = lu.Z - z;
                if (dz < 0f || dz > LureLookAhead) continue;
                float near = 1f - MathF.Abs(c - lu.X) / LureRadius;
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
}
