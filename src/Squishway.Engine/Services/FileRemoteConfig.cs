namespace Squishway.Engine;

/// <summary>
/// The desktop's remote configuration: remote-config.json (or another file) read in the first frame,
/// so Loaded arrives on the main thread after the scene has started. No file: it never reports,
/// like a phone that is offline.
/// </summary>
public sealed class FileRemoteConfig(string path) : JsonRemoteConfig, IFrameSystem
{
    public const string DefaultFileName = "remote-config.json";

    private bool _tried;

    public string FilePath { get; } = path;

    public void Tick(float deltaTime)
    {
        if (_tried) return;
        _tried = true;
        if (!File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath); }
        catch (IOException e) { Log.Warning($"Remote configuration could not be read ({e.Message})."); return; }
        Apply(text);
    }
}
