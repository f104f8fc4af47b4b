namespace Squishway.Engine;

/// <summary>Remotely tuned values by key. Loaded is raised on the main thread once the values are in.</summary>
public interface IRemoteConfig
{
    /// <summary>A JSON whole number, or a text holding a decimal whole number; otherwise the default.</summary>
    int GetInt(string key, int defaultValue);
    /// <summary>The value as text; the default only when the key is absent.</summary>
    string GetString(string key, string defaultValue);
    bool IsLoaded { get; }
    event Action? Loaded;
}

/// <summary>The remote configuration the game reads; offline (never reports) until the executable sets one.</summary>
public static class RemoteConfig
{
    public static IRemoteConfig Service { get; set; } = new JsonRemoteConfig();
}
