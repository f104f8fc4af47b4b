using Squishway.Engine;
using Squishway.Game.Content.Sounds;

namespace Squishway.Game.Sound;

/// <summary>
/// What the game plays when: one call per event. Repeats vary their pitch a little so a row of them does not grate,
/// gems picked up in quick succession climb a scale, and bursts of hits or pops are thinned to one per short gap.
/// The variation has its own generator: sound never moves the game's seeded draws.
/// </summary>
public static class GameSounds
{
    public const string Hit = "hit", Absorb = "absorb", Gem = "gem", Key = "key", Jump = "jump", Landing = "landing",
        Hat = "hat", Win = "win", Fail = "fail", Click = "click", Music = "music";

    /// <summary>Preference keys of the sound settings (1 on, 0 off).</summary>
    public const string SoundPref = "Sound", MusicPref = "Music";

    /// <summary>A gem within this many seconds of the previous one goes one step up the scale.</summary>
    public const float GemRowGap = 0.6f;
    /// <summary>Semitones above the first gem of a row, step by step (a major scale).</summary>
    public static readonly int[] GemRowSteps = { 0, 2, 4, 5, 7, 9, 11, 12 };
    public const float PitchVariation = 0.05f;

    private static readonly string[] Throttled = { Hit, Absorb, Landing };
    private static readonly float[] MinimumGap = { 0.08f, 0.05f, 0.25f };
    private static readonly double[] LastPlayed = { double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity };

    private static double _lastGem = double.NegativeInfinity;
    private static int _gemStep;
    private static uint _random = 0x9E3779B9;

    public static int GemRowStep => _gemStep;

    public static void PlayHit() => PlayThrottled(0, 1f, Varied());
    public static void PlayAbsorb() => PlayThrottled(1, 1f, Varied());
    public static void PlayLanding() => PlayThrottled(2, 1f, Varied());
    public static void PlayKey() => Play(Key, 1f, Varied());
    public static void PlayHat() => Play(Hat, 1f, 1f);
    public static void PlayJump() => Play(Jump, 1f, Varied());
    public static void PlayWin() => Play(Win, 1f, 1f);
    public static void PlayFail() => Play(Fail, 1f, 1f);
    public static void PlayClick() => Play(Click, 1f, Varied());

    public static void PlayGem()
    {
        double now = Now;
        _gemStep = now - _lastGem <= GemRowGap ? Math.Min(_gemStep + 1, GemRowSteps.Length - 1) : 0;
        _lastGem = now;
        Play(Gem, 1f, MathF.Pow(2f, GemRowSteps[_gemStep] / 12f));
    }

    /// <summary>The sound settings as stored: effects and music on unless switched off.</summary>
    public static void ApplySettings()
    {
        Audio.SoundVolume = PlayerPrefs.GetInt(SoundPref, 1) != 0 ? 1f : 0f;
        Audio.MusicVolume = PlayerPrefs.GetInt(MusicPref, 1) != 0 ? 1f : 0f;
    }

    /// <summary>Starts the music loop (already playing: it carries on) and readies the effects on the device.</summary>
    public static void StartMusic()
    {
        var bank = SoundBank.Instance;
        if (Audio.Device is { } device)
            foreach (var clip in bank.Effects.Values) device.Load(clip);
        Audio.PlayMusic(bank.Music);
    }

    private static void PlayThrottled(int slot, float volume, float pitch)
    {
        double now = Now;
        if (now - LastPlayed[slot] < MinimumGap[slot]) return;
        LastPlayed[slot] = now;
        Play(Throttled[slot], volume, pitch);
    }

    private static void Play(string name, float volume, float pitch) => Audio.Play(SoundBank.Instance[name], volume, pitch);

    private static double Now => Runtime.HasCurrent ? Time.TimeSinceStartPrecise : 0.0;

    private static float Varied()
    {
        _random ^= _random << 13; _random ^= _random >> 17; _random ^= _random << 5;
        float u = _random / (float)uint.MaxValue;
        return 1f + (u * 2f - 1f) * PitchVariation;
    }

    /// <summary>Back to a fresh start (tests run many starts in one process).</summary>
    public static void Reset()
    {
        Array.Fill(LastPlayed, double.NegativeInfinity);
        _lastGem = double.NegativeInfinity;
        _gemStep = 0;
        _random = 0x9E3779B9;
    }
}
