/*
 * Drives TweenSequence through whole runtime frames and checks where its children stand and in
 * which order their callbacks fire. Children are laid out on one timeline by Append, Join, Insert
 * and intervals; Frames then advances the clock, mostly in steps of 0.25 s, and the assertions
 * compare positions with values worked out from that timeline. Linear easing is set wherever a
 * value halfway is checked, because the default curve is not linear. Looping, destroyed targets
 * and killing are covered on top of that.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly Transform _t = new GameObject("mover").Transform;

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// A quarter second is exact in binary, so n frames add up to exactly n * 0.25 s and can land
    /// right on a boundary of the timeline.
    /// </summary>
    private void Frames(int n, float dt = 0.25f) { for (int i = 0; i < n; i++) _rt.Frame(dt); }

    /// <summary>x: 0→1 over [0,1]; y: 0→1 over [0,0.5] (joined); wait 0.5; x: 1→3 over [1.5,2.5].</summary>
    private TweenSequence Build(List<string> log)
    {
        return Tweens.Sequence()
            .Append(_t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("x1")))
            .Join(_t.TweenLocalMoveY(1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("y")))
            .AppendInterval(0.5f)
            .Append(_t.TweenLocalMoveX(3f, 1f).SetEase(Ease.Linear).OnComplete(() => log.Add("x2")))
            .OnComplete(() => log.Add("seq"));
    }

    /// <summary>
    /// An empty sequence lasts zero seconds, so endlessly many passes would fit into one frame. The
    /// runner has to stop after one, which gives 4 passes in 4 frames.
    /// </summary>
    [Fact]
    public void AnEmptyEndlessSequence_PlaysOnePassPerFrame_AndNeverHoldsTheFrame()
    {
        int passes = 0;
        Tweens.Sequence().SetLoops(-1).OnStepComplete(() => passes++);
        // Off the test thread, so a frame that never ends fails the test instead of hanging it.
        var frames = new Thread(() => Frames(4)) { IsBackground = true };
        frames.Start();
        Assert.True(frames.Join(TimeSpan.FromSeconds(10)), "a frame did not end");
        Assert.Equal(4, passes);
    }

    /// <summary>
    /// For example, 8 frames make 2.0 s, which is 0.5 s into the second move from 1 to 3, so x is 2
    /// while y has rested at 1 since 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 0.5f)]
    [InlineData(2, 0.5f, 1f)]
    [InlineData(4, 1f, 1f)]
    [InlineData(6, 1f, 1f)]   // inside the interval
    [InlineData(8, 2f, 1f)]
    [InlineData(10, 3f, 1f)]
    public void AppendJoinAndInterval_PlaceTweensOnOneTimeline(int frames, float x, float y)
    {
        var seq = Build(new List<string>());
        // 1 + 0.5 + 1: the joined move runs beside the first one and adds no length.
        Assert.Equal(2.5f, seq.Duration, 5);
        Frames(frames);
        Assert.Equal(x, _t.LocalPosition.X, 4);
        Assert.Equal(y, _t.LocalPosition.Y, 4);
    }

    [Fact]
    public void OneBigFrame_CompletesEverythingItSkipsOver_InTimelineOrder()
    {
        var log = new List<string>();
        var seq = Build(log);
        // The frame passes the end of y at 0.5 and of x1 at 1.0, then the wait, and stops 0.25 s
        // into the second move: 1 + 0.25 * 2 = 1.5. The log follows the end times, not the order
        // in which the tweens were added.
        _rt.Frame(1.75f);
        Assert.Equal(new[] { "y", "x1" }, log);
        Assert.Equal(1.5f, _t.LocalPosition.X, 4); // the second move started from where the first ended
        // Reaches far past the end at 2.5 s; the values must stop at their targets and the
        // overshoot is dropped.
        _rt.Frame(5f);
        Assert.Equal(new[] { "y", "x1", "x2", "seq" }, log);
        Assert.Equal(new Vector3(3, 1, 0), _t.LocalPosition);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void InsertAndCallbacks_RunAtTheirTimes()
    {
        var log = new List<string>();
        float v = 0f;
        Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, _t.TweenLocalMoveZ(2f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("z")))
            .InsertCallback(0.6f, () => log.Add("0.6"))
            .AppendCallback(() => log.Add("end"));
        Frames(2);
        Assert.Equal(new[] { "start" }, log);
        // This frame covers 0.5 to 0.75 s. The callback at 0.6 comes before the end of the
        // inserted move at 0.5 + 0.25 = 0.75, although the move was added first.
        Frames(1);
        Assert.Equal(new[] { "start", "0.6", "z" }, log);
        Frames(1);
        Assert.Equal(new[] { "start", "0.6", "z", "end" }, log);
    }

    [Fact]
    public void ForeverRestart_RewindsEachPass_AndFiresChildCallbacksOncePerPass()
    {
        // Two doors swinging open and shut, like a trap: each pass starts from the closed pose again.
        var log = new List<string>();
        var door = new GameObject("door").Transform;
        var seq = Tweens.Sequence()
            .Append(door.TweenLocalRotate(new Vector3(0, 90, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("open")))
            .Join(_t.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .Append(door.TweenLocalRotate(new Vector3(0, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("shut")))
            .SetLoops(-1);
        Frames(4); // one full pass of 1.25 s at 1.0 s: closing, halfway
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, door.LocalRotation), 2);
        Frames(1); // 1.25 s: the pass ended and rewound
        Assert.Equal(0f, Quat.Angle(Quaternion.Identity, door.LocalRotation), 2);
        Frames(1); // 1.5 s: 0.25 s into the second pass
        Assert.Equal(0.5f, _t.LocalPosition.X, 4);
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, door.LocalRotation), 2);
        // Passes end at 2.5 and 3.75 s, so the frame adds two open and shut pairs to the first and
        // stops 0.25 s into the fourth pass.
        _rt.Frame(2.5f); // two more passes in one frame, to 4 s
        Assert.Equal(new[] { "open", "shut", "open", "shut", "open", "shut" }, log);
        Frames(1); // 4.25 s: 0.5 s into the fourth pass
        // The door opens for the fourth time exactly at 3.75 + 0.5 = 4.25 s, which is the seventh
        // entry.
        Assert.Equal(7, log.Count);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void YoyoSequence_PlaysBackwards_OnOddPasses()
    {
        Tweens.Sequence()
            .Append(_t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(_t.TweenLocalMoveX(3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // One pass lasts 2 s, so 2.25 s plays timeline position 1.75, and x = 1 + 0.75 * 2 = 2.5.
        // Going back, each move must still know the start value it had on the way out.
        Frames(9); // 2.25 s: backwards 0.25 s from the end
        Assert.Equal(2.5f, _t.LocalPosition.X, 4);
        Frames(4); // 3.25 s: back inside the first move
        Assert.Equal(0.75f, _t.LocalPosition.X, 4);
        // Now 4.25 s, past the end of both passes, so x rests at the start value.
        Frames(4);
        Assert.Equal(0f, _t.LocalPosition.X, 4);
    }

    [Fact]
    public void DestroyedChildTarget_GoesQuiet_WhileTheSequencePlaysOn()
    {
        var doomed = new GameObject("doomed").Transform;
        bool done = false;
        Tweens.Sequence()
            .Append(doomed.TweenLocalMoveX(1f, 0.5f))
            .Join(_t.TweenLocalMoveX(2f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);
        Frames(1);
        // The first move is only half done when its target goes. The sequence must neither touch
        // the dead object nor stop, so the joined move still finishes at 1 s.
        SceneObject.Destroy(doomed.GameObject);
        Frames(3);
        Assert.True(done);
        Assert.Equal(2f, _t.LocalPosition.X, 4);
        Assert.Empty(_rt.Exceptions);
    }

    [Fact]
    public void KillingTheSequence_StopsItsChildren_AndTheirHandles()
    {
        var child = _t.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        var seq = Tweens.Sequence().Append(child);
        child.Kill(); // a child belongs to its sequence
        Frames(1);
        Assert.True(child.IsActive);
        seq.Kill();
        Frames(1);
        // The child's handle goes inactive along with the sequence, and x stays where the single
        // frame before the kill left it.
        Assert.False(child.IsActive);
        Assert.Equal(0.25f, _t.LocalPosition.X, 4);
    }
}
