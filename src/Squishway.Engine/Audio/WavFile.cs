namespace Squishway.Engine;

/// <summary>Writes a clip as a 16-bit mono PCM WAV (for streaming music from memory and for listening to a clip).</summary>
public static class WavFile
{
    public static byte[] Encode(SoundClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (float s in samples) w.Write((short)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }

    public static void Write(string path, SoundClip clip) => File.WriteAllBytes(path, Encode(clip));
}
