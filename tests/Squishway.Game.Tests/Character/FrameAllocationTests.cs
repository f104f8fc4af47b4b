/*
 * Steps one animated character and requires that no managed memory is allocated per frame, first
 * while running and then while crawling.
 */
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Content.Character;

namespace Squishway.Game.Tests.Character;

public sealed class FrameAllocationTests : IDisposable
{
    private readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The counter covers the calling thread alone, so work done on other threads would not show
    /// here.
    /// </summary>
    private long BytesOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) _rt.Frame(1f / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void AnAnimatedCharacter_AllocatesNothingPerFrame_RunningOrCrawling()
    {
        var runner = new GameObject("Runner");
        var c = SceneObject.Instantiate(CharacterTemplate.Create(null, null, []), runner.Transform).GetComponent<CharacterBlob>()!;
        c.SplinePositionerObj = runner;
        _rt.Frame(1f / 60f);
        c.StartRunning();
        // Warm-up with the result thrown away, so that one-off allocations after the state change
        // stay out of the measured frames.
        BytesOver(120);
        Assert.Equal(0, BytesOver(120));

        // Losing the leg nodes is what brings on the crawl.
        foreach (var d in c.BlobTreeObjects) if (d.BodyPartType == BodyPartType.Leg) d.Removed = true;
        BytesOver(60);
        Assert.Equal(CharacterBlob.CharacterState.Crawling, c.State); // the state rules walk the body every frame
        Assert.Equal(0, BytesOver(120));
    }
}
