namespace Squishway.Engine.Tests.Storage;

/// <summary>A store whose writer thread puts its changes on disk: the same file, the latest contents, nothing lost at the end.</summary>
public sealed class BackgroundWritingTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly TempFolder _direct = new();

    public void Dispose() { _dir.Dispose(); _direct.Dispose(); }

    private static void Changes(PreferenceStore s, int count)
    {
        s.SetString("padding", new string('p', 64 * 1024));
        for (int i = 0; i <= count; i++)
        {
            s.SetInt("n", i);
            s.SetFloat("f", i * 0.5f);
            s.SetString("t", "text " + i);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ManyQuickChanges_EndAsTheFileADirectWriteMakes_WithTheLastValues(bool closeInsteadOfFlush)
    {
        var s = new PreferenceStore(_dir.Path) { WriteInBackground = true };
        Changes(s, 300);
        if (closeInsteadOfFlush) s.Close(); else s.Flush();

        var direct = new PreferenceStore(_direct.Path);
        Changes(direct, 300);
        Assert.Equal(File.ReadAllBytes(_direct.File("prefs.json")), File.ReadAllBytes(_dir.File("prefs.json")));
        var again = new PreferenceStore(_dir.Path);
        Assert.Equal((300, 150f, "text 300"), (again.GetInt("n"), again.GetFloat("f"), again.GetString("t")));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        s.Close();
    }

    [Fact]
    public void AFailedWrite_IsThrownOnTheCallersThread_OnceAtTheNextChange_AndTheNextWriteTriesAgain()
    {
        var s = new PreferenceStore(_dir.Path) { WriteInBackground = true };
        s.SetInt("n", 1);
        s.Flush();
        // A folder where the temporary file goes: the replacement cannot be made.
        Directory.CreateDirectory(_dir.File("prefs.json.tmp"));
        // The writer may fail before the change returns (it is then thrown there) or after (then by the flush).
        var failure = Record.Exception(() => { s.SetInt("n", 2); s.Flush(); });
        Assert.True(failure is IOException or UnauthorizedAccessException, $"got {failure?.GetType().Name ?? "nothing"}");
        s.Flush(); // reported once
        Assert.Equal(1, new PreferenceStore(_dir.Path).GetInt("n"));

        Directory.Delete(_dir.File("prefs.json.tmp"));
        s.SetInt("n", 3);
        s.Close();
        Assert.Equal(3, new PreferenceStore(_dir.Path).GetInt("n"));
    }

    [Fact]
    public void PlayerPrefs_OpeningAnotherFolder_PutsTheLastChangeOfTheOldOneOnDisk()
    {
        PlayerPrefs.UseFolder(_dir.Path).WriteInBackground = true;
        Changes(PlayerPrefs.Store, 50);
        PlayerPrefs.UseFolder(_direct.Path);
        Assert.Equal(50, new PreferenceStore(_dir.Path).GetInt("n"));
    }
}
