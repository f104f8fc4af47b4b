/*
 * Checks sound playback, synthesis and WAV encoding without real audio output. The playback tests
 * go through the static Engine.Audio and read what arrived at a NullAudioDevice, so the
 * constructor and Dispose reset that shared state around each test. The remaining tests work
 * directly on the samples or bytes that Synth and WavFile return.
 */
using Squishway.Engine;

namespace Squishway.Engine.Tests.Sound;

public sealed class AudioTests : IDisposable
{
    private readonly NullAudioDevice _device = new();

    public AudioTests()
    {
        Engine.Audio.Reset();
        Engine.Audio.Device = _device;
    }

    public void Dispose()
    {
        Engine.Audio.Device = null;
        Engine.Audio.Reset();
    }

    private static SoundClip Clip(string name) => new(name, new float[] { 0f, 0.5f, -0.25f }, 8000);

    [Fact]
    public void EveryPlayIsCountedByName_ButOnlyAudibleOnesReachTheDevice()
    {
        var hit = Clip("hit");
        // Four plays are counted, but the muted and the paused one stop short of the device. The
        // last arrives at 0.8 * 0.5 = 0.4; halving a float is exact, so the records can be
        // compared without a tolerance.
        Engine.Audio.Play(hit, 0.5f, 1.2f);
        Engine.Audio.SoundVolume = 0f;
        Engine.Audio.Play(hit);
        Engine.Audio.SoundVolume = 0.5f;
        Engine.Audio.SetPaused(true);
        Engine.Audio.Play(hit);
        Assert.True(_device.Paused);
        Engine.Audio.SetPaused(false);
        Engine.Audio.Play(hit, 0.8f);

        Assert.Equal(4, Engine.Audio.Count("hit"));
        Assert.Equal(new[] { new PlayedSound("hit", 0.5f, 1.2f), new PlayedSound("hit", 0.4f, 1f) }, _device.Played);
        Assert.Equal(2, _device.Count("hit"));
        Assert.Equal(0, Engine.Audio.Count("pop"));
    }

    [Fact]
    public void MusicStopsAtVolumeZero_AndComesBackWhenTheVolumeRises()
    {
        var music = Clip("music");
        Engine.Audio.PlayMusic(music, 0.5f);
        Assert.Equal(("music", 0.5f), (_device.Music, _device.MusicVolume));
        // Zero volume takes the music off the device, yet the track and its own 0.5 must be
        // remembered: raising the volume to 0.6 brings it back at 0.6 * 0.5 = 0.3.
        Engine.Audio.MusicVolume = 0f;
        Assert.Null(_device.Music);
        Engine.Audio.MusicVolume = 0.6f;
        Assert.Equal(("music", 0.3f), (_device.Music, _device.MusicVolume));
        Engine.Audio.StopMusic();
        Assert.Null(_device.Music);
    }

    [Fact]
    public void ATone_HasItsFrequency_AndIsScaledToThePeakAskedFor()
    {
        var clip = new Synth(1f, 22050).Tone(0f, 1f, 440f, 440f, 3f).Build("a", 0.4f);
        // A tone rises through zero once per cycle, so one second at 440 Hz gives about 440. The
        // range leaves room for cycles cut off at the ends: a wave that starts at zero has no
        // negative sample before its first rise.
        int crossings = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f) crossings++;
        Assert.InRange(crossings, 438, 441);
        Assert.Equal(0.4f, clip.Peak, 5);
        Assert.Equal(1f, clip.Duration, 3);
    }

    [Fact]
    public void Noise_IsTheSameForTheSameSeed_AndGlidingCutoffDarkensIt()
    {
        float[] a = new Synth(0.5f, noiseSeed: 7).Noise(0f, 0.5f, 8000f, 200f, 1f).Samples;
        float[] b = new Synth(0.5f, noiseSeed: 7).Noise(0f, 0.5f, 8000f, 200f, 1f).Samples;
        Assert.Equal(a, b);
        // A darker signal changes less from one sample to the next.
        static float Roughness(float[] s, int from, int to)
        {
            float sum = 0f;
            for (int i = from + 1; i < to; i++) sum += MathF.Abs(s[i] - s[i - 1]);
            return sum;
        }
        // Roughness is a sum, not a mean, so the two windows must be equally long: the first
        // quarter, with the cutoff near 8000, against the last, with it near 200.
        int n = a.Length;
        Assert.True(Roughness(a, 0, n / 4) > 4f * Roughness(a, 3 * n / 4, n));
    }

    [Fact]
    public void Wav_HasAMonoPcmHeader_AndClampedSixteenBitSamples()
    {
        var clip = new SoundClip("w", new[] { 0f, 0.5f, -1f, 2f }, 22050);
        byte[] wav = WavFile.Encode(clip);
        // A 44 byte header plus four samples of two bytes. The reads below pick out the channel
        // count at 22, sample rate at 24, bits per sample at 34 and data size in bytes at 40.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
        short[] samples = { BitConverter.ToInt16(wav, 44), BitConverter.ToInt16(wav, 46), BitConverter.ToInt16(wav, 48), BitConverter.ToInt16(wav, 50) };
        // Samples are scaled by 32767 and rounded, so 0.5 becomes 16383.5 and then 16384; 2 is
        // clamped to 1 first instead of wrapping round.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, samples);
    }
}
