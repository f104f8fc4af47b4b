using System.Numerics;

namespace Squishway.Engine;

/// <summary>
/// Shared storage for the array values of shader property sets, in power-of-two sizes. Pooled draw
/// records serve different draws from frame to frame; renting from one shared pool keeps the total
/// number of arrays steady, so no frame allocates once the largest frame has been seen.
/// Main thread only, like the rest of the render queue.
/// </summary>
internal static class ArrayBuckets<T>
{
    private const int MinShift = 4;
    private static readonly Stack<T[]>[] Buckets = CreateBuckets();

    private static Stack<T[]>[] CreateBuckets()
    {
        var b = new Stack<T[]>[31];
        for (int i = 0; i < b.Length; i++) b[i] = new Stack<T[]>();
        return b;
    }

    private static int Shift(int length) => Math.Max(MinShift, BitOperations.Log2(BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, length))));

    public static T[] Rent(int minimumLength)
    {
        var bucket = Buckets[Shift(minimumLength)];
        return bucket.Count > 0 ? bucket.Pop() : new T[1 << Shift(minimumLength)];
    }

    public static void Return(T[]? array)
    {
        if (array == null || array.Length < 1 << MinShift || !BitOperations.IsPow2(array.Length)) return;
        Buckets[BitOperations.Log2((uint)array.Length)].Push(array);
    }
}
