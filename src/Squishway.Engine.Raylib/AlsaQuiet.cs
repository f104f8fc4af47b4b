using System.Runtime.InteropServices;

namespace Squishway.Engine.Raylib;

/// <summary>
/// Silences the ALSA library's own error printing: on a machine without a sound card it writes a dozen lines
/// while the audio device looks for one, and the game says so itself in one line.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool _done;

    public static void Apply()
    {
        if (_done) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr set)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    // The real handler is variadic; one that reads none of its arguments can ignore the rest.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
