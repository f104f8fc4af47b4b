/*
 * Starts the built game without a window on a temporary folder and checks the exit code, the
 * console text, the JSON report and the stored preferences. Test and process share nothing but
 * files: a test seeds preferences or configuration first, runs the executable, then opens a new
 * PreferenceStore to see what was written. RunHeadless uses the same folder for the data and for
 * r.json, and Report parses that file, so it works only after a run that wrote it. xUnit builds a
 * new instance for each test case, so no folder is carried over between cases.
 */
using System.Text.Json;
using Squishway.Engine;

namespace Squishway.Game.Tests.Executable;

/// <summary>The built executable run as its own process, as a player or a check would run it.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Compared as an exact string, so field order, spacing and number format count: adding or
    /// reordering a saved field makes the tests that use it fail.
    /// </summary>
    private const string NewRecord =
        "{\"level\":1,\"money\":0,\"key\":0,\"resolutionScale\":1,\"noShadow\":false," +
        "\"skinData\":{\"unlockedIDs\":[0]},\"hatData\":{\"unlockedIDs\":[0],\"foundedIDs\":[]}}";

    private readonly TempFolder _temp = new();
    private string Dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Hides System.IO.File inside this class, which is why file calls here are spelled with their
    /// namespace.
    /// </summary>
    private string File(string name) => Path.Combine(Dir, name);

    private (int exit, string output) Run(params string[] args) => ExecutableRun.Run(Dir, args);

    private (int exit, string output) RunHeadless() =>
        Run("--headless", "--frames", "30", "--data-dir", Dir, "--report", File("r.json"));

    private JsonElement Report() => JsonDocument.Parse(System.IO.File.ReadAllText(File("r.json"))).RootElement;

    [Fact]
    public void AnEmptyFolder_EndsWithTheNewRecord_AndAReport()
    {
        var (exit, output) = RunHeadless();
        Assert.True(exit == 0, output);
        var prefs = new PreferenceStore(Dir);
        Assert.Equal(NewRecord, prefs.GetString("Save"));
        // The fallback of -1 tells a missing key from a stored 0, so this also proves that the run
        // wrote the three keys.
        Assert.Equal((0, 0, 1), (prefs.GetInt("ChosenSkin", -1), prefs.GetInt("ChosenHat", -1), prefs.GetInt("Vibration", -1)));

        var r = Report();
        Assert.Equal(30, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("exceptions").GetArrayLength());
        Assert.Equal(1, r.GetProperty("current_level").GetInt32());
        var s = r.GetProperty("settings");
        Assert.Equal(1f, s.GetProperty("SpeedMultiplier").GetSingle());
        Assert.Equal(4f, s.GetProperty("KeyDestroyFrequency").GetSingle());
        Assert.Equal(JsonValueKind.Null, s.GetProperty("LevelRemoteList").ValueKind);
        Assert.True(r.GetProperty("frame_ms_p50").GetDouble() >= 0);
    }

    [Fact]
    public void ARemoteConfigurationFile_ReachesTheSettings()
    {
        // Both values are JSON strings: "2" has to arrive as a number and "3,1,2" as a list in the
        // written order.
        System.IO.File.WriteAllText(File("remote-config.json"), "{\"speed_multiplier\": \"2\", \"level_list\": \"3,1,2\"}");
        var (exit, output) = RunHeadless();
        Assert.True(exit == 0, output);
        var s = Report().GetProperty("settings");
        Assert.Equal(2f, s.GetProperty("SpeedMultiplier").GetSingle());
        Assert.Equal(new[] { 3, 1, 2 }, s.GetProperty("LevelRemoteList").EnumerateArray().Select(e => e.GetInt32()));
        // The file does not name this setting, yet 3 is expected here and 4 in a run without a
        // file: the mere presence of a configuration changes the value.
        Assert.Equal(3f, s.GetProperty("KeyDestroyFrequency").GetSingle());
    }

    [Fact]
    public void ARemoteConfigurationElsewhere_IsNamedOnTheCommandLine()
    {
        string other = File("tuning.json");
        // A bare JSON number, where the other configuration test uses strings, so both forms must
        // be accepted.
        System.IO.File.WriteAllText(other, "{\"first_interstitial\": 4}");
        var (exit, output) = Run("--headless", "--frames", "2", "--data-dir", Dir, "--remote-config", other, "--report", File("r.json"));
        Assert.True(exit == 0, output);
        Assert.Equal(4, Report().GetProperty("settings").GetProperty("FirstInterstitial").GetInt32());
    }

    [Fact]
    public void AnUnreadableSave_IsKept_AndTheRunGoesOnWithANewRecord()
    {
        var before = new PreferenceStore(Dir);
        before.SetString("Save", "{not json");
        before.SetInt("ChosenSkin", 2);
        var (exit, output) = RunHeadless();
        Assert.True(exit == 0, output);
        var prefs = new PreferenceStore(Dir);
        Assert.Equal(NewRecord, prefs.GetString("Save"));
        Assert.Equal("{not json", prefs.GetString("Save.unreadable"));
        Assert.Contains("Save.unreadable", output);
    }

    [Fact]
    public void ACorruptPreferenceFile_IsKeptAside_AndTheRunStartsAfresh()
    {
        // Here the preference file itself is broken, not just the save text inside it, so the file
        // as a whole is set aside under a name with a varying ending.
        System.IO.File.WriteAllText(File("prefs.json"), "{\"Save\": tru");
        var (exit, output) = RunHeadless();
        Assert.True(exit == 0, output);
        Assert.Single(Directory.GetFiles(Dir, "prefs.json.corrupt-*"));
        Assert.Equal(NewRecord, new PreferenceStore(Dir).GetString("Save"));
    }

    [Theory]
    [InlineData("--fly")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "nowhere", "--headless")]
    [InlineData("bench", "nothing-such")]
    public void BadArguments_PrintUsage_AndExitTwo(params string[] args)
    {
        var (exit, output) = Run(args);
        Assert.Equal(2, exit);
        Assert.Contains("usage:", output);
    }
}
