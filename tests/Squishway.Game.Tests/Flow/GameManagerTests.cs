/*
 * Checks the GameManager's life cycle and its static notifications: loading the record on
 * creation, raising game init on the first frame, moving to the next level, limiting haptic pulses
 * and saving on pause. Tests that need saved progress write it to PlayerPrefs before
 * LoadGameScene, because creating the scene reads it. The notification tests need no scene at all,
 * since subscribing and raising are static.
 */
using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Flow;

public sealed class GameManagerTests : GameFixture
{
    private void LoadGameScene()
    {
        SceneCatalog.RegisterAll(Rt);
        Rt.LoadSceneNow(GameScene.Name);
    }

    [Fact]
    public void Creation_LoadsTheRecordAndSetsTheLevel_StartRaisesGameInit()
    {
        PlayerPrefs.SetString("Save", "{\"level\":5}");
        int inits = 0;
        // Subscribed before the scene loads, so the count shows that loading alone raises nothing
        // and the first frame raises it once.
        GameManager.SubscribeGameInitEvent(() => inits++);
        LoadGameScene();
        Assert.Equal(5, GameManager.CurrentLevel);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, inits);
        Frames(1);
        Assert.Equal(1, inits);
        Assert.Empty(Rt.Exceptions);
    }

    [Fact]
    public void LevelSuccess_HandlersSeeTheWonLevel_ThenLevelAndSaveGoUp()
    {
        PlayerPrefs.SetString("Save", "{\"level\":5}");
        LoadGameScene();
        int seen = 0;
        // The handler stores the level it sees, which shows the order: handlers run at level 5,
        // and only then does the level become 6.
        GameManager.SubscribeLevelSuccessEvent(() => seen = GameManager.CurrentLevel);
        GameManager.OnLevelSuccess();
        Assert.Equal(5, seen);
        Assert.Equal(6, GameManager.CurrentLevel);
        Assert.Contains("\"level\":6", new PreferenceStore(Dir).GetString("Save"));
    }

    [Fact]
    public void Notifications_RunInSubscriptionOrder_UnsubscribeRemovesTheLastMatch()
    {
        var calls = new List<string>();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        GameManager.OnLevelFail(); // nobody listening: nothing happens
        GameManager.SubscribeLevelFailEvent(a);
        GameManager.SubscribeLevelFailEvent(b);
        GameManager.SubscribeLevelFailEvent(a);
        GameManager.OnLevelFail();
        // Removing the last match from a, b, a leaves a, b; removing the first would leave b, a
        // and change the final two calls.
        GameManager.UnsubscribeLevelFailEvent(a);
        GameManager.OnLevelFail();
        Assert.Equal(new[] { "a", "b", "a", "a", "b" }, calls);
    }

    [Fact]
    public void AHandlerThatUnsubscribesItself_DoesNotSkipTheNextOne()
    {
        var calls = new List<string>();
        Action? self = null;
        // The list shrinks while it is being raised, and the next handler must still run in that
        // same round.
        self = () => { calls.Add("self"); GameManager.UnsubscribeLevelLoadEvent(self!); };
        GameManager.SubscribeLevelLoadEvent(self);
        GameManager.SubscribeLevelLoadEvent(() => calls.Add("next"));
        GameManager.OnLevelLoad();
        GameManager.OnLevelLoad();
        Assert.Equal(new[] { "self", "next", "next" }, calls);
    }

    [Fact]
    public void Haptic_DropsPulsesInsideTheGap_EvenAZeroGapInTheSameFrame()
    {
        LoadGameScene();
        GameManager.Haptic(HapticKind.LightImpact, 0f); // timer still 0: dropped
        Frames(1);
        // One frame has passed, so the timer is above 0 and this pulse plays and restarts it. The
        // heavy pulse then finds the timer at 0 and is dropped, since all kinds share one timer.
        GameManager.Haptic(HapticKind.LightImpact, 0f);
        GameManager.Haptic(HapticKind.HeavyImpact, 0f);
        Assert.Equal(1, Haptics.Count(HapticKind.LightImpact));
        Assert.Equal(0, Haptics.Count(HapticKind.HeavyImpact));

        Frames(6); // 0.1 s: not strictly more than 0.1
        GameManager.Haptic(HapticKind.MediumImpact, 0.1f);
        Assert.Equal(0, Haptics.Count(HapticKind.MediumImpact));
        Frames(1);
        GameManager.Haptic(HapticKind.MediumImpact, 0.1f);
        Assert.Equal(1, Haptics.Count(HapticKind.MediumImpact));
    }

    [Fact]
    public void CpiBuild_UnlocksEverySkinAndHatAtStart()
    {
        // The flag is set while the scene is built, before the first frame reads it. That frame
        // unlocks skins 0 to 7 and hats 0 to 17.
        Rt.RegisterScene("cpi", () => new GameObject("GameManager").AddComponent<GameManager>().cpiBuild = true);
        Rt.LoadSceneNow("cpi");
        Frames(1);
        Assert.Equal(Enumerable.Range(0, 8), DataManager.gameData.skinData.unlockedIDs);
        Assert.Equal(Enumerable.Range(0, 18), DataManager.gameData.hatData.unlockedIDs);
    }

    [Fact]
    public void Pause_SavesTheRecord()
    {
        LoadGameScene();
        DataManager.gameData.money = 12; // changed without a save
        Rt.SetApplicationPaused(true);
        Assert.Contains("\"money\":12", new PreferenceStore(Dir).GetString("Save"));
    }
}
