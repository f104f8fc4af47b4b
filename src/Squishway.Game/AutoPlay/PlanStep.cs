using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// One step of the steering plan for several positions at once: each position takes the cheapest reachable
/// position of the step before, scanned in the same order and with the same tie rules as one at a time, so the
/// plan comes out the same to the last bit, only several times faster.
/// </summary>
internal static class PlanStep
{
    private const float Tie = 1e-5f;

    public static bool IsAccelerated => Vector.IsHardwareAccelerated && Vector<float>.Count == Vector<int>.Count;

    /// <param name="best">The best cost of every position after the step before.</param>
    /// <param name="cost">This step's own cost of every position.</param>
    /// <param name="next">Receives the best cost of every position after this step.</param>
    /// <param name="from">Receives, per position, the offset it came from plus <paramref name="move"/>.</param>
    /// <param name="move">How many positions one step may move.</param>
    /// <param name="movePenalty">The cost of moving one position.</param>
    public static void Relax(ReadOnlySpan<float> best, ReadOnlySpan<float> cost, Span<float> next, Span<byte> from,
        int move, float movePenalty)
    {
        int n = best.Length, lanes = Vector<float>.Count;
        int blocks = (n + lanes - 1) / lanes;
        // Positions off the road cost infinity: such a cost never wins a comparison, exactly as if left out.
        Span<float> padded = stackalloc float[blocks * lanes + 2 * move];
        padded.Fill(float.PositiveInfinity);
        best.CopyTo(padded.Slice(move));
        Span<float> outCost = stackalloc float[blocks * lanes];
        Span<int> outArg = stackalloc int[blocks * lanes];
        Span<int> outFound = stackalloc int[blocks * lanes];

        ref float p0 = ref MemoryMarshal.GetReference(padded);
        var tie = new Vector<float>(Tie);
        for (int blk = 0; blk < blocks; blk++)
        {
            int j = blk * lanes;
            var bestPrev = new Vector<float>(float.PositiveInfinity);
            var arg = Vector<int>.Zero;
            var found = Vector<int>.Zero;
            for (int o = -move; o <= move; o++)
            {
                var b = Load(ref p0, j + o + move) + new Vector<float>(movePenalty * Math.Abs(o));
                var better = Vector.LessThan(b, bestPrev - tie);
                if (o == 0) better |= Vector.LessThanOrEqual(Vector.Abs(b - bestPrev), tie);
                bestPrev = Vector.ConditionalSelect(better, b, bestPrev);
                arg = Vector.ConditionalSelect(better, new Vector<int>(o), arg);
                found |= better;
            }
            Store(bestPrev, outCost, j);
            Store(arg, outArg, j);
            Store(found, outFound, j);
        }
        for (int j = 0; j < n; j++)
        {
            next[j] = outCost[j] + cost[j];
            // With nothing reachable the first position counts as the origin, as the one-at-a-time scan leaves it.
            from[j] = outFound[j] != 0 ? (byte)(outArg[j] + move) : (byte)(move - j);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> Load(ref float origin, int index) =>
        Unsafe.ReadUnaligned<Vector<float>>(ref Unsafe.As<float, byte>(ref Unsafe.Add(ref origin, index)));

    private static void Store<T>(Vector<T> v, Span<T> into, int index) where T : struct => v.CopyTo(into.Slice(index));
}
