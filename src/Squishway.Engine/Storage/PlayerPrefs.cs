namespace Squishway.Engine;

/// <summary>The preference store the game uses, opened on the data folder at first use.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore? _store;

    public static PreferenceStore Store => _store ??= new PreferenceStore(DataFolder.Path);

    /// <summary>Opens the store of another folder (the executable's --data-dir, a test's temporary folder).</summary>
    public static PreferenceStore UseFolder(string folder)
    {
        // The store given up first puts its last change on disk: the new one may read the same file.
        try { _store?.Close(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"The last preferences could not be written: {e.Message}"); }
        return _store = new PreferenceStore(folder);
    }

    /// <summary>Waits until the store's changes are on disk (the game calls it as it ends).</summary>
    public static void Flush() => _store?.Flush();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static string? GetJson(string key) => Store.GetJson(key);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetString(string key, ReadOnlySpan<byte> utf8) => Store.SetString(key, utf8);
    public static void ReserveText(string key, int bytes) => Store.ReserveText(key, bytes);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
