/*
 * Pins down the order in which the runtime calls component steps, resumes routines, draws,
 * destroys objects and reloads scenes. Most tests register a scene, load it, run frames of a
 * chosen length and compare the static log StepRecorder.Steps with an expected list. Because that
 * log is shared, it is emptied before each test, and again inside a test once the set-up steps are
 * no longer of interest. Frames of 0.001 s keep fixed steps out of the log; a fixed step takes
 * 0.02 s.
 */
using System.Numerics;
using Squishway.Engine;

namespace Squishway.Engine.Tests.Scene;

public sealed class StepOrderTests : IDisposable
{
    private readonly Runtime _rt = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this empties what the previous test left in
    /// the static list.
    /// </summary>
    public StepOrderTests() => StepRecorder.Steps.Clear();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The label is set after AddComponent returns. In a scene or template builder the creation
    /// steps come later and see it; on an active object at run time they have already run and log
    /// the object's name instead, so such tests give both the same text.
    /// </summary>
    private static StepRecorder Add(GameObject go, string label, bool early = false)
    {
        StepRecorder r = early ? go.AddComponent<EarlyRecorder>() : go.AddComponent<StepRecorder>();
        r.Label = label;
        return r;
    }

    [Fact]
    public void SceneLoad_RunsEveryCreationStepBeforeAnyStart_AndExecutionOrderFirst()
    {
        _rt.RegisterScene("s", () =>
        {
            Add(new GameObject("a"), "a");
            Add(new GameObject("b"), "b", early: true);
        });
        _rt.LoadSceneNow("s");
        // 0.02 s is exactly one fixed step, so every kind of step appears once in the log.
        _rt.Frame(0.02f);
        // Object a is built first, yet b leads in each phase because its execution order is -100.
        // Awake and OnEnable run as a pair per component, and the Starts follow only when all
        // pairs are done.
        Assert.Equal(new[]
        {
            "b.Awake", "b.OnEnable", "a.Awake", "a.OnEnable",
            "b.Start", "a.Start",
            "b.Fixed", "a.Fixed", "b.Update", "a.Update", "b.Late", "a.Late",
        }, StepRecorder.Steps);
    }

    [Fact]
    public void FrameOrder_MovesOnlyTheFrameSteps_CreationAndStartKeepTheExecutionOrder()
    {
        _rt.RegisterScene("s", () =>
        {
            Add(new GameObject("a"), "a");
            new GameObject("d").AddComponent<EarlyBuiltLateSteppingRecorder>().Label = "d";
        });
        _rt.LoadSceneNow("s");
        _rt.Frame(0.02f);
        // Execution order -100 puts d first in creation and Start; frame order 100 puts it after a
        // in the fixed, update and late steps.
        Assert.Equal(new[]
        {
            "d.Awake", "d.OnEnable", "a.Awake", "a.OnEnable",
            "d.Start", "a.Start",
            "a.Fixed", "d.Fixed", "a.Update", "d.Update", "a.Late", "d.Late",
        }, StepRecorder.Steps);
    }

    private sealed class LoggingRenderer : IFrameRenderer
    {
        public void Render() => StepRecorder.Steps.Add("render");
    }

    private static IEnumerator<object?> EndOfFrameTwice()
    {
        StepRecorder.Steps.Add("routine.begin");
        yield return WaitForEndOfFrame.Instance;
        StepRecorder.Steps.Add("routine.end1");
        yield return WaitForEndOfFrame.Instance;
        StepRecorder.Steps.Add("routine.end2");
    }

    [Fact]
    public void EndOfFrameWait_ResumesAfterTheLateStepAndTheDrawing_OfTheSameFrame()
    {
        StepRecorder? host = null;
        _rt.RegisterScene("s", () => host = Add(new GameObject("h"), "h"));
        _rt.Renderer = new LoggingRenderer();
        _rt.LoadSceneNow("s");
        // This frame gets the host's Start out of the way, so the log cleared next holds only
        // per-frame steps.
        _rt.Frame(0.001f);
        StepRecorder.Steps.Clear();
        // StartRoutine runs the body up to its first yield at once, so routine.begin is logged
        // before the next frame's steps.
        host!.StartRoutine(EndOfFrameTwice());
        _rt.Frame(0.001f);
        _rt.Frame(0.001f);
        _rt.Frame(0.001f);
        Assert.Equal(new[]
        {
            "routine.begin",
            "h.Update", "h.Late", "render", "routine.end1",
            "h.Update", "h.Late", "render", "routine.end2",
            "h.Update", "h.Late", "render",
        }, StepRecorder.Steps);
        // The body ended in the second frame; the third shows that nothing resumes it, and the
        // finished routine is no longer counted.
        Assert.Equal(0, _rt.Routines.Count);
    }

    [Fact]
    public void EndOfFrameWait_StopsWithItsHost()
    {
        StepRecorder? host = null;
        _rt.RegisterScene("s", () => host = Add(new GameObject("h"), "h"));
        _rt.LoadSceneNow("s");
        _rt.Frame(0.001f);
        host!.StartRoutine(EndOfFrameTwice());
        // The routine is already waiting when its host is disabled, so the next frame must drop it
        // instead of resuming it.
        host.Enabled = false;
        _rt.Frame(0.001f);
        Assert.DoesNotContain("routine.end1", StepRecorder.Steps);
    }

    /// <summary>
    /// Yielding null resumes the body in the next frame, between Update and LateUpdate; a wait
    /// object resumes it when that wait is over.
    /// </summary>
    private static IEnumerator<object?> Counted(string name, object? wait)
    {
        StepRecorder.Steps.Add(name + ".begin");
        yield return wait;
        StepRecorder.Steps.Add(name + ".end");
    }

    [Fact]
    public void AKeptRoutine_StartedAgain_RunsOnlyItsNewBody_OnceAFrame_AndStaysOneHandle()
    {
        StepRecorder? host = null;
        _rt.RegisterScene("s", () => host = Add(new GameObject("h"), "h"));
        _rt.LoadSceneNow("s");
        _rt.Frame(0.001f);
        StepRecorder.Steps.Clear();
        var kept = new Routine();

        // Started again in the frame it waits for the frame's end, and again before its first step ran.
        Assert.Same(kept, host!.StartRoutine(Counted("a", WaitForEndOfFrame.Instance), kept));
        // Replaces a while it is waiting: its first part has already been logged, but a.end never
        // appears.
        host.StartRoutine(Counted("b", null), kept);
        _rt.Frame(0.001f);
        host.StartRoutine(Counted("c", null), kept);
        _rt.Frame(0.001f);
        _rt.Frame(0.001f);
        // Frame one finishes b and frame two finishes c, each between the host's Update and
        // LateUpdate; frame three has only the host's own steps.
        Assert.Equal(new[] { "a.begin", "b.begin", "h.Update", "b.end", "h.Late", "c.begin", "h.Update", "c.end", "h.Late", "h.Update", "h.Late" },
            StepRecorder.Steps);
        Assert.False(kept.IsRunning);
        Assert.Equal(0, _rt.Routines.Count);

        // Finished, it starts again as a new one would; on a disabled host nothing runs.
        StepRecorder.Steps.Clear();
        host.StartRoutine(Counted("d", new WaitForSeconds(0f)), kept);
        Assert.True(kept.IsRunning);
        Assert.Equal(1, _rt.Routines.Count);
        // Disabling the host ends d in its wait. The start of e that follows does not even run to
        // its first yield, so the log has no e.begin and the handle is not running.
        host.Enabled = false;
        host.StartRoutine(Counted("e", null), kept);
        Assert.False(kept.IsRunning);
        _rt.Frame(0.001f);
        Assert.Equal(new[] { "d.begin", "h.OnDisable" }, StepRecorder.Steps);

        // Beside a kept routine still running, another start runs on a routine of its own and stops neither.
        host.Enabled = true;
        // Cleared after enabling, so that the host's OnEnable stays out of the expected list.
        StepRecorder.Steps.Clear();
        // The kept handle is idle here, so it is used for f; by the next call it is busy, and g
        // gets a new one.
        var first = host.StartRoutineBeside(Counted("f", null), kept);
        var second = host.StartRoutineBeside(Counted("g", null), kept);
        Assert.Same(kept, first);
        Assert.NotSame(kept, second);
        _rt.Frame(0.001f);
        Assert.Equal(new[] { "f.begin", "g.begin", "h.Update", "f.end", "g.end", "h.Late" }, StepRecorder.Steps);
    }

    [Fact]
    public void ComponentAddedAtRunTime_AwakesAtOnce_StartsBeforeItsFirstFrame()
    {
        _rt.RegisterScene("s", () => { });
        // With the empty scene loaded, whatever is created afterwards counts as added at run time.
        _rt.LoadSceneNow("s");
        var r = Add(new GameObject("x"), "x");
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, StepRecorder.Steps);
        _rt.Frame(0.001f); // no fixed step in so short a frame
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.Late" }, StepRecorder.Steps);
        Assert.NotNull(r);
    }

    /// <summary>
    /// Time left over is carried to the next frame. Frames of 0.01 s reach 0.02 s only at the
    /// second, giving 0, 1, 0; 0.05 s gives two steps and leaves 0.01 s, which the next 0.01 s
    /// completes. A frame of 0.25 s holds twelve steps but runs five and reports falling behind.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f }, new[] { 1 }, false)]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0 }, false)]
    [InlineData(new[] { 0.05f, 0.01f }, new[] { 2, 1 }, false)]
    [InlineData(new[] { 1f / 60f, 1f / 60f, 1f / 60f, 1f / 60f, 1f / 60f, 1f / 60f }, new[] { 0, 1, 1, 1, 1, 1 }, false)]
    [InlineData(new[] { 0.25f }, new[] { 5 }, true)]
    public void FixedSteps_ComeFromAnAccumulator_CappedAtFive(float[] frames, int[] expectedSteps, bool fallsBehind)
    {
        _rt.RegisterScene("s", () => Add(new GameObject("f"), "f"));
        _rt.LoadSceneNow("s");
        bool sawBehind = false;
        for (int i = 0; i < frames.Length; i++)
        {
            // Emptied each frame so that the count below covers this frame alone.
            StepRecorder.Steps.Clear();
            _rt.Frame(frames[i]);
            Assert.Equal(expectedSteps[i], StepRecorder.Steps.Count(s => s == "f.Fixed"));
            sawBehind |= _rt.Clock.FallingBehind;
        }
        Assert.Equal(fallsBehind, sawBehind);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame()
    {
        _rt.RegisterScene("s", () => { });
        _rt.LoadSceneNow("s");
        var go = new GameObject("d");
        Add(go, "d");
        var killer = new GameObject("k").AddComponent<Killer>();
        killer.Target = go;
        // Both objects were awakened when they were created, so the log starts at d.Start.
        StepRecorder.Steps.Clear();
        _rt.Frame(0.001f);
        // Killer runs after d (later object); d still gets its late step, then goes at frame end.
        Assert.Equal(new[] { "d.Start", "d.Update", "d.Late", "d.OnDisable", "d.OnDestroy" }, StepRecorder.Steps);
        Assert.True(go.IsDestroyed);
    }

    private sealed class Killer : Component
    {
        public GameObject? Target;
        protected internal override void Update()
        {
            Destroy(Target);
            Assert.False(Target!.IsDestroyed);
        }
    }

    [Fact]
    public void Deactivation_IsInherited_AndReactivationDoesNotRestart()
    {
        _rt.RegisterScene("s", () => { });
        _rt.LoadSceneNow("s");
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        Add(child, "c");
        _rt.Frame(0.001f);
        StepRecorder.Steps.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // This frame runs with the parent inactive and adds nothing to the log, although the child
        // itself was never switched off.
        _rt.Frame(0.001f);
        parent.SetActive(true);
        _rt.Frame(0.001f);
        // Reactivation brings OnEnable but neither a second Awake nor a second Start.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.Late" }, StepRecorder.Steps);
    }

    [Fact]
    public void InactiveObject_AwakesOnlyWhenActivated()
    {
        _rt.RegisterScene("s", () => { });
        _rt.LoadSceneNow("s");
        var go = new GameObject("i");
        go.SetActive(false);
        Add(go, "i");
        // Adding a component to an inactive object logs nothing; both creation steps wait for
        // SetActive(true).
        Assert.Empty(StepRecorder.Steps);
        go.SetActive(true);
        Assert.Equal(new[] { "i.Awake", "i.OnEnable" }, StepRecorder.Steps);
    }

    [Fact]
    public void Reload_KeepsSurvivingObjects_AndRebuildsTheRest()
    {
        int builds = 0;
        GameObject? keeper = null;
        _rt.RegisterScene("s", () =>
        {
            // The counter tells the builds apart by label: scene1 comes from the load, scene2 from
            // the reload.
            builds++;
            Add(new GameObject("scene"), $"scene{builds}");
            // The builder runs again on reload, so this check stops a second keeper from being
            // made beside the surviving one.
            if (keeper == null)
            {
                keeper = new GameObject("keeper");
                SceneObject.DontDestroyOnLoad(keeper);
                Add(keeper, "keeper");
            }
        });
        _rt.LoadSceneNow("s");
        _rt.Frame(0.001f);
        StepRecorder.Steps.Clear();
        SceneManager.ReloadActiveScene();
        Assert.Equal(1, builds); // deferred to the end of the frame
        _rt.Frame(0.001f);
        Assert.Equal(2, builds);
        Assert.False(keeper!.IsDestroyed);
        Assert.Contains("scene1.OnDestroy", StepRecorder.Steps);
        Assert.DoesNotContain("keeper.OnDestroy", StepRecorder.Steps);
        Assert.Contains("scene2.Awake", StepRecorder.Steps);
        // One root of that name shows that the first build's object left the list when the second
        // was added.
        Assert.Single(_rt.RootObjects, r => r.Name == "scene");
    }

    [Fact]
    public void Instantiate_RunsCreationStepsAtOnce_WithBuilderFieldsAlreadySet()
    {
        _rt.RegisterScene("s", () => { });
        _rt.LoadSceneNow("s");
        var template = new Template("t", go => Add(go, "made"));
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // The position is in world space: under a parent at (10, 0, 0) the instance still reports
        // (1, 2, 3), not (11, 2, 3).
        var inst = SceneObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.Equal(new[] { "made.Awake", "made.OnEnable" }, StepRecorder.Steps);
        Assert.Equal(new Vector3(1, 2, 3), inst.Transform.Position);
        Assert.Equal(parent.Transform, inst.Transform.Parent);
    }

    [Fact]
    public void ExceptionInAStep_IsRecorded_AndTheFrameGoesOn()
    {
        // The throwing object is built before ok, so ok.Update appears only if the frame carries
        // on past the exception.
        _rt.RegisterScene("s", () => { new GameObject("bad").AddComponent<Thrower>(); Add(new GameObject("ok"), "ok"); });
        _rt.LoadSceneNow("s");
        _rt.Frame(0.001f);
        Assert.Single(_rt.Exceptions);
        Assert.Contains("ok.Update", StepRecorder.Steps);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
