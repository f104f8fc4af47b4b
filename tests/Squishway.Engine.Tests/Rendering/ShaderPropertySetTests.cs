/*
 * Checks that ShaderPropertySet.CopyFrom takes array contents rather than references, and that
 * reused sets stop allocating once warmed up. The allocation test rotates source sets over a pool
 * of target sets; the other changes the source array after copying.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Rendering;

public sealed class ShaderPropertySetTests
{
    [Fact]
    public void PooledRecordsServingDifferentDrawsEachFrame_StopAllocatingAfterOneFrame()
    {
        // Forty draws with arrays of forty sizes, copied into forty pooled records that take a
        // different draw every frame, as the render queue's pool hands them out.
        const int n = 40;
        var draws = new ShaderPropertySet[n];
        for (int i = 0; i < n; i++)
        {
            draws[i] = new ShaderPropertySet();
            draws[i].SetFloat("_Glossiness", i);
            // Vector arrays grow from 1 to 40 elements while matrix arrays shrink from 40 to 1, so
            // no draw is the largest in both.
            draws[i].SetVectorArray("Spheres", new Vector4[i + 1]);
            draws[i].SetMatrixArray("Boxes", new Matrix4x4[n - i]);
        }
        var records = new ShaderPropertySet[n];
        for (int i = 0; i < n; i++) records[i] = new ShaderPropertySet();

        void Frame(int f)
        {
            // Draw 0 goes to record 0 in frame 0 and to record 1 in frame 1; with 30 frames and 40
            // records, no record meets the same draw twice.
            for (int i = 0; i < n; i++) records[(i + f) % n].CopyFrom(draws[i]);
            for (int i = 0; i < n; i++) records[i].Clear();
        }

        Frame(0);
        // Frame 0 is the warm-up and stays outside the measurement; the counter covers this thread
        // alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 1; f < 30; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void CopiedArrays_KeepTheirValues_AndCount()
    {
        var src = new ShaderPropertySet();
        var values = Enumerable.Range(0, 20).Select(i => new Vector4(i)).ToArray();
        src.SetVectorArray("V", values);
        var dst = new ShaderPropertySet();
        dst.CopyFrom(src);
        Assert.True(dst.TryGet("V", out var v));
        Assert.Equal(20, v.Count);
        Assert.Equal(values, v.Vectors!.AsSpan(0, v.Count).ToArray());
        values[3] = new Vector4(-1);
        Assert.Equal(new Vector4(3), v.Vectors![3]); // a copy, not the caller's array
    }
}
