/*
 * Plays sound effects and one piece of music, loading each clip the first time it is asked for.
 * Load and Play both go through VoicesOf, which fills the clip table that pausing, stopping and
 * disposal later walk. Music keeps its own state, with _hasMusic telling whether the stream and
 * its unmanaged buffer exist. Update has to be called regularly while music plays, because it
 * feeds the stream. The paused flag outlives single sounds and tracks, so music started during a
 * pause begins paused.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Squishway.Engine.Raylib;

/// <summary>
/// The desktop's sound output through raylib. Each clip gets a few voices (aliases of one loaded sound) so quick
/// repeats overlap instead of cutting each other off; the music is a looping stream of the clip as WAV in memory.
/// Without a sound device every call is ignored: raylib crashes on sounds made without one.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    public const int VoicesPerClip = 4;

    private readonly Dictionary<SoundClip, Voices> _clips = new();
    private Music _music;
    private IntPtr _musicData;
    private bool _hasMusic;
    private bool _paused;
    private bool _disposed;

    /// <summary>
    /// Source owns the sample data and the aliases only share it, so Source must stay loaded as
    /// long as they do. Next is where the search for a free voice begins, and HeldByPause marks the
    /// voices that a resume has to restart.
    /// </summary>
    private sealed class Voices
    {
        public Sound Source;
        public readonly Sound[] Aliases = new Sound[VoicesPerClip];
        public readonly bool[] HeldByPause = new bool[VoicesPerClip];
        public int Next;
    }

    public RaylibAudioDevice()
    {
        AlsaQuiet.Apply();
        var level = TraceLogLevel.Warning;
        // Logging is off only while the device opens; a failure is reported once by the warning
        // below instead.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(level);
        Available = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!Available) Log.Warning("No sound device could be opened; the game plays silently.");
    }

    public bool Available { get; }

    public void Load(SoundClip clip) => VoicesOf(clip);

    /// <summary>
    /// Returns null without a device or after disposal, which callers take as "do nothing". The
    /// table is keyed by the clip, so a clip is uploaded once.
    /// </summary>
    private Voices? VoicesOf(SoundClip clip)
    {
        if (!Available || _disposed) return null;
        if (_clips.TryGetValue(clip, out var v)) return v;
        v = new Voices();
        fixed (float* data = clip.Samples)
        {
            // With one channel a frame is one sample, so the array length is the frame count. The
            // pointer is valid only inside the fixed block.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            v.Source = Raylib_cs.Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        for (int i = 0; i < VoicesPerClip; i++) v.Aliases[i] = Raylib_cs.Raylib.LoadSoundAlias(v.Source);
        _clips[clip] = v;
        return v;
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        var v = VoicesOf(clip);
        if (v == null) return;
        // A free voice if there is one, else the one that started longest ago.
        int pick = v.Next;
        for (int i = 0; i < VoicesPerClip; i++)
        {
            // Starts at Next and wraps. With Next 2 and voices 2 and 3 busy, i = 2 gives voice 0,
            // and Next becomes 1. If all four are busy, pick stays 2 and that voice is restarted.
            int k = (v.Next + i) % VoicesPerClip;
            if (!Raylib_cs.Raylib.IsSoundPlaying(v.Aliases[k])) { pick = k; break; }
        }
        v.Next = (pick + 1) % VoicesPerClip;
        var s = v.Aliases[pick];
        Raylib_cs.Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.25f, 4f));
        Raylib_cs.Raylib.PlaySound(s);
    }

    /// <summary>
    /// Clearing the held marks keeps a later resume from touching stopped voices. Music is not
    /// affected.
    /// </summary>
    public void StopAllSounds()
    {
        foreach (var v in _clips.Values)
            for (int i = 0; i < VoicesPerClip; i++) { Raylib_cs.Raylib.StopSound(v.Aliases[i]); v.HeldByPause[i] = false; }
    }

    public void PlayMusic(SoundClip clip, float volume)
    {
        if (!Available || _disposed) return;
        // Releases the previous stream and its buffer before the fields are overwritten.
        StopMusic();
        byte[] wav = WavFile.Encode(clip);
        // The stream reads from this memory for as long as it plays, so it lives outside the managed heap.
        _musicData = Marshal.AllocHGlobal(wav.Length);
        Marshal.Copy(wav, 0, _musicData, wav.Length);
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        _music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(type, (byte*)_musicData, wav.Length);
        // On failure the buffer is freed here and _hasMusic stays false, so the other music
        // methods skip the invalid stream.
        if (!Raylib_cs.Raylib.IsMusicValid(_music))
        {
            Marshal.FreeHGlobal(_musicData);
            _musicData = IntPtr.Zero;
            Log.Warning($"The music '{clip.Name}' could not be streamed.");
            return;
        }
        _music.Looping = true;
        _hasMusic = true;
        Raylib_cs.Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
        Raylib_cs.Raylib.PlayMusicStream(_music);
        if (_paused) Raylib_cs.Raylib.PauseMusicStream(_music);
    }

    public void SetMusicVolume(float volume)
    {
        if (_hasMusic) Raylib_cs.Raylib.SetMusicVolume(_music, Math.Clamp(volume, 0f, 1f));
    }

    public void StopMusic()
    {
        if (!_hasMusic) return;
        _hasMusic = false;
        Raylib_cs.Raylib.StopMusicStream(_music);
        // The stream is unloaded before its memory is freed, since it reads from that memory.
        Raylib_cs.Raylib.UnloadMusicStream(_music);
        Marshal.FreeHGlobal(_musicData);
        _musicData = IntPtr.Zero;
    }

    public void SetPaused(bool paused)
    {
        // A repeated pause must not run the loop again: paused voices no longer count as playing,
        // so their held marks would be lost.
        if (!Available || _paused == paused) return;
        _paused = paused;
        if (_hasMusic)
        {
            if (paused) Raylib_cs.Raylib.PauseMusicStream(_music);
            else Raylib_cs.Raylib.ResumeMusicStream(_music);
        }
        foreach (var v in _clips.Values)
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (paused)
                {
                    v.HeldByPause[i] = Raylib_cs.Raylib.IsSoundPlaying(v.Aliases[i]);
                    if (v.HeldByPause[i]) Raylib_cs.Raylib.PauseSound(v.Aliases[i]);
                }
                else if (v.HeldByPause[i])
                {
                    v.HeldByPause[i] = false;
                    Raylib_cs.Raylib.ResumeSound(v.Aliases[i]);
                }
            }
    }

    public void Update()
    {
        if (_hasMusic && !_paused) Raylib_cs.Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Available) return;
        // StopMusic checks only _hasMusic, so it still works with _disposed set. Aliases go before
        // the source whose samples they share, and the device closes last.
        StopMusic();
        foreach (var v in _clips.Values)
        {
            foreach (var a in v.Aliases) Raylib_cs.Raylib.UnloadSoundAlias(a);
            Raylib_cs.Raylib.UnloadSound(v.Source);
        }
        _clips.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
