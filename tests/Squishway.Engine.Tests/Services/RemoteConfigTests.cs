/*
 * Covers how JSON config values are converted and when the config file is loaded. The conversion
 * tests feed Apply directly. The file tests register the config as a frame system in a Runtime,
 * because loading happens in a frame and Loaded is raised from there.
 */
namespace Squishway.Engine.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly TempFolder _dir = new();
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Texts are trimmed and parsed, so " 4 " gives 4. Anything with a decimal point falls back to
    /// the default, even 2.0, and so does 12345678901, which is beyond the int range.
    /// </summary>
    [Theory]
    [InlineData("5", 5)]
    [InlineData("-3", -3)]
    [InlineData("\"12\"", 12)]
    [InlineData("\" 4 \"", 4)]
    [InlineData("1.5", 99)]
    [InlineData("2.0", 99)]
    [InlineData("\"1.5\"", 99)]
    [InlineData("\"abc\"", 99)]
    [InlineData("true", 99)]
    [InlineData("null", 99)]
    [InlineData("12345678901", 99)]
    public void GetInt_TakesWholeNumbers_AsNumbersOrTexts(string json, int expected)
    {
        var c = new JsonRemoteConfig();
        Assert.True(c.Apply("{\"k\": " + json + "}"));
        Assert.Equal(expected, c.GetInt("k", 99));
        Assert.Equal(99, c.GetInt("absent", 99));
    }

    [Fact]
    public void GetString_GivesTheDefaultOnlyForAnAbsentKey()
    {
        var c = new JsonRemoteConfig();
        c.Apply("{\"t\": \"3,1,2\", \"n\": 7}");
        Assert.Equal("3,1,2", c.GetString("t", "-1"));
        // A number is handed out as its text, so a value of another type does not bring in the
        // default.
        Assert.Equal("7", c.GetString("n", "-1"));
        Assert.Equal("-1", c.GetString("absent", "-1"));
    }

    [Fact]
    public void TheFile_IsReadAndReportedInTheFirstFrame_AndOnlyOnce()
    {
        File.WriteAllText(_dir.File("remote-config.json"), "{\"a\": 1}");
        using var rt = new Runtime();
        var c = new FileRemoteConfig(_dir.File("remote-config.json"));
        rt.AddFrameSystem(c);
        int reports = 0;
        c.Loaded += () => reports++;
        rt.RegisterScene("s", () => { });
        rt.LoadSceneNow("s");
        Assert.Equal(0, reports);
        rt.Frame(1f / 60f);
        rt.Frame(1f / 60f);
        Assert.Equal(1, reports);
        Assert.Equal(1, c.GetInt("a", 0));
    }

    /// <summary>
    /// The three rows are no file at all, broken JSON, and valid JSON whose root is an array
    /// instead of an object.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{not json")]
    [InlineData("[1]")]
    public void AMissingOrBadFile_NeverReports(string? content)
    {
        if (content != null) File.WriteAllText(_dir.File("remote-config.json"), content);
        using var rt = new Runtime();
        var c = new FileRemoteConfig(_dir.File("remote-config.json"));
        rt.AddFrameSystem(c);
        bool reported = false;
        c.Loaded += () => reported = true;
        // Several frames are run so that a late or repeated attempt to load would be caught too.
        for (int i = 0; i < 3; i++) rt.Frame(1f / 60f);
        Assert.False(reported);
        Assert.False(c.IsLoaded);
    }
}
