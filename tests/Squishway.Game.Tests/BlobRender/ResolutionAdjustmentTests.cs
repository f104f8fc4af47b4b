/*
 * Checks when slow frames trigger a quality reduction and which reductions follow one another. The
 * first tests feed fixed frame times straight to ResolutionAdjustment. The others go through Run,
 * which lets RenderScalePolicy.Step act on the adjustment and the store, and turns each reaction
 * into a word or a scale to compare with an expected list.
 */
using Squishway.Game.BlobRender;

namespace Squishway.Game.Tests.BlobRender;

public sealed class ResolutionAdjustmentTests
{
    [Fact]
    public void FramesAt50PerSecond_NeverCallForAReduction()
    {
        var a = new ResolutionAdjustment();
        a.Init(new MemoryRenderQualityStore());
        // 1000 frames of 0.02 s make 20 s, well past the warm-up and several windows.
        for (int i = 0; i < 1000; i++) Assert.False(a.Update(0.02f));
    }

    [Fact]
    public void SlowFrames_CallForOneOnceTheWindowAfterWarmupIsFull()
    {
        var a = new ResolutionAdjustment();
        a.Init(new MemoryRenderQualityStore());
        // Counts only the calls that returned false, so the call that asks for a reduction is
        // number 134, the window's 101st.
        int frame = 0;
        while (!a.Update(0.03f)) frame++;
        // 33 warm-up frames (0.99 s), then the window needs more than 3 s: 101 frames.
        Assert.Equal(33 + 100, frame);
    }

    private static List<string> Run(float savedScale, bool noShadow, int windows)
    {
        var store = new MemoryRenderQualityStore { NoShadow = noShadow };
        store.ChangeResolutionScale(savedScale);
        var a = new ResolutionAdjustment();
        a.Init(store);
        float scale = a.CurrentScale;
        var seen = new List<string>();
        // The frame cap ends the loop when fewer reactions come than were asked for, as after
        // "end".
        for (int f = 0; f < 200_000 && seen.Count < windows; f++)
        {
            var r = RenderScalePolicy.Step(a, store, 0.05f, ref scale);
            if (r == RenderScaleReaction.ShadowsOff) seen.Add("shadows off");
            else if (r == RenderScaleReaction.ScaleReduced) seen.Add(scale.ToString("0.######"));
            else if (r == RenderScaleReaction.Ended) seen.Add("end");
            // After each reaction the caller's scale and the stored one must agree, including
            // those that leave the scale alone.
            if (r != RenderScaleReaction.None) Assert.Equal(scale, store.GetResolutionScale());
        }
        Assert.Equal(!a.ReduceScaleBasedOnFps, seen.Contains("end"));
        return seen;
    }

    [Fact]
    public void SlowWindows_FromScale1_StepThroughShadowsAndScalesToTheFloor()
    {
        // Each reduction multiplies by 0.8; 0.262144 would become about 0.21, so it stops at 0.25.
        // Asking for 20 entries also shows that nothing follows "end".
        Assert.Equal(new[] { "0.8", "shadows off", "0.64", "0.512", "0.4096", "0.32768", "0.262144", "0.25", "end" },
            Run(1f, false, 20));
    }

    [Fact]
    public void SavedScale08WithShadows_FirstTurnsShadowsOff_ThenReduces()
    {
        Assert.Equal(new[] { "shadows off", "0.64" }, Run(0.8f, false, 2));
    }

    [Fact]
    public void AtTheFloor_ASlowWindowEndsTheAdjustment_WithoutAScaleChange()
    {
        // With shadows already off and the scale at its floor, neither reduction is left.
        Assert.Equal(new[] { "end" }, Run(0.25f, true, 5));
    }
}
