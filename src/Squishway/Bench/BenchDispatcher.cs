namespace Squishway.Bench;

/// <summary>Runs a bench sub-command by name; each prints its figures as key=value pairs on its last line.</summary>
public static class BenchDispatcher
{
    public static int Run(CommandLine cl)
    {
        switch (cl.Bench)
        {
            case "blobs": return BlobBench.Run(cl.BenchArgs);
            case "render": return RenderBench.Run(cl.BenchArgs);
            case "frame": return FrameBench.Run(cl.BenchArgs);
            default:
                Console.Error.WriteLine($"unknown bench '{cl.Bench}'");
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
        }
    }
}
