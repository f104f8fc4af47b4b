namespace Squishway.Engine;

/// <summary>
/// Every sound of the game goes through here: effect and music volumes (0 mutes), pausing, and a count of every
/// effect the game asked for, by name, whether or not a device could play it.
/// </summary>
public static class Audio
{
    // Sized up front: a sound first heard late in a run must not allocate in that frame.
    private static readonly Dictionary<string, int> Counts = new(64);
    private static SoundClip? _music;
    private static float _musicVolume = 1f;
    private static float _musicClipVolume = 1f;
    private static bool _paused;
    private static bool _musicStarted;

    /// <summary>The backend's device; none means silence.</summary>
    public static IAudioDevice? Device { get; set; }

    /// <summary>Factor on every effect, in [0, 1].</summary>
    public static float SoundVolume { get; set; } = 1f;

    /// <summary>Factor on the music, in [0, 1]; 0 stops it, a later rise starts it again.</summary>
    public static float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            ApplyMusic();
        }
    }

    public static bool Paused => _paused;

    public static void Play(SoundClip clip, float volume = 1f, float pitch = 1f)
    {
        Counts[clip.Name] = Count(clip.Name) + 1;
        float v = Math.Clamp(volume * SoundVolume, 0f, 1f);
        if (v <= 0f || _paused) return;
        Device?.Play(clip, v, pitch);
    }

    /// <summary>Loops the clip as the music at the given mix level (times <see cref="MusicVolume"/>).</summary>
    public static void PlayMusic(SoundClip clip, float volume = 1f)
    {
        if (_music == clip && Math.Abs(_musicClipVolume - volume) < 1e-6f) return;
        if (_musicStarted) Device?.StopMusic();
        _musicStarted = false;
        _music = clip;
        _musicClipVolume = volume;
        ApplyMusic();
    }

    public static void StopMusic()
    {
        _music = null;
        ApplyMusic();
    }

    /// <summary>Holds the music and every sound while the game is paused.</summary>
    public static void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Device?.SetPaused(paused);
    }

    private static void ApplyMusic()
    {
        var d = Device;
        if (d == null) return;
        if (_music == null || _musicVolume <= 0f)
        {
            if (_musicStarted) d.StopMusic();
            _musicStarted = false;
            return;
        }
        if (!_musicStarted)
        {
            d.PlayMusic(_music, _musicVolume * _musicClipVolume);
            _musicStarted = true;
            if (_paused) d.SetPaused(true);
        }
        else d.SetMusicVolume(_musicVolume * _musicClipVolume);
    }

    public static int Count(string name) => Counts.TryGetValue(name, out int n) ? n : 0;

    /// <summary>The counts by name, sorted, for the run report.</summary>
    public static SortedDictionary<string, int> CountsSnapshot() => new(Counts, StringComparer.Ordinal);

    /// <summary>Back to a fresh start (tests run many starts in one process).</summary>
    public static void Reset()
    {
        Counts.Clear();
        _music = null;
        _musicStarted = false;
        _musicVolume = 1f;
        _musicClipVolume = 1f;
        _paused = false;
        SoundVolume = 1f;
    }
}
