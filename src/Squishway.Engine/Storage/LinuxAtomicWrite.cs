using System.Runtime.InteropServices;
using System.Text;

namespace Squishway.Engine;

/// <summary>
/// Writes a file by replacing it (a temporary beside it, flushed to the disk, then renamed over it) straight through
/// the C library on Linux, with both paths encoded once: the runtime's file calls make a handle object and full
/// paths on every write. Any failure says false and leaves the caller to do the same write its own way, which also
/// reports what went wrong.
/// </summary>
internal sealed class LinuxAtomicWrite
{
    private const int OpenWriteOnly = 0x1, OpenCreate = 0x40, OpenTruncate = 0x200, OpenCloseOnExec = 0x80000;
    // As the runtime creates files: read and write for all, less the process's mask.
    private const int CreateMode = 0x1B6;

    private readonly byte[] _temp, _target;

    private LinuxAtomicWrite(string tempPath, string targetPath)
    {
        _temp = Terminated(tempPath);
        _target = Terminated(targetPath);
    }

    /// <summary>Null off Linux. Binds the C calls now (each fails harmlessly on nothing), so the first write makes nothing.</summary>
    public static LinuxAtomicWrite? For(string tempPath, string targetPath)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            byte nothing = 0;
            Close(-1);
            Sync(-1);
            _ = Write(-1, ref nothing, 0);
            Rename(ref nothing, ref nothing);
            Open(ref nothing, OpenWriteOnly, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return new LinuxAtomicWrite(tempPath, targetPath);
    }

    public bool TryReplace(ReadOnlySpan<byte> data)
    {
        int fd = Open(ref _temp[0], OpenWriteOnly | OpenCreate | OpenTruncate | OpenCloseOnExec, CreateMode);
        if (fd < 0) return false;
        bool written = WriteAll(fd, data) && Sync(fd) == 0;
        if (Close(fd) != 0 || !written) return false;
        return Rename(ref _temp[0], ref _target[0]) == 0;
    }

    private static bool WriteAll(int fd, ReadOnlySpan<byte> data)
    {
        while (!data.IsEmpty)
        {
            nint n = Write(fd, ref MemoryMarshal.GetReference(data), data.Length);
            if (n <= 0) return false;
            data = data[(int)n..];
        }
        return true;
    }

    private static byte[] Terminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "open")] private static extern int Open(ref byte path, int flags, int mode);
    [DllImport("libc", EntryPoint = "write")] private static extern nint Write(int fd, ref byte data, nint count);
    [DllImport("libc", EntryPoint = "fsync")] private static extern int Sync(int fd);
    [DllImport("libc", EntryPoint = "close")] private static extern int Close(int fd);
    [DllImport("libc", EntryPoint = "rename")] private static extern int Rename(ref byte from, ref byte to);
}
