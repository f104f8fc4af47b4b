/*
 * Checks that an Animator poses bones, fires clip events and moves between controller states as
 * frames pass. Each test builds an AnimatorController in code, assigns it to the animator and
 * advances a Runtime by fixed steps, so expected angles and times follow from frame count times
 * step. The leg's local rotation, read through LegYaw, shows the pose, and EventLog, on the
 * animator's own object, records the events. Parameters set between frames take effect in the next
 * one. A second class plays a longer run to check that steady playback allocates no memory.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Animating;

public sealed class EventLog : Component, IAnimationEventReceiver
{
    /// <summary>
    /// Holds one entry per event in firing order, written as function(argument): a step reads
    /// "Step(LeftFoot)", and an event added without an argument reads "Lap()".
    /// </summary>
    public readonly List<string> Calls = new();
    public void OnAnimationEvent(string function, string argument) => Calls.Add($"{function}({argument})");
}

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the runtime exists before the body object
    /// below is created. xUnit builds a new instance for each test case, which gives each its own
    /// runtime and skeleton.
    /// </summary>
    private readonly Runtime _rt = new();
    private readonly GameObject _body = new("body");
    private readonly Transform _leg;
    private readonly Animator _animator;
    private readonly EventLog _log;

    public AnimatorTests()
    {
        var hips = new GameObject("Hips", _body.Transform);
        _leg = new GameObject("Leg", hips.Transform).Transform;
        // A position other than zero lets a test notice if a clip that just turns the leg also
        // overwrites where it sits.
        _leg.LocalPosition = new Vector3(0, -1, 0);
        _animator = _body.AddComponent<Animator>();
        _log = _body.AddComponent<EventLog>();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// With the default step ten frames make one second, so Frames(3) puts a clip at normal speed
    /// at 0.3 s.
    /// </summary>
    private void Frames(int n, float dt = 0.1f) { for (int i = 0; i < n; i++) _rt.Frame(dt); }

    /// <summary>A clip that holds the leg at a fixed turn about y.</summary>
    private static AnimationClip Hold(string name, float yaw, bool looping = true, float length = 1f) =>
        new AnimationClip(name, length, looping).AddRotationKey("Leg", 0f, new Vector3(0, yaw, 0));

    /// <summary>
    /// The whole turn away from identity, in degrees; it equals the yaw because the clips in this
    /// class turn the leg about y alone.
    /// </summary>
    private float LegYaw => Quat.Angle(Quaternion.Identity, _leg.LocalRotation);

    [Fact]
    public void Binds_BonesByName_AndWritesTheSampledPose()
    {
        var clip = new AnimationClip("swing", 1f)
            .AddRotationKey("Leg", 0f, Vector3.Zero)
            .AddRotationKey("Leg", 0.5f, new Vector3(0, 60, 0))
            .AddPositionKey("Hips", 0f, new Vector3(0, 1, 0))
            .AddRotationKey("Missing", 0f, Vector3.Zero);
        var c = new AnimatorController("c");
        c.AddState("swing", clip);
        _animator.Controller = c;
        // Two frames reach 0.2 s, two fifths of the way to the 60 degree key at 0.5 s, hence 24
        // degrees. The track for a bone that does not exist must not disturb the others.
        Frames(2);
        Assert.Equal(3, _animator.BoundBoneCount);
        Assert.Equal(24f, LegYaw, 1);
        Assert.Equal(new Vector3(0, 1, 0), _body.Transform.Find("Hips")!.LocalPosition);
        Assert.Equal(new Vector3(0, -1, 0), _leg.LocalPosition); // not animated: left alone
    }

    [Fact]
    public void Speed_ScalesPlayback_AlongWithTheStateSpeed()
    {
        var clip = new AnimationClip("turn", 1f, looping: false)
            .AddRotationKey("Leg", 0f, Vector3.Zero)
            .AddRotationKey("Leg", 1f, new Vector3(0, 100, 0));
        var c = new AnimatorController("c");
        c.AddState("turn", clip, speed: 0.5f);
        _animator.Controller = c;
        _animator.Speed = 2f;
        // 0.3 s of frames times state speed 0.5 times animator speed 2 is 0.3 s of clip time, so
        // 30 of the 100 degrees.
        Frames(3);
        Assert.Equal(30f, LegYaw, 1);
        // Zero speed must freeze the pose where it is, not return it to the start.
        _animator.Speed = 0f;
        Frames(3);
        Assert.Equal(30f, LegYaw, 1);
    }

    [Theory]
    [InlineData(0.1f, 31)]
    [InlineData(0.35f, 9)]
    [InlineData(1.3f, 3)]
    [InlineData(0.25f, 13)]  // pass ends land exactly on frame ends
    public void LoopEvents_FireOncePerPass_HoweverBigTheFrames(float dt, int frames)
    {
        // About 3 s of a 1 s loop with events at its start, its middle and its end.
        var clip = Hold("run", 0f)
            .AddEvent(0f, "Step", "LeftFoot")
            .AddEvent(0.5f, "Step", "RightFoot")
            .AddEvent(1f, "Lap");
        var c = new AnimatorController("c");
        c.AddState("run", clip);
        _animator.Controller = c;
        Frames(frames, dt);
        // The event at 0 fires at the very start and again at each wrap, hence one more than the
        // passes ended. Three frames of 1.3 s play 3.9 s: 3 laps, 4 left steps and floor(3.4) + 1
        // = 4 right steps. A frame longer than the clip therefore has to fire the events of each
        // pass it crosses.
        float played = dt * frames;
        int passesEnded = (int)MathF.Floor(played);
        Assert.Equal(passesEnded + 1, _log.Calls.Count(s => s == "Step(LeftFoot)"));
        Assert.Equal(passesEnded, _log.Calls.Count(s => s == "Lap()"));
        Assert.Equal((int)MathF.Floor(played - 0.5f) + 1, _log.Calls.Count(s => s == "Step(RightFoot)"));
    }

    [Fact]
    public void OneShotEndEvent_FiresOnce_AndNotAgainWhileTheClipHolds()
    {
        var clip = Hold("act", 0f, looping: false, length: 0.5f).AddEvent(0.5f, "EndAction");
        var c = new AnimatorController("c");
        c.AddState("act", clip);
        _animator.Controller = c;
        // Ten frames run 1 s, twice the clip's length, so the second half is spent holding at the
        // end, exactly where the event sits.
        Frames(10);
        Assert.Equal(new[] { "EndAction()" }, _log.Calls);
    }

    [Fact]
    public void IntegerParameter_ChoosesTheState_FromAnyState_WithoutRestartingIt()
    {
        var c = new AnimatorController("c");
        var idle = c.AddState("Idle", Hold("idle", 0f));
        var run = c.AddState("Run", Hold("run", 90f));
        // The condition stays true for as long as the parameter keeps its value, so the animator
        // must not take an any-state transition again once its target is playing.
        c.AddAnyStateTransition(idle, 0f).WhenEquals("CharacterState", 0);
        c.AddAnyStateTransition(run, 0f).WhenEquals("CharacterState", 1);
        _animator.Controller = c;
        Frames(2);
        Assert.Equal("Idle", _animator.CurrentStateName);
        _animator.SetInteger("CharacterState", 1);
        Assert.Equal(1, _animator.GetInteger("CharacterState"));
        Frames(1);
        Assert.Equal("Run", _animator.CurrentStateName);
        Assert.Equal(90f, LegYaw, 1);
        // The entering frame already plays 0.1 s of Run and five more make 0.6; re-entry each
        // frame would keep the time near 0.1.
        Frames(5);
        Assert.Equal(0.6f, _animator.NormalizedTime, 3); // kept playing, not re-entered each frame
    }

    [Fact]
    public void Trigger_TakesItsTransition_AndIsUsedUp()
    {
        var c = new AnimatorController("chest");
        var closed = c.AddState("Closed", Hold("closed", 0f));
        var open = c.AddState("Open", Hold("open", 90f, looping: false, length: 0.3f));
        var shake = c.AddState("Shake", Hold("shake", 20f));
        closed.AddTransition(open, 0f).WhenTrigger("Success");
        closed.AddTransition(shake, 0f).WhenTrigger("Fail");
        shake.AddTransition(closed, 0f).AfterExitTime(1f);
        _animator.Controller = c;
        Frames(1);
        _animator.SetTrigger("Fail");
        // A trigger reset before the next frame must leave no trace, so the state stays Closed.
        _animator.ResetTrigger("Fail");
        Frames(1);
        Assert.Equal("Closed", _animator.CurrentStateName);
        _animator.SetTrigger("Fail");
        Frames(1);
        Assert.Equal("Shake", _animator.CurrentStateName);
        // Taking the transition consumes the trigger. Left set, it would send Closed straight back
        // to Shake after the exit below.
        Assert.False(_animator.IsTriggerSet("Fail"));
        Frames(10); // one pass of the shake, then back by exit time
        Assert.Equal("Closed", _animator.CurrentStateName);
        _animator.SetTrigger("Success");
        Frames(1);
        Assert.Equal("Open", _animator.CurrentStateName);
    }

    [Fact]
    public void Crossfade_BlendsThePoses_HalfwayAtHalfTheDuration()
    {
        var c = new AnimatorController("c");
        // Both states key the leg's position as well as its turn, so one fade checks both kinds of
        // blending: halfway gives 40 of 80 degrees and z 1 of 2.
        var a = c.AddState("A", Hold("a", 0f).AddPositionKey("Leg", 0f, new Vector3(0, -1, 0)));
        var b = c.AddState("B", Hold("b", 80f).AddPositionKey("Leg", 0f, new Vector3(0, -1, 2)));
        c.AddAnyStateTransition(b, 0.4f).WhenEquals("s", 1);
        _animator.Controller = c;
        Frames(1);
        _animator.SetInteger("s", 1);
        Frames(2); // 0.2 s into a 0.4 s fade
        Assert.True(_animator.IsInTransition);
        Assert.Equal(40f, LegYaw, 1);
        Assert.Equal(1f, _leg.LocalPosition.Z, 3);
        Frames(2);
        Assert.False(_animator.IsInTransition);
        Assert.Equal(80f, LegYaw, 1);
        Assert.Equal("B", _animator.CurrentStateName);
        Assert.NotNull(a);
    }

    [Fact]
    public void InterruptedCrossfade_ContinuesFromTheBlendedPose()
    {
        var c = new AnimatorController("c");
        c.AddState("A", Hold("a", 0f));
        var b = c.AddState("B", Hold("b", 80f));
        var d = c.AddState("D", Hold("d", 0f));
        c.AddAnyStateTransition(b, 0.4f).WhenEquals("s", 1);
        c.AddAnyStateTransition(d, 0.2f).WhenEquals("s", 2);
        _animator.Controller = c;
        Frames(1);
        _animator.SetInteger("s", 1);
        Frames(2); // 40° showing
        // The new fade lasts 0.2 s, so one frame is half of it. Starting from the blended 40
        // degrees gives 20; starting from B's own 80 would give 40.
        _animator.SetInteger("s", 2);
        Frames(1); // halfway from 40° back to 0°
        Assert.Equal(20f, LegYaw, 1);
    }

    [Fact]
    public void ThrowingReceiver_IsReported_AndPlaybackGoesOn()
    {
        var clip = Hold("run", 0f).AddEvent(0.05f, "Boom");
        var c = new AnimatorController("c");
        c.AddState("run", clip);
        // Both receivers sit on the body. The exception has to end up in the runtime's list while
        // the log still gets its call and the clip advances through all three frames to 0.3.
        _body.AddComponent<Thrower>();
        _animator.Controller = c;
        Frames(3);
        Assert.Single(_rt.Exceptions);
        Assert.Equal(new[] { "Boom()" }, _log.Calls);
        Assert.Equal(0.3f, _animator.NormalizedTime, 3);
    }

    private sealed class Thrower : Component, IAnimationEventReceiver
    {
        public void OnAnimationEvent(string function, string argument) => throw new InvalidOperationException(function);
    }

    [Fact]
    public void RunsBeforeOrdinaryComponents_SoTheyReadThisFramesPose()
    {
        // The reader samples the leg in its own Update. After 0.2 s the turn is 20 degrees; had it
        // run before the animator, it would have seen the previous frame's 10.
        var reader = _body.AddComponent<PoseReader>();
        reader.Leg = _leg;
        var clip = new AnimationClip("turn", 1f, looping: false)
            .AddRotationKey("Leg", 0f, Vector3.Zero)
            .AddRotationKey("Leg", 1f, new Vector3(0, 100, 0));
        var c = new AnimatorController("c");
        c.AddState("turn", clip);
        _animator.Controller = c;
        Frames(2);
        Assert.Equal(20f, reader.SeenYaw, 1);
    }

    private sealed class PoseReader : Component
    {
        /// <summary>
        /// Has to be set before the first frame, since Update dereferences it without a check.
        /// </summary>
        public Transform? Leg;
        public float SeenYaw;
        protected internal override void Update() => SeenYaw = Quat.Angle(Quaternion.Identity, Leg!.LocalRotation);
    }
}

public sealed class AnimatorAllocationTests : IDisposable
{
    private readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void SteadyPlayback_WithEventsAndCrossfades_AllocatesNothing()
    {
        var body = new GameObject("body");
        new GameObject("Leg", body.Transform);
        var animator = body.AddComponent<Animator>();
        var counter = body.AddComponent<EventCounter>();
        var c = new AnimatorController("c");
        var run = c.AddState("Run", new AnimationClip("run", 0.5f) { Interpolation = CurveInterpolation.CatmullRom }
            .AddRotationKey("Leg", 0f, Vector3.Zero).AddRotationKey("Leg", 0.25f, new Vector3(40, 0, 0))
            .AddPositionKey("Leg", 0f, Vector3.Zero).AddPositionKey("Leg", 0.25f, Vector3.UnitY)
            .AddEvent(0.1f, "Step", "LeftFoot"));
        var crawl = c.AddState("Crawl", new AnimationClip("crawl", 0.7f).AddRotationKey("Leg", 0f, new Vector3(0, 0, 30)));
        c.AddAnyStateTransition(run, 0.1f).WhenEquals("CharacterState", 1);
        c.AddAnyStateTransition(crawl, 0.1f).WhenEquals("CharacterState", 2);
        animator.Controller = c;
        animator.SetInteger("CharacterState", 1);
        // Half a second of warm-up lets one-time allocations happen before the count starts. Run
        // is already the current state here, so the first fade falls inside the measured stretch
        // and must allocate nothing either.
        for (int i = 0; i < 30; i++) _rt.Frame(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            // Switches state every 40 frames, about 0.67 s, which leaves room for a 0.1 s fade to
            // finish and for steps to fire: frame 0 picks Crawl, 40 Run, 80 Crawl.
            if (i % 40 == 0) animator.SetInteger("CharacterState", i % 80 == 0 ? 2 : 1);
            _rt.Frame(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against passing because nothing played; the count includes the warm-up.
        Assert.True(counter.Count > 10);
    }

    private sealed class EventCounter : Component, IAnimationEventReceiver
    {
        /// <summary>
        /// A bare number, because the strings that EventLog builds would show up as allocations.
        /// </summary>
        public int Count;
        public void OnAnimationEvent(string function, string argument) => Count++;
    }
}
