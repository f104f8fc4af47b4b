/*
 * Checks how the progress record is loaded, repaired, changed and saved through the preference
 * store. A typical test puts text under the key Save, calls DataManager.Load, and opens a second
 * PreferenceStore on the same folder to see what really reached the disk. DataManager holds its
 * state in statics, so Forget followed by Load stands for a restart of the game. Unreadable text
 * is kept under Save.unreadable, and failed writes are reported without losing the record in
 * memory.
 */
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Flow;

public sealed class DataManagerTests : GameFixture
{
    /// <summary>
    /// Compared as exact text, so a new field, another field order or a changed default in the
    /// saved record makes these tests fail.
    /// </summary>
    private const string NewRecord =
        "{\"level\":1,\"money\":0,\"key\":0,\"resolutionScale\":1,\"noShadow\":false," +
        "\"skinData\":{\"unlockedIDs\":[0]},\"hatData\":{\"unlockedIDs\":[0],\"foundedIDs\":[]}}";

    [Fact]
    public void FirstStart_SavesTheNewRecord_AndTheSmallPreferences()
    {
        DataManager.Load();
        var reopened = new PreferenceStore(Dir);
        Assert.Equal(NewRecord, reopened.GetString("Save"));
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, reopened.GetInt("ChosenSkin", -1));
        Assert.Equal(0, reopened.GetInt("ChosenHat", -1));
        Assert.Equal(1, reopened.GetInt("Vibration", -1));
        Assert.False(reopened.HasKey("Save.unreadable"));
    }

    [Fact]
    public void AnOlderRecord_TakesNewRecordValues_ForWhatItLacks()
    {
        // This record lacks key, resolutionScale, noShadow and foundedIDs, which must come back as
        // 0, 1, false and an empty list, while the stored values survive.
        PlayerPrefs.SetString("Save", "{\"level\":7,\"money\":40,\"skinData\":{\"unlockedIDs\":[0,3]},\"hatData\":{\"unlockedIDs\":[0,2]}}");
        PlayerPrefs.SetInt("ChosenSkin", 3);
        DataManager.Load();
        var d = DataManager.gameData;
        Assert.Equal((7, 40, 0, 1f, false), (d.level, d.money, d.key, d.resolutionScale, d.noShadow));
        Assert.Equal(new[] { 0, 3 }, d.skinData.unlockedIDs);
        Assert.Equal(new[] { 0, 2 }, d.hatData.unlockedIDs);
        Assert.Empty(d.hatData.foundedIDs);
        Assert.Equal(3, PlayerPrefs.GetInt("ChosenSkin")); // a readable record leaves the choices alone
    }

    /// <summary>
    /// The cases are broken JSON, a field of the wrong type, an array in place of an object, and a
    /// bare null. Each is replaced by a new record, with the old text set aside.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"level\":\"three\"}")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void AnUnreadableSave_StartsANewRecord_AndKeepsTheText(string stored)
    {
        PlayerPrefs.SetString("Save", stored);
        DataManager.Load();
        var reopened = new PreferenceStore(Dir);
        Assert.Equal(NewRecord, reopened.GetString("Save"));
        Assert.Equal(stored, reopened.GetString("Save.unreadable"));
        Assert.Contains(LogLines, l => l.kind == Log.Kind.Warning && l.text.Contains("Save.unreadable"));
    }

    [Fact]
    public void Changes_AreSavedAtOnce()
    {
        DataManager.Load();
        int refreshes = 0;
        DataManager.UIRefreshRequested += () => refreshes++;
        try
        {
            // A negative amount spends money: 300 - 250 = 50.
            DataManager.EarnMoney(300);
            DataManager.EarnMoney(-250);
            DataManager.EarnKey();
            DataManager.UnlockSkin(3);
            // Unlocking the same skin again must not add a second 3 to the list.
            DataManager.UnlockSkin(3);
            DataManager.FoundHat(9);
            DataManager.NoShadow = true;
            DataManager.ChangeResolutionScale(0.75f);

            // No Save is called before the memory is dropped, so whatever Load returns was written
            // by the changes themselves.
            DataManager.Forget();
            DataManager.Load();
            var d = DataManager.gameData;
            Assert.Equal(50, d.money);
            Assert.Equal(1, d.key);
            Assert.Equal(new[] { 0, 3 }, d.skinData.unlockedIDs);
            Assert.Equal(new[] { 9 }, d.hatData.foundedIDs);
            Assert.True(d.noShadow);
            Assert.Equal(0.75f, DataManager.GetResolutionScale());
            // Both money changes and the key ask for a refresh; unlocking, finding a hat and the
            // render settings do not.
            Assert.Equal(3, refreshes); // money twice, key once
        }
        finally { DataManager.Forget(); }
    }

    [Theory]
    [InlineData("42")]
    [InlineData("{\"level\": 3}")]
    [InlineData("null")]
    [InlineData("true")]
    public void ASaveOfAnotherJsonType_IsUnreadable_AndKept(string json)
    {
        // Here Save is not a JSON string inside the preference file, unlike the cases above where
        // the string's content is bad. The file is written directly because SetString could not
        // produce this.
        File.WriteAllText(Path.Combine(Dir, "prefs.json"), "{\"Save\": " + json + ", \"ChosenSkin\": 2}");
        PlayerPrefs.UseFolder(Dir);
        DataManager.Load();
        var reopened = new PreferenceStore(Dir);
        Assert.Equal(NewRecord, reopened.GetString("Save"));
        Assert.Equal(json, reopened.GetString("Save.unreadable"));
        Assert.Contains(LogLines, l => l.kind == Log.Kind.Warning && l.text.Contains("Save.unreadable"));
    }

    // Columns: the stored fields, then level, money, key and resolutionScale as read.
    [Theory]
    [InlineData("\"level\":4,\"money\":9,\"key\":2,\"resolutionScale\":1e40", 4, 9, 2, 1f)]
    [InlineData("\"level\":4,\"resolutionScale\":-1e40", 4, 0, 0, 1f)]
    [InlineData("\"level\":0,\"money\":-5,\"key\":-1,\"resolutionScale\":0.5", 1, 0, 0, 0.5f)]
    [InlineData("\"level\":-5", 1, 0, 0, 1f)]
    [InlineData("\"level\":1,\"money\":0,\"key\":0", 1, 0, 0, 1f)]
    public void ValuesNoGameWrites_ReadAsTheNearestItCould(string fields, int level, int money, int key, float scale)
    {
        // Level is raised to at least 1, and money and key to at least 0. A scale of 1e40 exceeds
        // the float range and reads as 1, while 0.5 is kept.
        PlayerPrefs.SetString("Save", "{" + fields + "}");
        DataManager.Load();
        var d = DataManager.gameData;
        Assert.Equal((level, money, key, scale), (d.level, d.money, d.key, d.resolutionScale));
        DataManager.LevelUp(); // and the record can be saved again
        Assert.Contains($"\"level\":{level + 1}", new PreferenceStore(Dir).GetString("Save"));
        Assert.Empty(Rt.Exceptions);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void ANonFiniteResolutionScale_IsRefused(float scale)
    {
        DataManager.Load();
        // A known good value is set first, so a refusal shows as 0.5 staying in place. The
        // level-up then proves that the record can still be written.
        DataManager.ChangeResolutionScale(0.5f);
        DataManager.ChangeResolutionScale(scale);
        Assert.Equal(0.5f, DataManager.GetResolutionScale());
        DataManager.LevelUp();
        Assert.Contains("\"level\":2", new PreferenceStore(Dir).GetString("Save"));
    }

    [Fact]
    public void ASaveThatCannotBeWritten_IsCountedAndLogged_AndTheRecordStaysInMemory()
    {
        DataManager.Load();
        // A plain file stands where a folder is needed, so the store cannot create its directory
        // and the write fails.
        string blocker = Path.Combine(Dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        PlayerPrefs.UseFolder(Path.Combine(blocker, "data"));
        DataManager.EarnMoney(5);
        DataManager.gameData.resolutionScale = float.NaN; // set past the guard: the writer cannot take it
        DataManager.Save();

        Assert.Equal(5, DataManager.gameData.money);
        // One failure comes from the blocked folder and one from the NaN; both are recorded, and
        // neither reaches the caller as an exception.
        Assert.Equal(2, Rt.Exceptions.Count);
        Assert.All(Rt.Exceptions, e => Assert.Contains("saved progress could not be written", e));
        Assert.Equal(2, LogLines.Count(l => l.kind == Log.Kind.Error && l.text.Contains("saved progress could not be written")));
    }
}
