namespace Squishway.Engine;

/// <summary>A mono sound held in memory as float samples in [-1, 1]; effects and music are made of these.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return peak;
        }
    }

    /// <summary>Scales the samples so the loudest one is exactly <paramref name="peak"/> (a silent clip stays silent).</summary>
    public SoundClip NormalizeTo(float peak)
    {
        float current = Peak;
        if (current <= 0f) return this;
        float k = peak / current;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return this;
    }

    public override string ToString() => $"{Name} ({Duration:0.00} s)";
}
