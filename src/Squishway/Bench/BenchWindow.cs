using Squishway.Engine.Raylib;

namespace Squishway.Bench;

/// <summary>The window a drawing bench runs in: its size and screenshot options, the checks before it opens, and the window.</summary>
public sealed class BenchWindow
{
    public int Width { get; }
    public int Height { get; }
    public string? Screenshot { get; }

    private BenchWindow(int width, int height, string? screenshot)
    {
        Width = width;
        Height = height;
        Screenshot = screenshot;
    }

    public static BenchWindow Read(BenchOptions options) =>
        new(options.Int("width", 540, minimum: 120), options.Int("height", 960, minimum: 200), options.Text("screenshot"));

    /// <summary>
    /// Null when the bench can start; else the reason is printed and this is the exit code:
    /// 2 for a bad option (any of the bench's), 1 for no display to open the window on.
    /// </summary>
    public int? CannotStart(string bench, BenchOptions options)
    {
        if (Screenshot != null && StartChecks.FolderProblem("the folder of --screenshot", Path.GetDirectoryName(Path.GetFullPath(Screenshot))!) is string folderProblem)
            options.Refuse(folderProblem);
        if (options.Check() is string problem)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (!DisplayProbe.TryFind(out string noDisplay))
        {
            Console.Error.WriteLine($"bench {bench}: " + noDisplay);
            return 1;
        }
        return null;
    }

    public RaylibBackend Open() => new(new RaylibBackendOptions
    {
        Width = Width, Height = Height, TargetFps = 0, WindowInput = false, Resizable = false, Title = "Squishway bench",
    });
}
