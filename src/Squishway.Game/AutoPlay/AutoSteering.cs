using System.Numerics;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// A stretch of road to keep out of, in spline space: distance along the track and sideways extent, during a
/// window of time counted in seconds from now (a trap that stays put is there at every time). Share is how much of
/// the body's height it reaches: a weight low enough to take only the head is worth less dodging than a gate.
/// </summary>
public readonly record struct SteeringHazard(float ZMin, float ZMax, float XMin, float XMax,
    float TMin = float.NegativeInfinity, float TMax = float.PositiveInfinity, float Share = 1f);

/// <summary>
/// Something worth running through (a gem, a lump of jelly, a switch), in spline space, with its worth. A firm lure
/// (a switch that takes a trap away) keeps its full worth however far ahead it is and counts as far ahead as traps.
/// </summary>
public readonly record struct SteeringLure(float Z, float X, float Weight, bool Firm = false);

/// <summary>
/// The built-in player's steering: a plan across the road over the next couple of seconds, step by step, that
/// keeps the body out of the traps at the times they are there, runs through what is worth having and moves no
/// more than it must. Only the plan's first step is acted on; the next frame plans again.
/// </summary>
public static class AutoSteering
{
    /// <summary>Positions across the road the plan chooses from.</summary>
    public const int Candidates = 101;
    /// <summary>Seconds per step of the plan.</summary>
    public const float StepSeconds = 0.1f;
    public const int MaxSteps = 48;
    /// <summary>How far ahead traps count, and lures.</summary>
    public const float HazardLookAhead = 30f;
    public const float LureLookAhead = 20f;
    /// <summary>Half the body's width plus a margin: how close to a trap's edge the body may pass.</summary>
    public const float Clearance = 1.8f;
    /// <summary>Half the body's depth along the track: it is inside a trap from this far before the trap to this far after.</summary>
    public const float BodyHalfDepth = 1.3f;
    public const float LureRadius = 3f;
    public const float DefaultForwardSpeed = 10f;
    public const float DefaultSideSpeed = 10.5f;
    private const float HazardWeight = 10f;
    private const float MoveCost = 0.04f;

    /// <summary>Where to be one step from now: the first step of the best plan.</summary>
    public static float ChooseTarget(float x, float z, Vector2 range, ReadOnlySpan<SteeringHazard> hazards,
        ReadOnlySpan<SteeringLure> lures, float forwardSpeed = DefaultForwardSpeed, float sideSpeed = DefaultSideSpeed)
    {
        Span<float> path = stackalloc float[MaxSteps];
        int n = Plan(x, z, range, hazards, lures, forwardSpeed, sideSpeed, path);
        return n > 0 ? path[0] : x;
    }

    /// <summary>
    /// Fills <paramref name="path"/> with the sideways position at each step (step k is (k + 1) × StepSeconds
    /// from now, at distance z + forwardSpeed × that) and returns the number of steps. Each step moves at most
    /// sideSpeed × StepSeconds. A step's cost is the share of the body that traps there at that time would cover
    /// (the nearer the heavier), less the worth of the lures it runs through, plus a little per unit moved.
    /// </summary>
    public static int Plan(float x, float z, Vector2 range, ReadOnlySpan<SteeringHazard> hazards,
        ReadOnlySpan<SteeringLure> lures, float forwardSpeed, float sideSpeed, Span<float> path)
    {
        float v = MathF.Max(forwardSpeed, 0.5f);
        float stepZ = v * StepSeconds;
        int steps = Math.Min(Math.Min(MaxSteps, path.Length), (int)MathF.Ceiling(HazardLookAhead / stepZ));
        if (steps <= 0) return 0;
        float width = (range.Y - range.X) / (Candidates - 1);
        float reach = sideSpeed * StepSeconds;
        int move = Math.Max(1, (int)(reach / width + 1e-3f));

        Span<float> best = stackalloc float[Candidates];
        Span<float> next = stackalloc float[Candidates];
        Span<float> cost = stackalloc float[Candidates];
        Span<byte> from = stackalloc byte[MaxSteps * Candidates];
        // A sideways reach of more than the whole road (or a road of no width) takes the plain loop.
        bool wide = move > Candidates || !PlanStep.IsAccelerated;

        for (int k = 0; k < steps; k++)
        {
            float t = (k + 1) * StepSeconds, zk = z + v * t;
            StepCost(cost, range.X, width, t, zk, zk - stepZ, v * t, hazards, lures);
            if (k > 0 && !wide)
            {
                PlanStep.Relax(best, cost, next, from.Slice(k * Candidates, Candidates), move, MoveCost * width);
                next.CopyTo(best);
                continue;
            }
            for (int j = 0; j < Candidates; j++)
            {
                float c = range.X + width * j;
                float bestPrev = float.PositiveInfinity;
                int arg = 0;
                if (k == 0)
                {
                    if (MathF.Abs(c - x) <= reach + 1e-4f) bestPrev = MoveCost * MathF.Abs(c - x);
                }
                else
                {
                    for (int i = Math.Max(0, j - move); i <= Math.Min(Candidates - 1, j + move); i++)
                    {
                        float b = best[i] + MoveCost * width * Math.Abs(i - j);
                        if (b < bestPrev - 1e-5f || (MathF.Abs(b - bestPrev) <= 1e-5f && i == j)) { bestPrev = b; arg = i; }
                    }
                }
                next[j] = bestPrev + cost[j];
                from[k * Candidates + j] = (byte)(arg - j + move);
            }
            next.CopyTo(best);
        }

        int end = 0;
        for (int j = 1; j < Candidates; j++)
            if (best[j] < best[end] - 1e-5f || (MathF.Abs(best[j] - best[end]) <= 1e-5f && MathF.Abs(range.X + width * j - x) < MathF.Abs(range.X + width * end - x)))
                end = j;
        for (int k = steps - 1; k >= 0; k--)
        {
            path[k] = range.X + width * end;
            if (k > 0) end += from[k * Candidates + end] - move;
        }
        return steps;
    }

    private static void StepCost(Span<float> cost, float x0, float width, float t, float zk, float zPrev, float ahead,
        ReadOnlySpan<SteeringHazard> hazards, ReadOnlySpan<SteeringLure> lures)
    {
        cost.Clear();
        float nearness = 1.2f - ahead / HazardLookAhead;
        for (int h = 0; h < hazards.Length; h++)
        {
            ref readonly var hz = ref hazards[h];
            if (t < hz.TMin || t > hz.TMax) continue;
            if (zk < hz.ZMin - BodyHalfDepth || zk > hz.ZMax + BodyHalfDepth) continue;
            int lo = Math.Max(0, (int)MathF.Ceiling((hz.XMin - Clearance - x0) / width));
            int hi = Math.Min(cost.Length - 1, (int)MathF.Floor((hz.XMax + Clearance - x0) / width));
            for (int j = lo; j <= hi; j++)
            {
                float c = x0 + width * j;
                float gap = c > hz.XMax ? c - hz.XMax : c < hz.XMin ? hz.XMin - c : 0f;
                cost[j] += HazardWeight * nearness * hz.Share * MathF.Min(1f, (Clearance - gap) / Clearance * 1.5f);
            }
        }
        for (int l = 0; l < lures.Length; l++)
        {
            ref readonly var lu = ref lures[l];
            if (lu.Z <= zPrev || lu.Z > zk || (!lu.Firm && ahead > LureLookAhead)) continue;
            float worth = lu.Firm ? lu.Weight : lu.Weight * (1f - MathF.Min(1f, ahead / LureLookAhead));
            int lo = Math.Max(0, (int)MathF.Ceiling((lu.X - LureRadius - x0) / width));
            int hi = Math.Min(cost.Length - 1, (int)MathF.Floor((lu.X + LureRadius - x0) / width));
            for (int j = lo; j <= hi; j++)
                cost[j] -= worth * (1f - MathF.Abs(x0 + width * j - lu.X) / LureRadius);
        }
    }
}
