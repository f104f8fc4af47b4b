/*
 * Exercises PreferenceStore against a real prefs.json in a temporary folder, and then the rule
 * DataFolder uses to pick its folder. Most tests write through one store, or write the file by
 * hand, and then open another store on the same folder, so what is checked is what reached the
 * disk and not what the first store holds in memory. xUnit builds a new instance of the class for
 * each test, so the folder and the recorded log lines start fresh. Three pieces of process-wide
 * state are touched, the log event, the store's clock and an environment variable, and each is put
 * back afterwards.
 */
using System.Text.Json;

namespace Squishway.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<(Log.Kind, string)> _log = new();

    public PreferenceStoreTests() => Log.Line += Record;
    /// <summary>
    /// Log.Line is static, so a handler left on it would keep this instance alive and go on
    /// recording the lines of later tests.
    /// </summary>
    public void Dispose() { Log.Line -= Record; _dir.Dispose(); }
    private void Record(Log.Kind k, string t) => _log.Add((k, t));

    [Fact]
    public void Values_SurviveAReopen_WithTheirTypes()
    {
        var s = new PreferenceStore(_dir.Path);
        s.SetInt("i", 7);
        s.SetFloat("whole", 1f);
        s.SetFloat("f", 0.25f);
        s.SetFloat("tiny", -1.5e-7f);
        // Close to the largest float, about 3.4e38, so a detour through a narrower text form or a
        // rounding up would show as infinity or a changed value.
        s.SetFloat("huge", 3e38f);
        s.SetString("t", "say \"hi\"");

        var again = new PreferenceStore(_dir.Path);
        Assert.Equal(7, again.GetInt("i"));
        Assert.Equal(1f, again.GetFloat("whole"));
        Assert.Equal(0.25f, again.GetFloat("f"));
        Assert.Equal(-1.5e-7f, again.GetFloat("tiny"));
        Assert.Equal(3e38f, again.GetFloat("huge"));
        Assert.Equal("say \"hi\"", again.GetString("t"));
        // A float stays a float on disk even when whole, so it is not read back as an integer.
        Assert.Equal(-1, again.GetInt("whole", -1));
        // The raw text is compared because 1 and 1.0 are the same number once parsed; only the
        // characters in the file tell them apart.
        using var doc = JsonDocument.Parse(File.ReadAllText(_dir.File("prefs.json")));
        Assert.Equal("1.0", doc.RootElement.GetProperty("whole").GetRawText());
    }

    [Fact]
    public void AUtf8Text_ReadsBackAsText_BeforeAndAfterAReopen_AndAShorterOneReplacesItWhole()
    {
        var s = new PreferenceStore(_dir.Path);
        // The bytes hold quotes, a backslash and non-ASCII letters, which must be valid JSON
        // string content once stored. The next text is shorter, so a leftover tail of this one
        // would break the equality below.
        s.SetString("t", "{\"name\":\"gr\u00fcn \\ \u00e9t\u00e9\"}"u8);
        s.SetString("t", "{\"a\":1}"u8);
        Assert.Equal("{\"a\":1}", s.GetString("t"));
        // GetJson gives the value as JSON, quoted and escaped, so it takes one deserialization to
        // get back to the plain text.
        Assert.Equal("{\"a\":1}", JsonSerializer.Deserialize<string>(s.GetJson("t")!));

        s.SetString("u", "gr\u00fcn \"\\\n"u8);
        var again = new PreferenceStore(_dir.Path);
        Assert.Equal("{\"a\":1}", again.GetString("t"));
        Assert.Equal("gr\u00fcn \"\\\n", again.GetString("u"));
        // A text given as a string replaces one given as bytes, and the other way round.
        again.SetString("u", "plain");
        again.SetString("t", "bytes"u8);
        var third = new PreferenceStore(_dir.Path);
        Assert.Equal("plain", third.GetString("u"));
        Assert.Equal("bytes", third.GetString("t"));
        // 0xC3 opens a two-byte UTF-8 sequence, and 0x28 cannot continue one, so the text is
        // refused with an exception when it is set.
        Assert.Throws<ArgumentException>(() => third.SetString("bad", [0xC3, 0x28]));
    }

    [Fact]
    public void Defaults_DeleteAndTypeMismatch()
    {
        var s = new PreferenceStore(_dir.Path);
        Assert.False(s.HasKey("a"));
        Assert.Equal(3, s.GetInt("a", 3));
        Assert.Equal("d", s.GetString("a", "d"));
        s.SetString("a", "text");
        Assert.True(s.HasKey("a"));
        // The key exists but holds text, so the integer getter answers with the caller's default
        // instead of throwing.
        Assert.Equal(5, s.GetInt("a", 5));
        s.DeleteKey("a");
        // A new store is asked, which proves that the deletion was written to the file.
        Assert.False(new PreferenceStore(_dir.Path).HasKey("a"));
    }

    [Fact]
    public void ValuesOfOtherKinds_AreKept_ThroughLaterWrites()
    {
        // The file is written by hand to hold a boolean and a list beside the integer. Setting n
        // rewrites the file, so the store has to carry along values that its typed getters do not
        // return.
        File.WriteAllText(_dir.File("prefs.json"), "{\"flag\": true, \"list\": [1, 2], \"n\": 1}");
        var s = new PreferenceStore(_dir.Path);
        Assert.True(s.HasKey("flag"));
        Assert.Equal(9, s.GetInt("flag", 9));
        s.SetInt("n", 2);
        using var doc = JsonDocument.Parse(File.ReadAllText(_dir.File("prefs.json")));
        Assert.True(doc.RootElement.GetProperty("flag").GetBoolean());
        Assert.Equal(2, doc.RootElement.GetProperty("list").GetArrayLength());
        Assert.Equal(2, doc.RootElement.GetProperty("n").GetInt32());
    }

    [Fact]
    public void EveryWrite_ReplacesTheFileWhole_LeavingNoTemporaryFile()
    {
        var s = new PreferenceStore(_dir.Path);
        for (int i = 0; i < 5; i++) s.SetInt("n", i);
        // The whole folder is listed, so a temporary file under any name would appear as a second
        // entry.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        Assert.Equal(4, new PreferenceStore(_dir.Path).GetInt("n"));
    }

    /// <summary>
    /// Three ways to be unreadable: JSON cut off in the middle, valid JSON whose root is not an
    /// object, and a file with no content.
    /// </summary>
    [Theory]
    [InlineData("{\"Save\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AnUnreadableFile_IsKeptAside_AndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(_dir.File("prefs.json"), content);
        var s = new PreferenceStore(_dir.Path);
        Assert.Empty(s.Keys);
        Assert.False(File.Exists(_dir.File("prefs.json")));
        // The end of the kept file's name varies with the time, hence the wildcard. Its content
        // must equal the input to the letter, so a user could still recover it.
        var kept = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(_log, l => l.Item1 == Log.Kind.Warning && l.Item2.Contains("prefs.json"));

        s.SetInt("k", 1); // the next write makes a new file beside the kept one
        Assert.Equal(1, new PreferenceStore(_dir.Path).GetInt("k"));
        // Still one kept file: neither the write nor the reopen set anything else aside.
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void AFileWithAByteOrderMark_IsRead_NotSetAside()
    {
        // The mark is written as bytes because File.WriteAllText adds none by default.
        File.WriteAllBytes(_dir.File("prefs.json"), [0xEF, 0xBB, 0xBF, .. "{\"n\": 4, \"Save\": \"x\"}"u8]);
        var s = new PreferenceStore(_dir.Path);
        Assert.Equal((4, "x"), (s.GetInt("n"), s.GetString("Save")));
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void AnUnreadableFile_ThatCannotBeSetAside_StillOpensAnEmptyStore()
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var clock = PreferenceStore.UtcNow;
        // Freezing the clock makes the name of the kept copy known beforehand, so the folder below
        // can take that name first.
        PreferenceStore.UtcNow = () => now;
        try
        {
            File.WriteAllText(_dir.File("prefs.json"), "");
            // A folder where the kept copy would go makes the move fail, as a read-only folder does.
            Directory.CreateDirectory(_dir.File("prefs.json.corrupt-20260301T120000Z"));
            var s = new PreferenceStore(_dir.Path);
            Assert.Empty(s.Keys);
            Assert.Contains(_log, l => l.Item1 == Log.Kind.Warning && l.Item2.Contains("could not be set aside"));
        }
        finally { PreferenceStore.UtcNow = clock; }
    }

    /// <summary>
    /// The expected texts match the file character for character, including the space in {"level":
    /// 3}. A stored null gives the four-letter text null, while a missing key gives a null
    /// reference.
    /// </summary>
    [Theory]
    [InlineData("{\"v\": 42}", "42")]
    [InlineData("{\"v\": 0.5}", "0.5")]
    [InlineData("{\"v\": \"text\"}", "\"text\"")]
    [InlineData("{\"v\": {\"level\": 3}}", "{\"level\": 3}")]
    [InlineData("{\"v\": null}", "null")]
    public void GetJson_GivesAnyValueAsItsJsonText(string file, string json)
    {
        File.WriteAllText(_dir.File("prefs.json"), file);
        var s = new PreferenceStore(_dir.Path);
        Assert.Equal(json, s.GetJson("v"));
        Assert.Null(s.GetJson("absent"));
    }

    [Fact]
    public void TheDataFolder_FollowsOverride_ThenXdg_ThenHome()
    {
        // The variable belongs to the whole process, so its value is saved here and restored in
        // the finally block.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/squishway", DataFolder.Resolve(null));
            // An override is taken as the folder itself, with no squishway part added, unlike the
            // XDG and home cases.
            Assert.Equal(Path.GetFullPath("/tmp/elsewhere"), DataFolder.Resolve("/tmp/elsewhere"));
            // Setting a variable to null removes it, which brings the fallback under the home
            // folder into play.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "squishway"), DataFolder.Resolve(null));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }
}
