using Squishway.Game.AutoPlay;

namespace Squishway.Game.Tests.AutoPlay;

/// <summary>The step of the plan that relaxes many positions at once picks what a scan of one position at a time picks.</summary>
public sealed class PlanStepTests
{
    /// <summary>One position at a time, nearest offsets first among equals only for staying put.</summary>
    private static (float Cost, byte From) Scan(float[] best, float[] cost, int j, int move, float penalty)
    {
        float bestPrev = float.PositiveInfinity;
        int arg = 0;
        for (int i = Math.Max(0, j - move); i <= Math.Min(best.Length - 1, j + move); i++)
        {
            float b = best[i] + penalty * Math.Abs(i - j);
            if (b < bestPrev - 1e-5f || (MathF.Abs(b - bestPrev) <= 1e-5f && i == j)) { bestPrev = b; arg = i; }
        }
        return (bestPrev + cost[j], (byte)(arg - j + move));
    }

    [Theory]
    [InlineData(1, 101, 13, false)]
    [InlineData(2, 101, 1, false)]
    [InlineData(3, 101, 40, true)]   // some positions unreachable: infinite costs on the way
    [InlineData(4, 7, 3, true)]      // a row shorter than one vector
    [InlineData(5, 101, 100, false)] // a reach of the whole row
    public void ManyAtOnce_MatchesOneAtATime_ToTheBit(int seed, int n, int move, bool someUnreachable)
    {
        var rng = new Random(seed);
        for (int round = 0; round < 200; round++)
        {
            var best = new float[n];
            var cost = new float[n];
            for (int j = 0; j < n; j++)
            {
                // Few distinct values, so ties within the tolerance come up often.
                best[j] = someUnreachable && rng.Next(3) == 0 ? float.PositiveInfinity : rng.Next(8) * 0.25f + (rng.Next(4) == 0 ? 5e-6f : 0f);
                cost[j] = (float)rng.NextDouble() * 10f - 5f;
            }
            float penalty = 0.04f * (float)rng.NextDouble();
            var next = new float[n];
            var from = new byte[n];
            PlanStep.Relax(best, cost, next, from, move, penalty);
            for (int j = 0; j < n; j++)
            {
                var (c, f) = Scan(best, cost, j, move, penalty);
                Assert.Equal(BitConverter.SingleToInt32Bits(c), BitConverter.SingleToInt32Bits(next[j]));
                Assert.Equal(f, from[j]);
            }
        }
    }
}
