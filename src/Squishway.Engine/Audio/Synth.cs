namespace Squishway.Engine;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>
/// Building blocks for sounds made in code: tones with a pitch glide, filtered noise, and envelopes, all added
/// into one buffer of samples. Noise comes from its own seeded generator, so a sound is the same every start.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 22050;

    private uint _noise;

    public Synth(float seconds, int sampleRate = DefaultSampleRate, uint noiseSeed = 12345)
    {
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
        _noise = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds whose frequency glides
    /// exponentially from f0 to f1, shaped by an attack and an exponential decay (decay 0: held to the end).
    /// </summary>
    public Synth Tone(float start, float length, float f0, float f1, float amplitude, Waveform shape = Waveform.Sine,
        float attack = 0.005f, float decay = 0f)
    {
        int first = (int)(start * SampleRate), count = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < count && first + i < Samples.Length; i++)
        {
            float t = i / (float)SampleRate, u = count > 1 ? i / (float)(count - 1) : 0f;
            float f = f0 * MathF.Pow(f1 / f0, u);
            phase += f / SampleRate;
            float x = (float)(phase - Math.Floor(phase));
            float w = shape switch
            {
                Waveform.Triangle => 1f - 4f * MathF.Abs(x - 0.5f),
                Waveform.Square => x < 0.5f ? 0.7f : -0.7f,
                Waveform.Saw => 2f * x - 1f,
                _ => MathF.Sin(2f * MathF.PI * x),
            };
            Samples[first + i] += amplitude * w * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>Adds noise through a one-pole low-pass whose cutoff glides from c0 to c1 Hz, with the same envelope as a tone.</summary>
    public Synth Noise(float start, float length, float cutoff0, float cutoff1, float amplitude, float attack = 0.005f, float decay = 0f)
    {
        int first = (int)(start * SampleRate), count = (int)(length * SampleRate);
        float y = 0f;
        for (int i = 0; i < count && first + i < Samples.Length; i++)
        {
            float t = i / (float)SampleRate, u = count > 1 ? i / (float)(count - 1) : 0f;
            float cutoff = cutoff0 * MathF.Pow(cutoff1 / cutoff0, u);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            y += a * (NextNoise() - y);
            Samples[first + i] += amplitude * y * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>A short fade at both ends so no sound starts or stops with a click.</summary>
    public Synth Fade(float seconds = 0.004f)
    {
        int n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
        return this;
    }

    /// <summary>The finished clip, scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public SoundClip Build(string name, float peak) => new SoundClip(name, Samples, SampleRate).NormalizeTo(peak);

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float e = attack > 0f && t < attack ? t / attack : 1f;
        if (decay > 0f) e *= MathF.Exp(-t / decay);
        // Release over the last 5 ms of the segment.
        float left = length - t;
        if (left < 0.005f) e *= MathF.Max(0f, left / 0.005f);
        return e;
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }
}
