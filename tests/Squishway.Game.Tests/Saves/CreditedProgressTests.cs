/*
 * Checks when credited gems and keys reach the disk. Credits first change only the record in
 * memory and raise HasUnsavedProgress; reloading the scene, disposing the runtime or making
 * another save writes them out. The tests compare DataManager's live record with what a newly
 * opened preference store reads from the same folder, and also check that the saved text survives
 * a round trip.
 */
using Squishway.Engine;
using Squishway.Game.Flow;

namespace Squishway.Game.Tests.Saves;

/// <summary>Gems credited during a level are written together, but always before the level is left and when the game quits.</summary>
public sealed class CreditedProgressTests : GameSceneFixture
{
    /// <summary>
    /// Opens a new store on each call so the balance comes from the folder and not from values
    /// PlayerPrefs holds in memory.
    /// </summary>
    private int SavedMoney() => DataManager.Parse(new PreferenceStore(Dir).GetString(DataManager.SaveKey))!.money;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CreditedGems_AreOnDisk_OnceTheLevelIsLeftOrTheGameQuits(bool quit)
    {
        LoadGameScene();
        Frames(2);
        // Taken before crediting, so the checks measure the change of 7 and do not depend on the
        // starting balance.
        int saved = SavedMoney();

        DataManager.CreditMoney(7);
        DataManager.CreditKey();
        Frames(2);
        // Proves the credits are still waiting after two frames; otherwise the later check could
        // pass because they had been written at once.
        Assert.True(DataManager.HasUnsavedProgress);
        Assert.Equal(saved + 7, DataManager.gameData.money);

        if (quit) Rt.Dispose();
        else
        {
            SceneManager.ReloadActiveScene();
            Frames(1);
        }

        Assert.False(DataManager.HasUnsavedProgress);
        Assert.Equal(saved + 7, SavedMoney());
        Assert.Equal(1, DataManager.Parse(new PreferenceStore(Dir).GetString(DataManager.SaveKey))!.key);
    }

    [Fact]
    public void AnyOtherSave_WritesTheWaitingCreditsToo()
    {
        LoadGameScene();
        Frames(2);
        DataManager.CreditMoney(5);
        // EarnKey saves straight away, and that save carries the 5 gems still waiting.
        DataManager.EarnKey();

        Assert.False(DataManager.HasUnsavedProgress);
        Assert.Equal(DataManager.gameData.money, SavedMoney());
    }

    [Fact]
    public void TheWholeRecord_IsWrittenAsTheSerializerWritesIt_AndReadsBackTheSame()
    {
        var record = new Data { level = 12, money = 345, key = 2, resolutionScale = 0.75f, noShadow = true };
        record.skinData.unlockedIDs.AddRange([3, 5]);
        record.hatData.unlockedIDs.Add(4);
        record.hatData.foundedIDs.AddRange([4, 9]);
        string expected = DataManager.Serialize(record);

        // Twice: the kept buffer holds a longer text before, and a shorter one must not leave its tail behind.
        DataManager.SerializeToKeptBuffer(new Data { skinData = { unlockedIDs = [.. Enumerable.Range(0, 40)] } });
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(DataManager.SerializeToKeptBuffer(record)));

        DataManager.gameData.level = record.level;
        DataManager.Save();
        var read = DataManager.Parse(new PreferenceStore(Dir).GetString(DataManager.SaveKey))!;
        // Comparing the serialized texts covers every field that is written, without listing them
        // here.
        Assert.Equal(DataManager.Serialize(DataManager.gameData), DataManager.Serialize(read));
    }
}
