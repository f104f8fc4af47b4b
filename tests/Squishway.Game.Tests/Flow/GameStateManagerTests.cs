/*
 * Checks how the director builds a level, binds its runners, decides between a win and a failure,
 * and moves on to the next level. The constructor subscribes handlers that write each level event
 * into one list, so a test can compare both which events came and in what order. Most tests call
 * StartLevel, set IsDead or Won on a character, run frames and then read the list. Runner and
 * level counts must be set before the scene loads, because the level is built during the load.
 */
using Squishway.Engine;
using Squishway.Game.Character;
using Squishway.Game.Flow;
using Squishway.Game.Tests.Track;

namespace Squishway.Game.Tests.Flow;

public sealed class GameStateManagerTests : RunnerSceneFixture
{
    private readonly List<string> _events = new();

    public GameStateManagerTests()
    {
        GameManager.SubscribeLevelLoadEvent(() => _events.Add("load"));
        GameManager.SubscribeLevelFailEvent(() => _events.Add("fail"));
        // Reads CurrentLevel while the event is being raised: "success 1" followed by a current
        // level of 2 shows that the number goes up only after the handlers.
        GameManager.SubscribeLevelSuccessEvent(() => _events.Add("success " + GameManager.CurrentLevel));
    }

    private void StartLevel()
    {
        Load();
        // The load event comes in the first frame, not during Load, so this frame puts "load" at
        // the head of the list before the level starts.
        Frames(1);
        GameManager.OnLevelStart();
    }

    [Fact]
    public void Creation_BuildsTheLevelForTheSavedLevel_AndBindsEveryRunnerBeforeItsOwnCreation()
    {
        PlayerPrefs.SetString("Save", "{\"level\":3}");
        RunnerCount = 2;
        LevelCount = 4;
        Load();
        // Saved levels count from 1 and templates from 0: level 3 with four templates gives index
        // 2, and the object's name carries the index.
        Assert.Equal(2, Director.CurrentLevelIndex);
        Assert.Equal("Level 2", Director.CurrentLevelObject!.Name);
        var spline = Director.CurrentLevelObject.GetComponent<SplineComputer>();
        foreach (var r in Runners)
        {
            Assert.Same(spline, r.TrackSpline);
            Assert.Same(spline, r.Follower!.Spline); // bound in the runner's own creation step
        }
        Assert.Empty(_events);
        Frames(1);
        Assert.Equal(new[] { "load" }, _events);
        Assert.False(Director.GameRunning);
        AssertNoExceptions();
    }

    [Fact]
    public void NothingIsDecided_BeforeTheLevelStarts()
    {
        Load();
        Frames(1);
        Character().IsDead = true;
        Frames(5);
        Assert.Equal(new[] { "load" }, _events);
    }

    [Fact]
    public void AFrameWithOneDeadAndOneWinner_IsAFailure_ReportedOnce()
    {
        RunnerCount = 2;
        StartLevel();
        Character(0).Won = true;
        Character(1).IsDead = true;
        // Three frames rather than one, so a failure reported again in a later frame would show up
        // as an extra entry.
        Frames(3);
        Assert.Equal(new[] { "load", "fail" }, _events);
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.False(Director.GameRunning);
    }

    [Fact]
    public void AWin_TakesTheFirstCharactersSplashScore_AndRaisesTheLevelAfterTheHandlers()
    {
        RunnerCount = 2;
        StartLevel();
        Character(0).splashScore = 3;
        Character(1).splashScore = 7;
        // The second character wins with a score of 7, yet the multiplier below is the first
        // character's 3.
        Character(1).Won = true;
        Frames(2);
        Assert.Equal(new[] { "load", "success 1" }, _events);
        Assert.Equal(2, GameManager.CurrentLevel);
        // A new store on the same folder is asked, to show that the raised level was saved and not
        // only changed in memory.
        Assert.Contains("\"level\":2", new PreferenceStore(Dir).GetString("Save"));
        Assert.Equal(3, Director.Multiplier);
        Assert.Equal((0, 3), Director.SuccessGemTexts);
    }

    /// <summary>Stands in for a character's own step: ends the level from inside the frame's per-frame step.</summary>
    private sealed class EndInStep : Component
    {
        public CharacterBlob? Character;
        public bool Dies;
        /// <summary>
        /// -1 keeps the component idle until the test has picked a frame.
        /// </summary>
        public int AtFrame = -1;
        protected override void Update()
        {
            if (Time.FrameCount != AtFrame) return;
            if (Dies) Character!.IsDead = true; else Character!.Won = true;
        }
    }

    [Theory]
    [InlineData(true, "fail")]
    [InlineData(false, "success 1")]
    public void ADeathOrAWin_InAFramesStep_IsReportedInThatFrame(bool dies, string expected)
    {
        StartLevel();
        int reportedIn = -1;
        GameManager.SubscribeLevelFailEvent(() => reportedIn = Time.FrameCount);
        GameManager.SubscribeLevelSuccessEvent(() => reportedIn = Time.FrameCount);
        var ender = Runner.GameObject.AddComponent<EndInStep>();
        ender.Character = Character();
        ender.Dies = dies;
        Frames(1); // the new component starts
        // Aims at the coming frame: if the count is now 3, the flag is set in frame 4 and the
        // event must also carry 4. That holds only if the director judges after the components'
        // Update.
        ender.AtFrame = Time.FrameCount + 1;
        Frames(1);
        Assert.Equal(new[] { "load", expected }, _events);
        Assert.Equal(ender.AtFrame, reportedIn);
        AssertNoExceptions();
    }

    [Fact]
    public void TheProgressBar_ShowsTheFurthestRunner()
    {
        RunnerCount = 2;
        StartLevel();
        Character(1).TransitionToState(Squishway.Game.Character.CharacterBlob.CharacterState.Running);
        Run(2f);
        // Only the second runner was set running, so the first stays at 0 and the bar can't be
        // showing it.
        Assert.Equal(0f, Runners[0].Progress);
        // The director judges the frame after the runners have moved: the bar shows this frame's place.
        Assert.Equal(Runners[1].Progress, Director.ProgressBarValue);
        Assert.True(Director.ProgressBarValue > 0.04f);
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 0f)]
    public void NextLevel_ReloadsTheSceneAfterTheAnimationsDelay(bool playAnimation, float delay)
    {
        StartLevel();
        int loads = Rt.SceneLoadCount;
        Director.NextLevel(3, playAnimation, true);
        // With the animation this stops at 1.45 of 1.5 seconds, just short of the reload; the five
        // frames below carry it past.
        Run(delay - 0.05f);
        Assert.Equal(loads, Rt.SceneLoadCount);
        Frames(5);
        Assert.Equal(loads + 1, Rt.SceneLoadCount);
        Assert.NotNull(GameStateManager.Instance);
        AssertNoExceptions();
    }

    [Fact]
    public void NextLevel_WithoutReload_StaysInTheLevel()
    {
        StartLevel();
        Character().Won = true;
        Character().splashScore = 2;
        Frames(1);
        int loads = Rt.SceneLoadCount;
        Director.NextLevel(3, true, false);
        // Twice the animation's delay of 1.5 seconds, so a reload that was merely late would be
        // caught.
        Run(3f);
        Assert.Equal(loads, Rt.SceneLoadCount);
    }

    [Fact]
    public void AfterAWin_TheReloadPlaysTheNextTemplate()
    {
        LevelCount = 3;
        StartLevel();
        Assert.Equal(0, Director.CurrentLevelIndex);
        Character().Won = true;
        Frames(1);
        Director.NextLevel(1, false, true);
        Frames(3);
        // The win raised the level from 1 to 2, which takes index 1 of three templates. The
        // instance is looked up again because the scene was reloaded.
        Assert.Equal(1, GameStateManager.Instance!.CurrentLevelIndex);
    }
}
