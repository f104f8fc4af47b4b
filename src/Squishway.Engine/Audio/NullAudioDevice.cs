namespace Squishway.Engine;

/// <summary>One play that reached the recording device.</summary>
public readonly record struct PlayedSound(string Name, float Volume, float Pitch);

/// <summary>The headless device: plays nothing and records every sound played, by name, so tests can count them.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    /// <summary>Plays kept in order; beyond this many only the counts grow (a long run must not grow a list forever).</summary>
    public const int MaxRecorded = 4096;

    // Sized up front: a sound first heard late in a run must not allocate in that frame.
    private readonly List<PlayedSound> _played = new(MaxRecorded);
    private readonly Dictionary<string, int> _counts = new(64);

    public bool Available => true;
    public IReadOnlyList<PlayedSound> Played => _played;
    public string? Music { get; private set; }
    public float MusicVolume { get; private set; }
    public bool Paused { get; private set; }

    public int Count(string name) => _counts.TryGetValue(name, out int n) ? n : 0;

    public void Load(SoundClip clip) { }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (_played.Count < MaxRecorded) _played.Add(new PlayedSound(clip.Name, volume, pitch));
        _counts[clip.Name] = Count(clip.Name) + 1;
    }

    public void StopAllSounds() { }
    public void PlayMusic(SoundClip clip, float volume) { Music = clip.Name; MusicVolume = volume; }
    public void SetMusicVolume(float volume) => MusicVolume = volume;
    public void StopMusic() => Music = null;
    public void SetPaused(bool paused) => Paused = paused;
    public void Update() { }

    public void Clear() { _played.Clear(); _counts.Clear(); }

    public void Dispose() { }
}
