/*
 * Tests sound at three levels: the samples in the bank, the rules by which GameSounds plays them,
 * and a whole level. The bank's clips are measured directly, without a device. The rules are
 * checked through a NullAudioDevice that records each clip and pitch it receives, with frames run
 * between calls to let time pass. The scene test lets an AutoPlayer finish a level and counts what
 * reached the backend's audio.
 */
using Squishway.Engine;
using Squishway.Game.AutoPlay;
using Squishway.Game.Content;
using Squishway.Game.Content.Sounds;
using Squishway.Game.Sound;

namespace Squishway.Game.Tests.Sound;

public sealed class SoundBankTests
{
    [Fact]
    public void EveryClip_IsAudible_AndTheMusicWithTheTwoLoudestEffectsStaysUnderFullScale()
    {
        var bank = SoundBank.Instance;
        string[] events = { GameSounds.Hit, GameSounds.Absorb, GameSounds.Gem, GameSounds.Key, GameSounds.Hat, GameSounds.Jump,
            GameSounds.Landing, GameSounds.Win, GameSounds.Fail, GameSounds.Click };
        // Both sides are sorted and compared whole, so an effect added to the bank but not to this
        // list fails too.
        Assert.Equal(events.Order(), bank.Effects.Keys.Order());
        var peaks = new List<float>();
        foreach (var name in events)
        {
            var clip = bank[name];
            Assert.InRange(clip.Peak, 0.1f, 0.6f);
            Assert.InRange(clip.Duration, 0.03f, 1.5f);
            peaks.Add(clip.Peak);
        }
        peaks.Sort();
        Assert.InRange(bank.Music.Peak, 0.1f, SoundBank.MusicPeak + 1e-5f);
        // The list is sorted upwards, so the last two entries are the loudest. Their sum with the
        // music is the worst case, all three peaks falling on the same sample: 0.3 + 0.35 + 0.3 =
        // 0.95 would pass.
        Assert.True(bank.Music.Peak + peaks[^1] + peaks[^2] < 1f, "a hit over a landing over the music would clip");
        // The loop ends where it starts: no click at the seam.
        Assert.True(MathF.Abs(bank.Music.Samples[^1] - bank.Music.Samples[0]) < 0.05f);
        Assert.InRange(bank.Music.Duration, 6f, 20f);
    }
}

public sealed class GameSoundsTests : GameFixture
{
    private readonly NullAudioDevice _device = new();

    public GameSoundsTests() => Audio.Device = _device;

    public override void Dispose()
    {
        // Audio.Device is static and outlives the test, so it is cleared before the base class
        // takes down the rest.
        Audio.Device = null;
        base.Dispose();
    }

    [Fact]
    public void GemsInQuickSuccession_ClimbTheScale_AndAPauseStartsItAgain()
    {
        var pitches = new List<float>();
        // Gems six frames apart belong to one row. The eighth, index 7, reaches pitch 2 and the
        // next two stay there; after 60 more frames the eleventh, index 10, is back at 1.
        for (int i = 0; i < 10; i++) { GameSounds.PlayGem(); Frames(6); }
        Frames(60);
        GameSounds.PlayGem();
        foreach (var p in _device.Played) pitches.Add(p.Pitch);

        for (int i = 1; i < 8; i++) Assert.True(pitches[i] > pitches[i - 1]);
        Assert.Equal(2f, pitches[7], 3); // an octave up at the top of the row, where it stays
        Assert.Equal(pitches[7], pitches[9]);
        Assert.Equal(1f, pitches[10]);
    }

    [Fact]
    public void ABurstOfHits_PlaysOneSquish_AndRepeatsVaryTheirPitchALittle()
    {
        // No frame runs between these five calls, so they count as one burst.
        for (int i = 0; i < 5; i++) GameSounds.PlayHit();
        Assert.Equal(1, _device.Count(GameSounds.Hit));
        var pitches = new HashSet<float>();
        for (int i = 0; i < 6; i++) { Frames(6); GameSounds.PlayHit(); GameSounds.PlayJump(); }
        foreach (var p in _device.Played)
        {
            Assert.InRange(p.Pitch, 1f - GameSounds.PitchVariation, 1f + GameSounds.PitchVariation);
            pitches.Add(p.Pitch);
        }
        // One squish from the burst and six from the loop, whose hits are six frames apart.
        Assert.Equal(7, _device.Count(GameSounds.Hit));
        Assert.True(pitches.Count >= 10);
    }

    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    public void TheStoredSettings_SwitchEffectsAndMusic(int sound, int music, bool effectsHeard, bool musicHeard)
    {
        PlayerPrefs.SetInt(GameSounds.SoundPref, sound);
        PlayerPrefs.SetInt(GameSounds.MusicPref, music);
        // Takes over the two stored values, so it comes after they are written and before anything
        // is played.
        GameSounds.ApplySettings();
        GameSounds.StartMusic();
        GameSounds.PlayKey();
        Assert.Equal(effectsHeard, _device.Count(GameSounds.Key) == 1);
        // Audio counts the request even when the setting keeps it from the device.
        Assert.Equal(1, Audio.Count(GameSounds.Key));
        Assert.Equal(musicHeard ? GameSounds.Music : null, _device.Music);
    }
}

/// <summary>The finale test level played by the built-in player: the sounds of its events reach the device.</summary>
public sealed class SoundSceneTests : GameSceneFixture
{
    public SoundSceneTests() : base(scriptedInput: false)
    {
        // The same player is registered twice: its Input is a source the game reads, and as a
        // frame system it gets its turn in the frames.
        var player = new AutoPlayer();
        Input.AddSource(player.Input);
        Rt.AddFrameSystem(player);
    }

    [Fact]
    public void AFinale_PlaysTheJump_TheLanding_AndTheWin_OverTheMusic()
    {
        Rt.LoadSceneNow(GameScene.FinaleTestName);
        Assert.Equal(GameSounds.Music, Backend.Audio.Music);
        var heard = Backend.Audio;
        // Stops at the first win or fail sound. If neither comes within 1500 frames, the count of
        // wins below is 0 and the test fails.
        for (int i = 0; i < 1500 && heard.Count(GameSounds.Win) + heard.Count(GameSounds.Fail) == 0; i++) Frames(1);

        Assert.Equal(1, heard.Count(GameSounds.Jump));
        Assert.Equal(1, heard.Count(GameSounds.Landing));
        Assert.Equal(1, heard.Count(GameSounds.Win));
        Assert.Equal(0, heard.Count(GameSounds.Fail));
    }
}
