using System.Text;

namespace Squishway.Engine;

/// <summary>A replay file that cannot be played, with the sentence that says why.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// A run kept for playing again: the seed, the scene, the preferences it started from, and per frame its time step,
/// the window size and the input as it was resolved; at the end the state the run reached and a checksum.
/// Little-endian binary: magic, format version, header, frame count, frames, end state, checksum of all before it.
/// </summary>
public sealed class ReplayFile
{
    public const ushort FormatVersion = 1;
    private static readonly byte[] Magic = "SQUISHWAY-REPLAY"u8.ToArray();

    public int Seed;
    public string Scene = "game";
    /// <summary>The prefs.json text the run started from ("" for none).</summary>
    public string StartPreferences = "";
    public int FrameCount;
    /// <summary>The frames as written by <see cref="ReplayRecorder"/>.</summary>
    public byte[] Frames = [];
    public ulong EndState;

    public void Write(string path)
    {
        var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Seed);
            w.Write(Scene);
            w.Write(StartPreferences);
            w.Write(FrameCount);
            w.Write(Frames.Length);
            w.Write(Frames);
            w.Write(EndState);
            w.Flush();
            w.Write(Checksum(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
        }
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, buffer.ToArray());
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay; anything but a whole file of this format version is refused with the reason.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"The replay {path} could not be read ({e.Message}).");
        }
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFormatException($"{path} is not a replay file.");
        ushort version = BitConverter.ToUInt16(bytes, Magic.Length);
        if (version != FormatVersion)
            throw new ReplayFormatException($"{path} is a replay of format version {version}; this game plays replays of version {FormatVersion} only.");
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, Magic.Length + 2, bytes.Length - Magic.Length - 2), Encoding.UTF8);
            var file = new ReplayFile { Seed = r.ReadInt32(), Scene = r.ReadString(), StartPreferences = r.ReadString(), FrameCount = r.ReadInt32() };
            int length = r.ReadInt32();
            if (file.FrameCount < 0 || length < 0 || length > bytes.Length) throw new EndOfStreamException();
            file.Frames = r.ReadBytes(length);
            if (file.Frames.Length != length) throw new EndOfStreamException();
            file.EndState = r.ReadUInt64();
            int checkedLength = bytes.Length - (int)(r.BaseStream.Length - r.BaseStream.Position);
            ulong stored = r.ReadUInt64();
            if (r.BaseStream.Position != r.BaseStream.Length)
                throw new ReplayFormatException($"{path} is damaged: it goes on past its end.");
            if (stored != Checksum(bytes.AsSpan(0, checkedLength)))
                throw new ReplayFormatException($"{path} is damaged: its checksum does not match what it holds.");
            return file;
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException)
        {
            throw new ReplayFormatException($"{path} is cut short or damaged: it ends before the replay does.");
        }
    }

    /// <summary>FNV-1a, 64 bits.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in data) { h ^= b; h *= 1099511628211UL; }
        return h;
    }
}
