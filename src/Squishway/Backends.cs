using Squishway.Engine;

namespace Squishway;

/// <summary>The one place that picks the backend for a run.</summary>
public static class Backends
{
    /// <summary>The backend for the command line, or null (with the reason printed) when it cannot run here.</summary>
    public static IPlatformBackend? Create(CommandLine cl)
    {
        if (cl.Headless) return new HeadlessBackend();
        Console.Error.WriteLine("The window backend is not built yet; run with --headless.");
        return null;
    }
}
