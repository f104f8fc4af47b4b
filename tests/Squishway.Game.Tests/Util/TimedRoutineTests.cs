/*
 * Checks delayed calls and sequences by stepping frames of a chosen length and noting when each
 * action ran. A single wait runs on a component and ends with it; a sequence is started without
 * naming a host. The last test covers the shared helper object, which has to outlive a scene load
 * for its delayed work to finish.
 */
using Squishway.Engine;
using Zarn;

namespace Squishway.Game.Tests.Util;

public sealed class TimedRoutineTests : GameFixture
{
    /// <summary>
    /// A bare component, there only to give a routine something to run on.
    /// </summary>
    private sealed class Host : Component { }

    private readonly List<(string what, float at)> _calls = new();
    private Action Note(string what) => () => _calls.Add((what, Time.TimeSinceStart));

    public TimedRoutineTests()
    {
        Rt.RegisterScene("s", () => { });
        Rt.LoadSceneNow("s");
    }

    [Fact]
    public void WaitZero_CallsInALaterFrame_NeverTheStartingOne()
    {
        var host = new GameObject("h").AddComponent<Host>();
        Frames(1);
        int startFrame = Time.FrameCount;
        int calledIn = -1;
        host.StartRoutine(ZarnCoroutine.Wait(0f, () => calledIn = Time.FrameCount));
        Assert.Equal(-1, calledIn);
        Frames(1);
        Assert.Equal(startFrame + 1, calledIn);
    }

    [Fact]
    public void Wait_StopsWithoutCalling_WhenItsHostIsDisabledOrDestroyed()
    {
        var disabled = new GameObject("d").AddComponent<Host>();
        var destroyed = new GameObject("x").AddComponent<Host>();
        int calls = 0;
        disabled.StartRoutine(ZarnCoroutine.Wait(0.1f, () => calls++));
        destroyed.StartRoutine(ZarnCoroutine.Wait(0.1f, () => calls++));
        // Half of the 0.1 s wait has passed when the hosts are disabled and destroyed.
        Frames(1, 0.05f);
        disabled.Enabled = false;
        SceneObject.Destroy(destroyed);
        Frames(1, 0.01f); // the destruction happens at the end of this frame, before the wait is over
        Frames(4, 0.05f);
        // Enabling the host again must not resume the broken-off wait: another 0.2 s pass without
        // a call.
        disabled.Enabled = true;
        Frames(4, 0.05f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Sequence_DelaysAddUp_AcrossLoopPasses()
    {
        var seq = new ZarnCoroutineSequence().Append(0.2f, Note("A")).Append(0.3f, Note("B"));
        seq.StartLoop(2);
        // Each delay counts from the step before it: A at 0.2, B at 0.5, then A at 0.7 and B at
        // 1.0. The 2 s played here leave room for a third pass to show up.
        Frames(20, 0.1f);
        Assert.Equal(new[] { "A", "B", "A", "B" }, _calls.Select(c => c.what));
        Assert.Equal(new[] { 0.2f, 0.5f, 0.7f, 1.0f }, _calls.Select(c => c.at), new Close());
    }

    [Fact]
    public void Sequence_CountZeroPlaysNothing_NegativeRepeatsUntilStop_EmptyStepIsSkipped()
    {
        var none = new ZarnCoroutineSequence().Append(0.1f, Note("zero"));
        none.StartLoop(0);
        var forever = new ZarnCoroutineSequence().Append(0.1f, null).Append(0.1f, Note("tick"));
        forever.StartLoop(-1);
        Frames(20, 0.1f);
        // The step without an action still takes its 0.1 s, so a pass lasts 0.2 s and 2 s hold 10
        // ticks.
        Assert.Equal(10, _calls.Count(c => c.what == "tick"));
        forever.Stop();
        Frames(10, 0.1f);
        Assert.Equal(10, _calls.Count);
        Assert.DoesNotContain(_calls, c => c.what == "zero");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void AnEmptySequence_EndsAtOnce_InsteadOfHoldingTheFrame(int count)
    {
        var empty = new ZarnCoroutineSequence();
        // Off the test thread, so a loop that never gives the frame back fails the test instead of hanging it.
        var start = new Thread(() => empty.StartLoop(count)) { IsBackground = true };
        start.Start();
        Assert.True(start.Join(TimeSpan.FromSeconds(10)), "StartLoop did not return");
        Frames(3, 0.1f);
        // Neither an endless nor a counted loop may leave a routine behind.
        Assert.Equal(0, Rt.Routines.Count);
    }

    [Fact]
    public void Sequence_StopHaltsOnlyTheLastStartedPass()
    {
        var seq = new ZarnCoroutineSequence().Append(0.1f, Note("step"));
        seq.Start();
        // Both passes now run side by side. Stop ends the second, and the first still makes its
        // one call.
        seq.Start();
        seq.Stop();
        Frames(5, 0.1f);
        Assert.Single(_calls);
    }

    [Fact]
    public void TheHelperHost_SurvivesAReload_AndSoDoItsDelayedSwitches()
    {
        var target = new GameObject("target");
        DontDestroyOnLoad(target);
        var before = ZarnMonoHelper.Instance;
        bool completed = false;
        // The switch waits 0.3 s, and the scene is loaded again before that time is up.
        target.SetActive(false, 0.3f, () => completed = true);
        Rt.LoadSceneNow("s");
        Assert.Same(before, ZarnMonoHelper.Instance);
        Assert.Equal("ZarnMonoHelper", before.Name);
        // After 0.2 s the target must still be active; two more frames bring it to 0.4 s, past the
        // delay.
        Frames(2, 0.1f);
        Assert.True(target.ActiveSelf);
        Frames(2, 0.1f);
        Assert.False(target.ActiveSelf);
        Assert.True(completed);
    }

    private static void DontDestroyOnLoad(GameObject go) => SceneObject.DontDestroyOnLoad(go);

    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance count as equal and so need equal hash codes, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
