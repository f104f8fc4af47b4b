using System.Buffers;
using System.Text.Json;
using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>The player's progress: one record, saved under "Save" after every change.</summary>
public static class DataManager
{
    public const string SaveKey = "Save";
    public const string UnreadableSaveKey = "Save.unreadable";
    public const string ChosenSkinKey = "ChosenSkin";
    public const string ChosenHatKey = "ChosenHat";
    public const string VibrationKey = "Vibration";
    public const string FirstSkinKey = "FirstSkin";
    public const string FirstHatKey = "FirstHat";

    /// <summary>Keys held at most: three open the key room, and a key found with three in hand adds nothing.</summary>
    public const int MaxKeys = 3;

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private static Data? _gameData;

    /// <summary>The one record of the running game. Reading it before Load loads it, so a change can never overwrite the save with a blank record.</summary>
    public static Data gameData
    {
        get
        {
            if (_gameData == null) Load();
            return _gameData!;
        }
    }

    /// <summary>The gem displays refresh through this (the store and the in-game menu subscribe).</summary>
    public static event Action? UIRefreshRequested;

    public static void Load()
    {
        // A value that is not a text (a number, an object, null: edited by hand) is as unreadable as bad text.
        string? stored = PlayerPrefs.HasKey(SaveKey) ? PlayerPrefs.GetJson(SaveKey) : null;
        bool isText = stored != null && stored.StartsWith('"');
        string text = isText ? PlayerPrefs.GetString(SaveKey, "") : stored ?? "";
        if (stored == null || (isText && text.Length == 0))
        {
            StartNewRecord();
            return;
        }
        var record = isText ? Parse(text) : null;
        if (record == null)
        {
            // Keep what could not be read so it can be recovered by hand; the player goes on with a fresh record.
            string keptUnder = FreeUnreadableKey();
            PlayerPrefs.SetString(keptUnder, text);
            Log.Warning($"The saved progress could not be read; a new record was started and the old text kept under \"{keptUnder}\".");
            StorageNotices.Add($"The old record was kept under \"{keptUnder}\" in {PreferenceStore.FileName}");
            StartNewRecord();
            return;
        }
        _gameData = record;
    }

    /// <summary>"Save.unreadable", or the first numbered key after it that is free: an earlier kept text is never overwritten.</summary>
    private static string FreeUnreadableKey()
    {
        string key = UnreadableSaveKey;
        for (int n = 2; PlayerPrefs.HasKey(key); n++) key = UnreadableSaveKey + "-" + n;
        return key;
    }

    private static void StartNewRecord()
    {
        PlayerPrefs.SetInt(ChosenSkinKey, 0);
        PlayerPrefs.SetInt(ChosenHatKey, 0);
        PlayerPrefs.SetInt(VibrationKey, 1);
        _gameData = new Data();
        Save();
    }

    /// <summary>The record in a text, or null when it is not one. Fields an older record lacks keep their new-record values.</summary>
    internal static Data? Parse(string text)
    {
        Data? d;
        try { d = JsonSerializer.Deserialize<Data>(text, Json); }
        // NotSupported: a value of a shape no field can take (an object where a list belongs, and the like).
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { return null; }
        if (d == null) return null;
        // An explicit null is as good as a missing field.
        d.skinData ??= new SkinData();
        d.skinData.unlockedIDs ??= [0];
        d.hatData ??= new HatData();
        d.hatData.unlockedIDs ??= [0];
        d.hatData.foundedIDs ??= [];
        MendValues(d);
        return d;
    }

    /// <summary>Values no game could have written read as the nearest one it could (or the new-record value).</summary>
    private static void MendValues(Data d)
    {
        var fresh = new Data();
        if (!float.IsFinite(d.resolutionScale))
        {
            Log.Warning($"The saved resolutionScale {d.resolutionScale} is not a number the game uses; it reads as {fresh.resolutionScale}.");
            d.resolutionScale = fresh.resolutionScale;
        }
        if (d.level < 1)
        {
            Log.Warning($"The saved level {d.level} is below 1; it reads as 1.");
            d.level = 1;
        }
        if (d.money < 0)
        {
            Log.Warning($"The saved money {d.money} is below 0; it reads as 0.");
            d.money = 0;
        }
        if (d.key < 0)
        {
            Log.Warning($"The saved key count {d.key} is below 0; it reads as 0.");
            d.key = 0;
        }
        // Earlier versions kept counting past three (keys of lost runs too); three is all the key room takes.
        if (d.key > MaxKeys)
        {
            Log.Info($"The saved key count {d.key} is above {MaxKeys}; it reads as {MaxKeys}.");
            d.key = MaxKeys;
        }
    }

    internal static string Serialize(Data d) => JsonSerializer.Serialize(d, Json);

    // Kept from save to save: a save serializes into the same buffer every time and makes no text.
    private static readonly ArrayBufferWriter<byte> SaveText = new(1024);
    private static readonly Utf8JsonWriter SaveWriter = new(SaveText);

    internal static ReadOnlySpan<byte> SerializeToKeptBuffer(Data d)
    {
        SaveText.ResetWrittenCount();
        SaveWriter.Reset(SaveText);
        JsonSerializer.Serialize(SaveWriter, d, DataWriteContext.Default.Data);
        SaveWriter.Flush();
        return SaveText.WrittenSpan;
    }

    /// <summary>
    /// Writes the record. A write that fails (a full disk, a folder made read-only) is counted as an exception of
    /// the run and logged; the game goes on with the record in memory, and the next change tries again.
    /// </summary>
    public static void Save()
    {
        _progressUnsaved = false;
        try { PlayerPrefs.SetString(SaveKey, SerializeToKeptBuffer(gameData)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var failure = new IOException($"The saved progress could not be written ({e.Message}); this session's progress is kept in memory only.", e);
            if (Runtime.HasCurrent) Runtime.Current.ReportException(failure, null);
            else Log.Error(failure.Message);
        }
    }

    public static void LevelUp()
    {
        // A hand-edited record may stand at the largest level; it stays there rather than wrapping to below 1.
        if (gameData.level < int.MaxValue) gameData.level += 1;
        Save();
    }

    public static void EarnMoney(int amount)
    {
        gameData.money = Saturating(gameData.money, amount);
        Save();
        SetUI();
    }

    public static void EarnKey()
    {
        gameData.key = Math.Min(MaxKeys, Saturating(gameData.key, 1));
        Save();
        SetUI();
    }

    private static bool _progressUnsaved;

    /// <summary>
    /// Credits gems picked up or won in a level. Writing the whole record for every gem would fill the level's
    /// frames with garbage, so credits are written together: by the next save of any kind, and at the latest
    /// by <see cref="SaveProgress"/> when the level is left or the game quits.
    /// </summary>
    public static void CreditMoney(int amount)
    {
        gameData.money = Saturating(gameData.money, amount);
        _progressUnsaved = true;
        SetUI();
    }

    /// <summary>Credits a key picked up in a level, written as <see cref="CreditMoney"/> is.</summary>
    public static void CreditKey()
    {
        gameData.key = Saturating(gameData.key, 1);
        _progressUnsaved = true;
        SetUI();
    }

    /// <summary>True while credits are counted in the record but not yet written.</summary>
    public static bool HasUnsavedProgress => _progressUnsaved;

    /// <summary>Writes the record if credits are waiting; called when a level is left and when the game quits.</summary>
    public static void SaveProgress()
    {
        if (_progressUnsaved) Save();
    }

    private static int Saturating(int value, int add) => (int)Math.Clamp((long)value + add, int.MinValue, int.MaxValue);

    public static bool NoShadow
    {
        get => gameData.noShadow;
        set
        {
            gameData.noShadow = value;
            Save();
        }
    }

    public static void ChangeResolutionScale(float resolutionScale)
    {
        if (!float.IsFinite(resolutionScale))
        {
            // It could never be written back, and every later save would fail with it.
            Log.Warning($"A resolution scale of {resolutionScale} was refused; it stays {gameData.resolutionScale}.");
            return;
        }
        gameData.resolutionScale = resolutionScale;
        Save();
    }

    public static float GetResolutionScale() => gameData.resolutionScale;

    public static void UnlockSkin(int skinID) => AddOnce(gameData.skinData.unlockedIDs, skinID);
    public static void UnlockHat(int hatID) => AddOnce(gameData.hatData.unlockedIDs, hatID);
    public static void FoundHat(int hatID) => AddOnce(gameData.hatData.foundedIDs, hatID);

    private static void AddOnce(List<int> ids, int id)
    {
        if (!ids.Contains(id)) ids.Add(id);
        Save();
    }

    public static void SetUI() => UIRefreshRequested?.Invoke();

    /// <summary>Forgets the loaded record; the next read loads it again from the store.</summary>
    internal static void Forget()
    {
        _gameData = null;
        _progressUnsaved = false;
    }
}
