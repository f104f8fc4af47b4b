/*
 * Checks single tweens as a caller uses them: a tween is started on a transform, a component or a
 * getter and setter pair, shaped by chained calls, and advanced by running frames. Covered are
 * timing, delay, loops, callbacks, killing, handles that outlive their tween, destroyed targets,
 * errors in callbacks and memory use. Tweens.Runner is shared static state, so Dispose ends the
 * runtime after each test. Expected values follow from 0.25 s frames and, where set, linear
 * easing.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly Transform _t = new GameObject("mover").Transform;

    public void Dispose() => _rt.Dispose();

    private void Frames(int n, float dt = 0.25f) { for (int i = 0; i < n; i++) _rt.Frame(dt); }

    [Fact]
    public void Move_IsLinearInGameTime_AndCompletesOnTheFrameItsDurationIsReached()
    {
        // -1 stands for never called. Four frames of 0.25 s make up the duration, so the callback
        // has to see frame 4.
        int completedAtFrame = -1;
        var tw = _t.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completedAtFrame = _rt.Clock.FrameCount);
        Frames(1);
        Assert.Equal(2.5f, _t.LocalPosition.X, 4);
        Frames(2);
        Assert.Equal(7.5f, _t.LocalPosition.X, 4);
        Assert.True(tw.IsActive);
        Frames(1);
        Assert.Equal(10f, _t.LocalPosition.X, 4);
        Assert.Equal(4, completedAtFrame);
        Assert.False(tw.IsActive);
        // Two further frames would overwrite the number if the callback ran a second time.
        Frames(2);
        Assert.Equal(4, completedAtFrame);
    }

    [Fact]
    public void TimeScale_SlowsTweens_UnlessTheyIgnoreIt()
    {
        float a = 0f, b = 0f;
        Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        // Set after both tweens were started, so the scale has to be applied frame by frame. The
        // first tween gets 0.25 * 0.5 = 0.125 s, the other the full 0.25 s.
        _rt.Clock.TimeScale = 0.5f;
        Frames(1);
        Assert.Equal(0.125f, a, 4);
        Assert.Equal(0.25f, b, 4);
    }

    [Fact]
    public void Delay_WaitsBeforeStarting_AndTheStartValueIsReadWhenItStarts()
    {
        var tw = _t.TweenMoveX(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Frames(1);
        _t.Position = new Vector3(2, 7, 0); // moved while the tween waits
        // The delay of 0.5 s is used up exactly here, with no time left over for moving, so x is
        // still the 2 it was set to.
        Frames(1);
        Assert.Equal(2f, _t.Position.X, 4);
        // A quarter of the way from 2 to 4 is 2.5. Had the start been read at creation, x would be
        // 1. Y keeps the 7 because the tween writes x alone.
        Frames(1);
        Assert.Equal(new Vector3(2.5f, 7, 0), _t.Position);
        Frames(3);
        Assert.Equal(new Vector3(4f, 7, 0), _t.Position);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void DefaultEase_IsOutQuadratic()
    {
        float v = 0f;
        Tweens.To(() => v, x => v = x, 8f, 1f);
        // Halfway through, 1 - 0.5² = 0.75, and 0.75 * 8 = 6; a linear curve would give 4.
        Frames(2);
        Assert.Equal(6f, v, 4);
    }

    [Fact]
    public void RotationScaleFadeAndFill_ReachTheirTargets()
    {
        var gauge = _t.GameObject.AddComponent<FakeGauge>();
        _t.TweenLocalRotate(new Vector3(0, -90, 0), 1f).SetEase(Ease.Linear);
        _t.TweenScale(3f, 1f).SetEase(Ease.Linear);
        gauge.TweenFade(0f, 1f).SetEase(Ease.Linear);
        gauge.TweenFillAmount(0.5f, 1f).SetEase(Ease.Linear);
        Frames(2);
        // Quat.Angle gives the size of a turn but not its direction, so the forward vector is
        // checked as well: 270 degrees the other way would end in the same pose.
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, _t.LocalRotation), 2);
        Assert.True(_t.Forward.X < 0f); // turning towards -x, the short way
        Assert.Equal(new Vector3(2f), _t.LocalScale);
        Assert.Equal(0.5f, gauge.Alpha, 4);
        Assert.Equal(0.25f, gauge.FillAmount, 4);
        Frames(2);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(0, -90, 0), _t.LocalRotation), 2);
        Assert.Equal(0f, gauge.Alpha, 4);
        Assert.Equal(0.5f, gauge.FillAmount, 4);
    }

    [Fact]
    public void Callbacks_UpdateEveryFrame_ThenCompleteOnce_InThatOrder()
    {
        var log = new List<string>();
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 0.5f)
            .OnUpdate(() => log.Add($"u{v:0.##}"))
            .OnComplete(() => log.Add("done"));
        // The tween ends on the second frame and the other two must log nothing. The first update
        // reads 0.75 because the default curve is at 0.75 halfway through.
        Frames(4);
        Assert.Equal(new[] { "u0.75", "u1", "done" }, log);
    }

    [Fact]
    public void Loops_RestartOrYoyo_CountingPasses()
    {
        int steps = 0, completes = 0;
        var restart = _t.TweenLocalMoveX(4f, 1f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        float y = 0f;
        Tweens.To(() => y, v => y = v, 4f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // The restarting tween is 0.25 s into its second pass, so x is 1. The yoyo has come back a
        // quarter of the way from 4, so y is 3.
        Frames(5); // 1.25 s
        Assert.Equal(1f, _t.LocalPosition.X, 4);
        Assert.Equal(3f, y, 4); // on its way back
        Assert.Equal(1, steps);
        Frames(7); // 3 s
        Assert.Equal(4f, _t.LocalPosition.X, 4);
        Assert.Equal(0f, y, 4);
        // The last pass counts as a step too, so three passes give three steps and one completion.
        Assert.Equal((3, 1), (steps, completes));
        Assert.False(restart.IsActive);
    }

    [Fact]
    public void ForeverLoop_NeverCompletes_AndABigFrameCountsEveryPass()
    {
        int steps = 0;
        bool completed = false;
        float v = 0f;
        var tw = Tweens.To(() => v, x => v = x, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnStepComplete(() => steps++).OnComplete(() => completed = true);
        // Holds five whole passes of 0.1 s and half of a sixth.
        _rt.Frame(0.55f);
        Assert.Equal(5, steps);
        Assert.Equal(0.5f, v, 3);
        // 40 * 0.25 = 10 s adds 100 passes. The half pass carried over keeps the total away from a
        // boundary, so rounding cannot tip the count.
        Frames(40);
        Assert.Equal(105, steps);
        Assert.True(tw.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_StopsWhereItIs_OrCompletesFirst()
    {
        bool aDone = false, bDone = false;
        float a = 0f, b = 0f;
        var ta = Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true);
        var tb = Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone = true);
        Frames(1);
        ta.Kill();
        // Completing first jumps to the end value and fires OnComplete, while a plain kill leaves
        // the value at 0.25 and fires nothing.
        tb.Kill(complete: true);
        Frames(2);
        Assert.Equal((0.25f, false), (a, aDone));
        Assert.Equal((1f, true), (b, bDone));
        Assert.False(ta.IsActive);
    }

    [Fact]
    public void KillByTarget_KillsOnlyThatTargetsTweens()
    {
        var other = new GameObject("other").Transform;
        _t.TweenLocalMoveX(1f, 1f);
        _t.TweenScale(2f, 1f);
        var keep = other.TweenLocalMoveX(1f, 1f);
        Assert.True(Tweens.IsTweening(_t));
        Assert.Equal(2, _t.KillTweens());
        Assert.False(Tweens.IsTweening(_t));
        // Both tweens are already gone by now, so killing by the game object finds nothing.
        Assert.Equal(0, Tweens.Kill(_t.GameObject));
        Assert.True(keep.IsActive);
        Frames(1);
        // The kill came before any frame had run, so x never left zero.
        Assert.Equal(0f, _t.LocalPosition.X);
        Assert.True(other.LocalPosition.X > 0f);
    }

    [Fact]
    public void StaleHandle_CannotTouchTheTweenThatReusedItsObject()
    {
        float a = 0f, b = 0f;
        // Lasts a single frame, so its object is back in the pool when the next tween is made.
        var old = Tweens.To(() => a, x => a = x, 1f, 0.25f);
        Frames(1);
        Assert.False(old.IsActive);
        int pooled = Tweens.Runner.PooledCount;
        var fresh = Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear);
        Assert.Equal(pooled - 1, Tweens.Runner.PooledCount); // it took the pooled object
        // The old handle still refers to the object that now runs the new tween. Both calls must
        // do nothing; if the kill got through, fresh would be inactive.
        old.Kill();
        old.SetLoops(5);
        Frames(1);
        Assert.True(fresh.IsActive);
        Assert.Equal(0.25f, b, 4);
    }

    [Fact]
    public void DestroyedTarget_StopsTheTweenSilently()
    {
        bool completed = false;
        var tw = _t.TweenLocalMoveX(1f, 1f).OnComplete(() => completed = true);
        Frames(1);
        SceneObject.Destroy(_t.GameObject);
        // Two seconds, well past the duration, so a completion would have shown by now.
        Frames(8);
        Assert.False(tw.IsActive);
        Assert.False(completed);
        Assert.Empty(_rt.Exceptions);
        Assert.Equal(0, Tweens.Runner.ActiveCount);
    }

    [Fact]
    public void CallbackException_IsReported_AndOtherTweensGoOn()
    {
        float v = 0f;
        // Ends and throws on the first frame. The runtime collects the exception, and the tween
        // started after it must still advance in that same frame, to 0.5.
        Tweens.To(() => 0f, _ => { }, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear);
        Frames(1);
        Assert.Single(_rt.Exceptions);
        Assert.Equal(0.5f, v, 4);
    }

    [Fact]
    public void SteadyPlayback_AllocatesNothing()
    {
        var other = new GameObject("o").Transform;
        float v = 0f;
        Tweens.To(() => v, x => v = x, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo);
        _t.TweenLocalRotate(new Vector3(0, 90, 0), 0.4f).SetLoops(-1);
        Tweens.Sequence()
            .Append(other.TweenLocalMoveY(-2f, 0.2f))
            .Join(other.TweenScale(2f, 0.1f))
            .AppendInterval(0.1f)
            .Append(other.TweenLocalMoveY(3f, 0.3f))
            .SetLoops(-1);
        var runner = Tweens.Runner;
        // A warm-up, so that one-time allocations at the start of playback are not counted.
        for (int i = 0; i < 30; i++) runner.Tick(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ten seconds, enough for each loop to turn over many times; the sequence alone lasts 0.6
        // s. The runner is ticked directly, so the rest of a runtime frame is not measured, and
        // the counter covers this thread alone.
        for (int i = 0; i < 600; i++) runner.Tick(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
