namespace Squishway;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // The game loop, the backends and the bench commands are wired in here as they land.
        Console.Error.WriteLine("nothing to run yet");
        return 1;
    }
}
