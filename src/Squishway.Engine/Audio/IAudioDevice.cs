namespace Squishway.Engine;

/// <summary>
/// Where sounds come out: the desktop's audio device, or a recorder. Effects may overlap; one music clip loops
/// at a time. A device without hardware behind it accepts every call and stays silent.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when there is no hardware to play on (every call is then silently ignored).</summary>
    bool Available { get; }
    /// <summary>Makes the clip ready to play (the first play loads it otherwise).</summary>
    void Load(SoundClip clip);
    /// <summary>Plays the clip once; volume in [0, 1], pitch 1 is the clip's own speed.</summary>
    void Play(SoundClip clip, float volume, float pitch);
    void StopAllSounds();
    /// <summary>Loops the clip as music, replacing any music playing.</summary>
    void PlayMusic(SoundClip clip, float volume);
    void SetMusicVolume(float volume);
    void StopMusic();
    /// <summary>Holds or releases every sound and the music where they are.</summary>
    void SetPaused(bool paused);
    /// <summary>Called once a frame so streamed music keeps flowing.</summary>
    void Update();
}
