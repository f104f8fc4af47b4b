/*
 * Checks how remote configuration values reach GameManager's static settings: which values are
 * accepted, which fall back to a default, and when they arrive. A JSON table goes into a service,
 * and RemoteManager copies it over, either as a component in a loaded scene or through its static
 * Apply. Settings then flattens the result into one line, so each test compares all the listed
 * values at once and also notices a setting that changed by mistake.
 */
using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Flow;

public sealed class RemoteManagerTests : GameFixture
{
    /// <summary>
    /// "absent" stands for a null list, which means no report has been applied; a list that was set
    /// appears in brackets, even when it holds only -1.
    /// </summary>
    private static string Settings() => string.Join(" ",
        GameManager.MoveCameraAway, GameManager.InstantInterstitial, GameManager.DecalSplash, GameManager.FirstInterstitial,
        GameManager.SpeedMultiplier, GameManager.RewardedSkipWaitTime, GameManager.SkinUnlockFrequency, GameManager.KeyDestroyFrequency,
        GameManager.LevelRemoteList == null ? "absent" : "[" + string.Join(",", GameManager.LevelRemoteList) + "]");

    [Fact]
    public void WithoutAReport_TheBuiltInValuesStand()
    {
        SceneCatalog.RegisterAll(Rt);
        Rt.LoadSceneNow(GameScene.Name);
        Frames(3);
        // The built-in values differ from an applied empty table in two places: the key frequency
        // is 4 here but 3 after a report, and the list is absent instead of [-1].
        Assert.Equal("False False True 0 1 2 4 4 absent", Settings());
    }

    // Columns: MoveCameraAway InstantInterstitial DecalSplash FirstInterstitial SpeedMultiplier
    //          RewardedSkipWaitTime SkinUnlockFrequency KeyDestroyFrequency LevelRemoteList
    [Theory]
    [InlineData("{}", "False False True 0 1 2 4 3 [-1]")]
    [InlineData("{\"camera_move_away\": 1, \"instant_interstitial\": \"1\", \"decal_splash\": 1}", "True True False 0 1 2 4 3 [-1]")]
    [InlineData("{\"camera_move_away\": 2, \"instant_interstitial\": true, \"decal_splash\": 0}", "False False True 0 1 2 4 3 [-1]")]
    [InlineData("{\"decal_splash\": 5}", "False False False 0 1 2 4 3 [-1]")]
    [InlineData("{\"speed_multiplier\": 2}", "False False True 0 2 2 4 3 [-1]")]
    [InlineData("{\"speed_multiplier\": 1.5}", "False False True 0 1 2 4 3 [-1]")]
    [InlineData("{\"speed_multiplier\": \"1.5\"}", "False False True 0 1 2 4 3 [-1]")]
    [InlineData("{\"first_interstitial\": \"3\", \"rewarded_skip_wait_time\": 5, \"skin_unlock_frequency\": 6, \"key_destroy_frequency\": 2}", "False False True 3 1 5 6 2 [-1]")]
    [InlineData("{\"level_list\": \"3,1,2\"}", "False False True 0 1 2 4 3 [3,1,2]")]
    [InlineData("{\"level_list\": \" 4 , 5\"}", "False False True 0 1 2 4 3 [4,5]")]
    [InlineData("{\"level_list\": 7}", "False False True 0 1 2 4 3 [7]")]
    public void TheTable_IsAppliedInOrder(string json, string expected)
    {
        // In the rows above, a switch turns on for 1 or "1" but not for 2 or true. decal_splash
        // works the other way round: 0 gives True, while 1 and 5 give False. A speed of 1.5 ends
        // as 1, whether number or text.
        var service = new JsonRemoteConfig();
        RemoteConfig.Service = service;
        Rt.RegisterScene("r", () => new GameObject("RemoteManager").AddComponent<RemoteManager>());
        // The scene comes first, so the component is already there when the service reports; no
        // frame runs in between, so the settings must change within Apply itself.
        Rt.LoadSceneNow("r");
        Assert.True(service.Apply(json));
        Assert.Equal(expected, Settings());
    }

    /// <summary>
    /// Zero and negative values return to the defaults of 1, 4 and 3 with a warning that names the
    /// key. A frequency of 1 is accepted, and its null key demands that no warning was logged.
    /// </summary>
    [Theory]
    [InlineData("{\"speed_multiplier\": 0}", "False False True 0 1 2 4 3 [-1]", "speed_multiplier")]
    [InlineData("{\"speed_multiplier\": -2}", "False False True 0 1 2 4 3 [-1]", "speed_multiplier")]
    [InlineData("{\"skin_unlock_frequency\": 0}", "False False True 0 1 2 4 3 [-1]", "skin_unlock_frequency")]
    [InlineData("{\"key_destroy_frequency\": -1}", "False False True 0 1 2 4 3 [-1]", "key_destroy_frequency")]
    [InlineData("{\"skin_unlock_frequency\": 1, \"key_destroy_frequency\": 1}", "False False True 0 1 2 1 1 [-1]", null)]
    public void ValuesThatBreakTheGame_FallBackToTheirDefaults_WithAWarning(string json, string expected, string? warnedKey)
    {
        var service = new JsonRemoteConfig();
        service.Apply(json);
        RemoteManager.Apply(service);
        Assert.Equal(expected, Settings());
        var warnings = LogLines.Where(l => l.kind == Log.Kind.Warning).Select(l => l.text).ToList();
        if (warnedKey == null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.Contains(warnedKey));
    }

    /// <summary>
    /// Zero is a valid cooldown and stays 0; only -4 goes back to the default of 30, with a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("{}", 30f, false)]
    [InlineData("{\"interstitial_cooldown\": 5}", 5f, false)]
    [InlineData("{\"interstitial_cooldown\": 0}", 0f, false)]
    [InlineData("{\"interstitial_cooldown\": -4}", 30f, true)]
    public void TheInterstitialCooldown_ComesFromTheTable_NeverBelowZero(string json, float expected, bool warned)
    {
        var service = new JsonRemoteConfig();
        service.Apply(json);
        RemoteManager.Apply(service);
        Assert.Equal(expected, GameManager.InterstitialCooldown);
        Assert.Equal(warned, LogLines.Any(l => l.kind == Log.Kind.Warning && l.text.Contains("interstitial_cooldown")));
    }

    [Theory]
    [InlineData("3,,2")]
    [InlineData("3,x")]
    [InlineData("")]
    public void ABadLevelListPiece_StopsThere_KeepingTheOldListAndTheEarlierSettings(string levelList)
    {
        // A list that no row sends, so finding [9] afterwards proves it was left alone. In "3,x"
        // the 3 is readable, yet no partial list [3] is stored, while the speed of 3, applied
        // earlier, stays.
        GameManager.LevelRemoteList = [9];
        var service = new JsonRemoteConfig();
        service.Apply("{\"speed_multiplier\": 3, \"level_list\": \"" + levelList + "\"}");
        RemoteManager.Apply(service);
        Assert.Equal("False False True 0 3 2 4 3 [9]", Settings());
    }

    [Fact]
    public void TheFileService_ReportsInTheFirstFrame_AfterTheSceneStarted()
    {
        File.WriteAllText(Path.Combine(Dir, "remote-config.json"), "{\"speed_multiplier\": \"2\", \"level_list\": \"3,1,2\"}");
        var service = new FileRemoteConfig(Path.Combine(Dir, "remote-config.json"));
        RemoteConfig.Service = service;
        Rt.AddFrameSystem(service);
        SceneCatalog.RegisterAll(Rt);
        Rt.LoadSceneNow(GameScene.Name);
        // Loading alone delivers nothing: the service reports when the runtime steps it as a frame
        // system, so the scene starts with the built-in speed of 1 and has 2 after one frame.
        Assert.Equal(1f, GameManager.SpeedMultiplier);
        Frames(1);
        Assert.Equal("False False True 0 2 2 4 3 [3,1,2]", Settings());
    }
}
