/*
 * Runs the executable as a child process and checks its exit code, its output and the files it
 * leaves. The large theory feeds it bad arguments and expects exit code 2 with the problem on the
 * first line. The other tests are short headless runs that must succeed and write a report. Every
 * path lies under a temporary folder made for the test.
 */
using System.Text.Json;

namespace Squishway.Game.Tests.Executable;

/// <summary>What the executable refuses before it starts, and what it says when the end of a run goes wrong.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private string Dir => _temp.Path;
    /// <summary>
    /// Not created here, so a run that needs the folder has to make it.
    /// </summary>
    private string Data => Path.Combine(Dir, "data");
    private string AFile => Path.Combine(Dir, "a-file");

    public CommandLineRunTests()
    {
        // A plain file to stand where a folder is expected, both as the folder itself and as the
        // parent of a path.
        File.WriteAllText(AFile, "");
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, but the temporary folder is known only at run time,
    /// so the cases carry placeholders that are filled in here.
    /// </summary>
    private (int exit, string output) Run(params string[] args) =>
        ExecutableRun.Run(Dir, args.Select(a => a.Replace("{dir}", Dir).Replace("{file}", AFile).Replace("{data}", Data)).ToArray());

    /// <summary>
    /// Longer than the 255 bytes that common file systems allow for one name, so the report cannot
    /// be written although its folder exists.
    /// </summary>
    private const string TooLongName =
        "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa" +
        "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa" +
        "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";

    // Each: the arguments, and a piece of the one line that says what is wrong.
    [Theory]
    [InlineData("--frames -5 --headless", "--frames needs a whole number of at least 1")]
    [InlineData("--frames 0 --headless", "--frames needs a whole number of at least 1")]
    [InlineData("--levels 0 --headless", "--levels needs a whole number of at least 1")]
    [InlineData("--width 0", "--width needs a whole number of at least 1")]
    [InlineData("--headless --data-dir {file}", "is a file, not a folder")]
    [InlineData("--headless --data-dir {file}/sub", "cannot be made")]
    [InlineData("--headless --report {dir}", "--report {dir} names a folder")]
    [InlineData("--headless --report {file}/r.json", "The folder of --report")]
    [InlineData("--headless --remote-config {dir}/missing.json", "--remote-config {dir}/missing.json does not exist")]
    [InlineData("--headless --remote-config {dir}", "names a folder")]
    [InlineData("--headless --screenshot {dir}/x.png", "--screenshot needs the window")]
    [InlineData("--screenshot {file}/x.png", "The folder of --screenshot")]
    [InlineData("--screenshot {dir}/x.jpg", "must end in .png")]
    [InlineData("--headless --report {dir}/" + TooLongName + ".json", "cannot be written")]
    [InlineData("bench blobs --blobs abc --bogus 1", "bench blobs: --blobs needs a whole number, not 'abc'")]
    [InlineData("bench blobs --bogus 1", "bench blobs: unknown option --bogus")]
    [InlineData("bench blobs --frames 5", "bench blobs: --frames must be at least 121")]
    [InlineData("bench render --scale 2", "bench render: --scale must be above 0 and at most 1")]
    [InlineData("bench render --spheres", "bench render: --spheres needs a value")]
    public void BadRuns_AreRefusedWithOneLine_AndExitTwo_BeforeAnyWork(string args, string problem)
    {
        // The split comes before Run fills in the placeholders, so a temporary path with a space
        // in it stays a single argument.
        var list = args.Split(' ').ToList();
        // Game runs without a data folder of their own get the one examined below. Bench runs are
        // left as they are, since an extra option could be refused in place of the one under test.
        if (list[0] != "bench" && !list.Contains("--data-dir")) list.AddRange(["--data-dir", "{data}"]);
        var (exit, output) = Run(list.ToArray());
        Assert.True(exit == 2, output);
        string first = output.Split('\n')[0];
        Assert.Contains(problem.Replace("{dir}", Dir).Replace("{file}", AFile), first);
        // A missing prefs.json shows that the run was refused before it saved anything.
        Assert.False(File.Exists(Path.Combine(Data, "prefs.json")), "the run started: " + output);
        Assert.DoesNotContain("Exception", output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoAds_ReachesTheRun(bool noAds)
    {
        string report = Path.Combine(Dir, "r.json");
        var args = new List<string> { "--headless", "--frames", "2", "--data-dir", Data, "--report", report };
        if (noAds) args.Add("--no-ads");
        var (exit, output) = Run(args.ToArray());
        Assert.True(exit == 0, output);
        // Checked both with and without the flag, so a report that gave the same value each time
        // would fail one of the cases.
        Assert.Equal(!noAds, JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("ads_available").GetBoolean());
    }

    [Fact]
    public void AMissingReportFolder_IsMade_AndTheReportWritten()
    {
        // Neither "out" nor "deeper" exists yet, so the run has to make both levels.
        string report = Path.Combine(Dir, "out", "deeper", "r.json");
        var (exit, output) = Run("--headless", "--frames", "2", "--data-dir", Data, "--report", report);
        Assert.True(exit == 0, output);
        Assert.True(File.Exists(report));
        // No file named .write-test-* may stay behind in the data folder. GetFiles throws if the
        // folder is missing, so this also shows that the run created it.
        Assert.Empty(Directory.GetFiles(Data, ".write-test-*"));
    }
}
