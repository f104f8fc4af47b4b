/*
 * Checks that sound, music, vibration, fullscreen and render scale act as soon as they change and
 * survive a restart. The tests load the real game scene, change values through GameSettings, then
 * call Restart, which rereads the stored preferences and drops static state before loading the
 * scene again. What is asserted after that comes from the saved data, not from memory.
 */
using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Cameras;
using Squishway.Game.Flow;
using Squishway.Game.Sound;

namespace Squishway.Game.Tests.Flow;

/// <summary>The settings as a player changes them, and after the program starts again on the same data folder.</summary>
public sealed class GameSettingsTests : GameSceneFixture
{
    public override void Dispose()
    {
        // Screen.FullScreen is static, so a test that leaves it on would hand it to the next one.
        Screen.FullScreen = false;
        base.Dispose();
    }

    private void Restart()
    {
        PlayerPrefs.UseFolder(Dir); // a new program reads the file again
        DataManager.Forget();
        GameManager.ResetStatics();
        GameStateManager.ResetStatics();
        Audio.Reset();
        // The recorded sounds and music go too, so later checks on Backend.Audio see only what the
        // reloaded scene plays.
        Backend.Audio.Clear();
        Backend.Audio.StopMusic();
        LoadGameScene();
        Frames(2);
    }

    [Fact]
    public void SettingsSwitchedOff_StayOffAfterARestart_AndTakeEffect()
    {
        LoadGameScene();
        Frames(2);
        Assert.Equal((true, true, true, false), (GameSettings.Sound, GameSettings.Music, GameSettings.Vibration, GameSettings.Fullscreen));
        Assert.Equal(GameSounds.Music, Backend.Audio.Music);

        GameSettings.Sound = false;
        GameSettings.Music = false;
        GameSettings.Vibration = false;
        GameSettings.Fullscreen = true;
        Assert.Null(Backend.Audio.Music);
        Assert.True(Screen.FullScreen);

        Restart();
        Assert.Equal((false, false, false, true), (GameSettings.Sound, GameSettings.Music, GameSettings.Vibration, GameSettings.Fullscreen));
        Assert.Null(Backend.Audio.Music);
        GameSounds.PlayKey();
        Assert.Equal(0, Backend.Audio.Count(GameSounds.Key));
        var shake = SceneObject.FindAnyObjectByType<CameraShake>()!;
        shake.Shake(1f);
        Assert.False(shake.IsShaking);

        GameSettings.Sound = true;
        GameSettings.Music = true;
        // The key sound asked for while Sound was off left the count at 0, so exactly 1 shows that
        // only this call got through.
        GameSounds.PlayKey();
        Assert.Equal(1, Backend.Audio.Count(GameSounds.Key));
        Assert.Equal(GameSounds.Music, Backend.Audio.Music);
    }

    [Fact]
    public void ResettingTheRenderScale_SharpensNow_AndIsSaved()
    {
        // Set before the scene loads, so the renderer starts at 0.5 and the reset has something to
        // undo; NoShadow must be cleared along with the scale.
        DataManager.ChangeResolutionScale(0.5f);
        DataManager.NoShadow = true;
        LoadGameScene();
        Frames(2);
        var renderer = SceneObject.FindAnyObjectByType<MultiBlobRenderer>()!;
        Assert.Equal(0.5f, renderer.RenderTextureScale);

        GameSettings.ResetRenderScale();
        Frames(1);
        Assert.Equal(1f, renderer.RenderTextureScale);
        Restart();
        Assert.Equal(1f, DataManager.GetResolutionScale());
        Assert.False(DataManager.NoShadow);
        Assert.Equal(1f, SceneObject.FindAnyObjectByType<MultiBlobRenderer>()!.RenderTextureScale);
    }
}
