using Squishway.Engine;
using Squishway.Game.Sound;

namespace Squishway.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, made in code at start. Each clip is scaled to its share of the mix, so that the
/// music and the loudest effects together stay under full scale.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Peak of the music loop; the effects get the rest of the headroom.</summary>
    public const float MusicPeak = 0.2f;

    private static SoundBank? _instance;
    public static SoundBank Instance => _instance ??= new SoundBank();

    private readonly Dictionary<string, SoundClip> _effects = new();

    private SoundBank()
    {
        Add(Squish());
        Add(Pop());
        Add(Chime());
        Add(KeyJingle());
        Add(HatSparkle());
        Add(Whoosh());
        Add(Splash());
        Add(WinSting());
        Add(FailSting());
        Add(Click());
        Music = MusicLoop.Build(GameSounds.Music, MusicPeak);
    }

    public SoundClip Music { get; }
    public IReadOnlyDictionary<string, SoundClip> Effects => _effects;
    public SoundClip this[string name] => _effects[name];

    private void Add(SoundClip clip) => _effects.Add(clip.Name, clip);

    // A wet thump: low noise closing down over a falling body tone.
    private static SoundClip Squish() => new Synth(0.22f, noiseSeed: 11)
        .Noise(0f, 0.2f, 1800f, 250f, 1f, 0.004f, 0.06f)
        .Tone(0f, 0.2f, 190f, 80f, 0.6f, Waveform.Sine, 0.003f, 0.07f)
        .Fade().Build(GameSounds.Hit, 0.38f);

    // A bubble: a fast upward glide with a short tick at its start.
    private static SoundClip Pop() => new Synth(0.1f, noiseSeed: 23)
        .Tone(0f, 0.09f, 320f, 980f, 1f, Waveform.Sine, 0.002f, 0.03f)
        .Noise(0f, 0.01f, 4000f, 4000f, 0.25f, 0.001f, 0.004f)
        .Fade(0.002f).Build(GameSounds.Absorb, 0.32f);

    // A bell: a clear partial with a quieter octave and fifth above it.
    private static SoundClip Chime() => new Synth(0.45f)
        .Tone(0f, 0.45f, 1046.5f, 1046.5f, 1f, Waveform.Sine, 0.002f, 0.14f)
        .Tone(0f, 0.3f, 2093f, 2093f, 0.35f, Waveform.Sine, 0.002f, 0.06f)
        .Tone(0f, 0.2f, 3139.5f, 3139.5f, 0.15f, Waveform.Sine, 0.002f, 0.04f)
        .Fade().Build(GameSounds.Gem, 0.28f);

    // Keys on a ring: four bright clinks close together.
    private static SoundClip KeyJingle()
    {
        var s = new Synth(0.5f, noiseSeed: 37);
        float[] at = { 0f, 0.07f, 0.13f, 0.21f };
        float[] pitch = { 2637f, 3136f, 2793f, 3520f };
        for (int i = 0; i < at.Length; i++)
        {
            s.Tone(at[i], 0.25f, pitch[i], pitch[i], 0.8f, Waveform.Sine, 0.001f, 0.05f);
            s.Tone(at[i], 0.12f, pitch[i] * 2.76f, pitch[i] * 2.76f, 0.25f, Waveform.Sine, 0.001f, 0.02f);
            s.Noise(at[i], 0.015f, 6000f, 6000f, 0.3f, 0.001f, 0.005f);
        }
        return s.Fade().Build(GameSounds.Key, 0.28f);
    }

    // A find: a quick run up two octaves with a shimmer on top.
    private static SoundClip HatSparkle()
    {
        var s = new Synth(0.7f, noiseSeed: 43);
        float[] notes = { 783.99f, 1046.5f, 1318.5f, 1568f, 2093f };
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * 0.06f, i == notes.Length - 1 ? 0.4f : 0.12f, notes[i], notes[i], 1f, Waveform.Triangle, 0.003f, 0.08f);
        s.Noise(0.24f, 0.4f, 9000f, 6000f, 0.25f, 0.02f, 0.1f);
        return s.Fade().Build(GameSounds.Hat, 0.3f);
    }

    // Air rushing past: noise that opens up and closes again.
    private static SoundClip Whoosh()
    {
        var s = new Synth(0.6f, noiseSeed: 41);
        s.Noise(0f, 0.3f, 300f, 2500f, 1f, 0.25f);
        s.Noise(0.3f, 0.3f, 2500f, 400f, 1f, 0f, 0.1f);
        return s.Fade().Build(GameSounds.Jump, 0.34f);
    }

    // A splat: a bright burst that darkens, over a low thud.
    private static SoundClip Splash() => new Synth(0.55f, noiseSeed: 53)
        .Noise(0f, 0.5f, 5000f, 400f, 1f, 0.003f, 0.12f)
        .Tone(0f, 0.25f, 140f, 55f, 0.7f, Waveform.Sine, 0.002f, 0.08f)
        .Fade().Build(GameSounds.Landing, 0.36f);

    // Up the major chord, the last note held.
    private static SoundClip WinSting()
    {
        var s = new Synth(1.2f);
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float start = i * 0.11f, length = last ? 0.85f : 0.2f;
            s.Tone(start, length, notes[i], notes[i], 1f, Waveform.Triangle, 0.005f, last ? 0.35f : 0.1f);
            s.Tone(start, length, notes[i] * 2f, notes[i] * 2f, 0.2f, Waveform.Sine, 0.005f, last ? 0.25f : 0.08f);
        }
        return s.Fade().Build(GameSounds.Win, 0.36f);
    }

    // Down in small steps, the last note sagging.
    private static SoundClip FailSting()
    {
        var s = new Synth(1.3f);
        float[] notes = { 392f, 370f, 349.23f };
        for (int i = 0; i < notes.Length; i++)
            s.Tone(i * 0.22f, 0.24f, notes[i], notes[i], 1f, Waveform.Triangle, 0.01f, 0.15f);
        s.Tone(0.66f, 0.6f, 329.63f, 290f, 1f, Waveform.Triangle, 0.01f, 0.3f);
        return s.Fade().Build(GameSounds.Fail, 0.36f);
    }

    // A soft tick for buttons.
    private static SoundClip Click() => new Synth(0.05f, noiseSeed: 67)
        .Tone(0f, 0.04f, 1500f, 900f, 1f, Waveform.Sine, 0.001f, 0.01f)
        .Noise(0f, 0.008f, 5000f, 5000f, 0.3f, 0.0005f, 0.003f)
        .Fade(0.002f).Build(GameSounds.Click, 0.22f);
}
