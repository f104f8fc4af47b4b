using Squishway.Engine;
using Squishway.Engine.Raylib;

namespace Squishway;

/// <summary>The one place that picks the backend for a run.</summary>
public static class Backends
{
    /// <summary>The backend for the command line, or null (with the reason printed) when it cannot run here.</summary>
    public static IPlatformBackend? Create(CommandLine cl)
    {
        if (cl.Headless) return new NullBackend(cl.Width, cl.Height);
        try
        {
            return new RaylibBackend(new RaylibBackendOptions
            {
                Width = cl.Width, Height = cl.Height, FitToMonitor = !cl.SizeGiven, WindowInput = !cl.Autoplay,
                // A size on the command line is the size asked for; without one the window opens where it was left.
                RememberPlacement = !cl.SizeGiven,
            });
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --headless to play without a window.");
            return null;
        }
    }
}
