using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Squishway.Engine.Raylib;

/// <summary>
/// raylib's log lines, printed as raylib prints them, with one job of its own: when the window library cannot
/// make the window (the display went away or was taken by another run between our check and the window, or it
/// has no usable OpenGL), raylib goes on into GL calls with nothing loaded and the process dies of a segmentation
/// fault. The window library's error is logged first, so the process ends there, with the reason and exit code 1.
/// </summary>
internal static unsafe class NativeLog
{
    public const int ExitCode = 1;
    private const int Size = 1024;
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>Set while raylib makes the window: an error of the window library then means there is none.</summary>
    public static bool CreatingWindow { get; set; }

    /// <summary>
    /// True for a logged line, while the window is being made, after which raylib carries on without one: its own
    /// "failed to initialize", or a window library error that no window survives (no platform, no API, no such GL
    /// version or pixel format).
    /// </summary>
    public static bool IsWindowFailure(string text) =>
        text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || FatalErrors.Any(code => text.StartsWith($"GLFW: Error: {code} ", StringComparison.Ordinal));

    // GLFW_API_UNAVAILABLE, GLFW_VERSION_UNAVAILABLE, GLFW_FORMAT_UNAVAILABLE, GLFW_PLATFORM_UNAVAILABLE.
    private static readonly int[] FatalErrors = { 0x00010006, 0x00010007, 0x00010009, 0x0001000E };

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        byte* buffer = stackalloc byte[Size];
        // The arguments are a C va_list, which only the C library can read.
        string text = vsnprintf(buffer, Size, format, args) >= 0 ? Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "" : new string(format);
        string name = level switch { 1 => "TRACE", 2 => "DEBUG", 3 => "INFO", 4 => "WARNING", 5 => "ERROR", 6 => "FATAL", _ => "LOG" };
        Console.Out.WriteLine($"{name}: {text}");
        if (!CreatingWindow || !IsWindowFailure(text)) return;
        Console.Out.Flush();
        Console.Error.WriteLine($"The window could not be created ({text}). Is the X display still up, is it this run's own, and does it have OpenGL 3.3?");
        Environment.Exit(ExitCode);
    }
}
