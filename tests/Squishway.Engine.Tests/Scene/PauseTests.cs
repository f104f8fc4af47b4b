/*
 * Checks what stands still and what keeps running when the player pauses the game, and when a
 * covering service holds it. Each test drives a Runtime frame by frame with chosen frame lengths
 * and reads the results from a Counter component, the static Time and Input classes and a
 * NullAudioDevice. The two states are kept apart: a pause sets Time.IsPaused and is reported to
 * components, a hold sets Time.IsHeld and is not.
 */
using Squishway.Engine;

namespace Squishway.Engine.Tests.Scene;

public sealed class PauseTests : IDisposable
{
    private readonly Runtime _rt = new();
    private readonly NullAudioDevice _audio = new();

    public PauseTests()
    {
        Engine.Audio.Reset();
        Engine.Audio.Device = _audio;
    }

    /// <summary>
    /// Engine.Audio is static and outlives the test, so the device is taken out again before the
    /// runtime goes.
    /// </summary>
    public void Dispose()
    {
        Engine.Audio.Device = null;
        Engine.Audio.Reset();
        _rt.Dispose();
    }

    private sealed class Counter : Component
    {
        public int Fixed, Updates, Ticks;
        public float Travelled;
        public readonly List<bool> Pauses = new();
        protected internal override void FixedUpdate() => Fixed++;
        /// <summary>
        /// Travelled sums DeltaTime, so it stands still in a pause even though Updates keeps
        /// counting.
        /// </summary>
        protected internal override void Update() { Updates++; Travelled += Time.DeltaTime; }
        protected internal override void OnApplicationPause(bool paused) => Pauses.Add(paused);

        public IEnumerator<object?> EveryFrame()
        {
            while (true) { Ticks++; yield return null; }
        }

        public IEnumerator<object?> After(float seconds, Action done)
        {
            yield return new WaitForSeconds(seconds);
            done();
        }
    }

    [Fact]
    public void WhilePaused_GameTimeFixedStepsAndRoutinesStand_ButFramesAndTheInterfaceStepsGoOn()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        bool waited = false;
        c.StartRoutine(c.EveryFrame());
        c.StartRoutine(c.After(0.5f, () => waited = true));
        // Ten frames make about 0.17 s, which leaves the 0.5 s wait unfinished when the pause
        // begins.
        for (int i = 0; i < 10; i++) _rt.Frame(1f / 60f);
        var before = (Time: Time.TimeSinceStart, c.Fixed, c.Ticks, c.Travelled);

        _rt.SetPaused(true);
        for (int i = 0; i < 120; i++) _rt.Frame(1f / 60f);
        Assert.True(Time.IsPaused);
        Assert.Equal(before, (Time.TimeSinceStart, c.Fixed, c.Ticks, c.Travelled));
        Assert.Equal(0f, Time.DeltaTime);
        Assert.False(waited);
        // 10 frames before the pause plus 120 during it: Update is still called while paused.
        Assert.Equal(130, c.Updates);
        Assert.True(_audio.Paused);

        _rt.SetPaused(false);
        // Another 0.5 s brings the routine's game time to about 0.67 s, past its wait; the 2 s
        // spent paused do not count towards it.
        for (int i = 0; i < 30; i++) _rt.Frame(1f / 60f);
        Assert.True(waited);
        Assert.Equal(before.Ticks + 30, c.Ticks);
        Assert.InRange(Time.TimeSinceStart - before.Time, 0.49f, 0.51f);
        Assert.False(_audio.Paused);
        Assert.Equal(new[] { true, false }, c.Pauses);
    }

    /// <summary>
    /// One object plays both roles: IsCovering makes the runtime hold the game, and Tick receives
    /// time that runs on during the hold.
    /// </summary>
    private sealed class Cover : ICoveringService, IRealTimeSystem
    {
        public bool IsCovering { get; set; }
        public float Ticked;
        public void Tick(float deltaTime) => Ticked += deltaTime;
    }

    [Fact]
    public void WhileACoveringServiceIsUp_GameTimeAndInputStand_ButItsOwnTimeRuns_AndThePlayersPauseIsLeftAlone()
    {
        var input = new ScriptedInput();
        // Input sources are static, so they are cleared before the test and again in the finally
        // block, even when an assertion fails.
        Input.ClearSources();
        Input.AddSource(input);
        try
        {
            var c = new GameObject("c").AddComponent<Counter>();
            var cover = new Cover();
            _rt.AddFrameSystem(cover);
            _rt.Frame(1f / 60f);
            float time = Time.TimeSinceStart;

            cover.IsCovering = true;
            input.TapKey(KeyCode.Space);
            _rt.Frame(0.25f);
            Assert.True(Time.IsHeld);
            Assert.False(Time.IsPaused);
            Assert.False(Input.GetKeyDown(KeyCode.Space));
            Assert.True(OverlayInput.GetKeyDown(KeyCode.Space));
            Assert.True(_audio.Paused);
            for (int i = 0; i < 3; i++) _rt.Frame(0.25f);
            Assert.Equal(time, Time.TimeSinceStart);
            // Four covered frames of 0.25 s give 1 s; the upper bound leaves room for the 1/60 s
            // frame run before the cover came up.
            Assert.InRange(cover.Ticked, 1f, 1.02f);

            cover.IsCovering = false;
            // A fresh tap is needed, as the earlier one belonged to a frame in which only
            // OverlayInput reported it.
            input.TapKey(KeyCode.Space);
            _rt.Frame(1f / 60f);
            Assert.False(Time.IsHeld);
            Assert.True(Input.GetKeyDown(KeyCode.Space));
            Assert.False(_audio.Paused);
            Assert.True(Time.TimeSinceStart > time);
            Assert.Empty(c.Pauses);
        }
        finally { Input.ClearSources(); }
    }

    [Fact]
    public void PausingTwice_TellsTheComponentsOnce()
    {
        var c = new GameObject("c").AddComponent<Counter>();
        _rt.SetPaused(true);
        _rt.SetPaused(true);
        // Resuming through Application.IsPaused ends a pause begun with SetPaused and notifies the
        // components in the same way.
        Application.IsPaused = false;
        Assert.Equal(new[] { true, false }, c.Pauses);
    }
}
