/*
 * Asserts that spline queries and follower moves allocate no managed memory once everything is
 * built. Work runs twice: the first pass gets one-off costs such as lazy building out of the way,
 * and the second is measured with the current thread's allocation counter.
 */
using System.Numerics;

namespace Squishway.Engine.Tests.Splines;

public sealed class SplineAllocationTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void QueriesAndFollowing_AllocateNothingOnceBuilt()
    {
        var track = new GameObject("track").AddComponent<SplineComputer>();
        track.AddPoint(new Vector3(0, 0, 0));
        track.AddPoint(new Vector3(0, 0, 30));
        track.AddPoint(new Vector3(20, 4, 60), bank: 10f);
        track.AddPoint(new Vector3(50, 4, 70));
        var follower = new GameObject("f").AddComponent<PathFollower>();
        follower.Spline = track;
        var samples = new SplineSampleCollection();
        track.GetSamples(1f, samples);

        float sink = 0f;
        // It is called directly and never turned into a delegate, so its captured variables need
        // no heap closure that would spoil the count.
        void Work()
        {
            for (int i = 0; i < 200; i++)
            {
                float p = i / 200f;
                sink += track.Evaluate(p).Position.X;
                sink += track.EvaluatePosition(p).Y;
                sink += track.Travel(p, 3f);
                sink += track.Project(new Vector3(i * 0.2f, 1f, i * 0.3f)).Percent;
                sink += samples.EvaluateAtDistance(i * 0.4f).Up.Y;
                follower.Distance = i * 0.5f;
            }
        }
        Work(); // warm-up
        long before = GC.GetAllocatedBytesForCurrentThread();
        Work();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Checking the sum keeps the query results in use, and a NaN or infinity from any of them
        // would surface here.
        Assert.True(float.IsFinite(sink));
    }
}
