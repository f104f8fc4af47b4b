using Squishway.Engine;

namespace Squishway.Game.Content.Sounds;

/// <summary>
/// The light music loop: four chords of four beats at 112 beats a minute, a bass on each beat, a plucked melody
/// over it and a soft tick on the off-beats. The loop's end leads back into its start without a gap.
/// </summary>
public static class MusicLoop
{
    public const float BeatsPerMinute = 112f;

    // C, A minor, F, G: root of each bar and its chord tones for the melody.
    private static readonly float[] Roots = { 130.81f, 110f, 87.31f, 98f };
    private static readonly float[][] Chords =
    {
        new[] { 523.25f, 659.25f, 783.99f },
        new[] { 440f, 523.25f, 659.25f },
        new[] { 349.23f, 440f, 523.25f },
        new[] { 392f, 493.88f, 587.33f },
    };
    // Which chord tone each eighth of a bar plays (-1: rest).
    private static readonly int[] Pattern = { 0, -1, 1, 2, -1, 1, 0, -1 };

    public static SoundClip Build(string name, float peak)
    {
        float beat = 60f / BeatsPerMinute, eighth = beat / 2f;
        int bars = Roots.Length;
        var s = new Synth(bars * 4 * beat, noiseSeed: 71);
        for (int bar = 0; bar < bars; bar++)
        {
            float barStart = bar * 4 * beat;
            for (int b = 0; b < 4; b++)
            {
                float t = barStart + b * beat;
                s.Tone(t, beat * 0.9f, Roots[bar], Roots[bar], 0.9f, Waveform.Triangle, 0.01f, 0.25f);
                s.Noise(t + eighth, 0.04f, 7000f, 7000f, 0.12f, 0.001f, 0.012f);
            }
            for (int e = 0; e < 8; e++)
            {
                int tone = Pattern[(e + bar) % Pattern.Length];
                if (tone < 0) continue;
                float f = Chords[bar][tone];
                s.Tone(barStart + e * eighth, eighth * 1.6f, f, f, 0.45f, Waveform.Sine, 0.004f, 0.12f);
                s.Tone(barStart + e * eighth, eighth * 1.2f, f * 2f, f * 2f, 0.08f, Waveform.Sine, 0.004f, 0.06f);
            }
        }
        return s.Build(name, peak);
    }
}
