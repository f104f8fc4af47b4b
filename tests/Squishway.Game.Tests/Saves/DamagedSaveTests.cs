using System.Text;
using Squishway.Engine;
using Squishway.Game.Content;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Saves;

/// <summary>
/// A damaged prefs.json or "Save" never stops the game and is never lost: the damaged text is kept (a set-aside
/// file, or a key beside the new record) and the player is told once.
/// </summary>
public sealed class DamagedSaveTests : GameSceneFixture
{
    private const int FiftyMegabytes = 50 * 1024 * 1024;

    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "truncated", "{\"Save\": \"{\\\"level\\\":5,\\\"mo" },
        { "NaN", "{\"Save\": NaN, \"ChosenSkin\": 2}" },
        { "nested garbage", "{\"Save\": " + Nested(5000) + "}" },
        { "not utf-8", "{\"Save\": \"\u00ff\u00fe\"}" },
        { "50 MB of garbage", "" },
        { "50 MB of valid JSON", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedPrefsFile_IsSetAsideWhole_AndTheGameGoesOn(string name, string content)
    {
        byte[] bytes = name switch
        {
            "50 MB of garbage" => Encoding.ASCII.GetBytes(new string('#', FiftyMegabytes)),
            "50 MB of valid JSON" => Encoding.ASCII.GetBytes("{\"junk\": \"" + new string('x', FiftyMegabytes) + "\"}"),
            // Bytes that are no UTF-8 text inside a string.
            "not utf-8" => [.. "{\"Save\": \""u8, 0xFF, 0xFE, 0xC3, .. "\"}"u8],
            _ => Encoding.UTF8.GetBytes(content),
        };
        File.WriteAllBytes(Path.Combine(Dir, "prefs.json"), bytes);

        PlayTheGame();

        var kept = Assert.Single(Directory.GetFiles(Dir, "prefs.json.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        AssertToldOnce(Path.GetFileName(kept));
    }

    public static TheoryData<string, string> DamagedRecords => new()
    {
        { "truncated", "{\"level\":5,\"money\":12" },
        { "wrong type of a number", "{\"level\":\"five\"}" },
        { "wrong type of a list", "{\"skinData\":{\"unlockedIDs\":\"all\"}}" },
        { "a list for an object", "{\"hatData\":[1,2]}" },
        { "huge level", "{\"level\":1e30}" },
        { "huge money", "{\"money\":99999999999999999999}" },
        { "NaN literal", "{\"resolutionScale\":NaN}" },
        { "NaN text", "{\"resolutionScale\":\"NaN\"}" },
        { "nested garbage", "{\"skinData\":{\"unlockedIDs\":" + Nested(300) + "}}" },
        { "binary", "\u0001\u0002\u0000\uFFFD" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ADamagedRecord_IsKeptBesideANewOne_AndTheGameGoesOn(string name, string record)
    {
        _ = name;
        new PreferenceStore(Dir).SetString(DataManager.SaveKey, record);
        PlayerPrefs.UseFolder(Dir);

        PlayTheGame();

        var reopened = new PreferenceStore(Dir);
        Assert.Equal(record, reopened.GetString(DataManager.UnreadableSaveKey));
        Assert.NotNull(DataManager.Parse(reopened.GetString(DataManager.SaveKey)));
        AssertToldOnce(DataManager.UnreadableSaveKey);
    }

    [Fact]
    public void ASecondDamagedRecord_DoesNotReplaceTheFirstKeptOne()
    {
        var store = new PreferenceStore(Dir);
        store.SetString(DataManager.UnreadableSaveKey, "first");
        store.SetString(DataManager.SaveKey, "second");
        PlayerPrefs.UseFolder(Dir);
        DataManager.Load();
        var reopened = new PreferenceStore(Dir);
        Assert.Equal("first", reopened.GetString(DataManager.UnreadableSaveKey));
        Assert.Equal("second", reopened.GetString(DataManager.UnreadableSaveKey + "-2"));
    }

    // The largest values a record can hold stay the largest instead of wrapping round to nothing.
    [Fact]
    public void TheLargestReadableValues_DoNotWrapRound()
    {
        new PreferenceStore(Dir).SetString(DataManager.SaveKey, "{\"level\":2147483647,\"money\":2147483647,\"key\":2147483647}");
        PlayerPrefs.UseFolder(Dir);
        DataManager.Forget();
        DataManager.LevelUp();
        DataManager.EarnMoney(500);
        DataManager.EarnKey();
        DataManager.Forget();
        var d = DataManager.gameData;
        // Keys stop at what the key room takes.
        Assert.Equal((int.MaxValue, int.MaxValue, DataManager.MaxKeys), (d.level, d.money, d.key));
        Assert.Equal(0, StorageNotices.Count);
    }

    /// <summary>Opens the store as the program does and plays a few seconds of the game scene; nothing may throw.</summary>
    private void PlayTheGame()
    {
        PlayerPrefs.UseFolder(Dir);
        DataManager.Forget();
        LoadGameScene();
        Frames(60);
        Script.TapMouseButton(0);
        Frames(120);
        Assert.Empty(Rt.Exceptions);
        Assert.True(DataManager.gameData.level >= 1);
    }

    /// <summary>The banner shows the notice naming where the old data is, then goes, and does not come back after a reload.</summary>
    private void AssertToldOnce(string keptWhere)
    {
        var banner = Banner();
        // Shown from the first frames; by now (3 s) still up.
        Assert.True(banner.ActiveInHierarchy);
        Assert.Contains(keptWhere, banner.Transform.Find("Detail")!.GameObject.GetComponent<Engine.Text>()!.text);
        Frames((int)(Game.UI.StorageNoticeBanner.ShowSeconds * 60));
        Assert.False(banner.ActiveInHierarchy);

        PlayerPrefs.UseFolder(Dir);
        DataManager.Forget();
        Rt.LoadSceneNow(GameScene.Name);
        Frames(30);
        Assert.False(Banner().ActiveInHierarchy);
        Assert.Equal(0, StorageNotices.Count);
    }

    private static GameObject Banner() =>
        GameObject.Find("Canvas")!.Transform.FindDeep("Storage Notice")!.Find("Banner")!.GameObject;
}
