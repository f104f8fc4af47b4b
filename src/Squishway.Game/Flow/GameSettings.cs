using Squishway.Engine;
using Squishway.Game.BlobRender;
using Squishway.Game.Sound;

namespace Squishway.Game.Flow;

/// <summary>
/// The player's settings, each kept in the preference store as 1 or 0 and applied as it changes: sound effects,
/// music, vibration (the haptic pulses, which on the desktop shake the camera) and fullscreen; and a reset of the
/// render scale the game lowers by itself on a slow machine.
/// </summary>
public static class GameSettings
{
    public const string FullscreenPref = "Fullscreen";

    public static bool Sound
    {
        get => Get(GameSounds.SoundPref, true);
        set { Set(GameSounds.SoundPref, value); GameSounds.ApplySettings(); }
    }

    public static bool Music
    {
        get => Get(GameSounds.MusicPref, true);
        set { Set(GameSounds.MusicPref, value); GameSounds.ApplySettings(); }
    }

    public static bool Vibration
    {
        get => Get(DataManager.VibrationKey, true);
        set => Set(DataManager.VibrationKey, value);
    }

    public static bool Fullscreen
    {
        get => Get(FullscreenPref, false);
        set { Set(FullscreenPref, value); Screen.FullScreen = value; }
    }

    /// <summary>Full render scale and shadows again, saved; the running renderer sharpens at once.</summary>
    public static void ResetRenderScale()
    {
        DataManager.ChangeResolutionScale(1f);
        DataManager.NoShadow = false;
        SceneObject.FindAnyObjectByType<MultiBlobRenderer>()?.ResetRenderScale();
    }

    private static bool Get(string key, bool fallback) => PlayerPrefs.GetInt(key, fallback ? 1 : 0) != 0;
    private static void Set(string key, bool on) => PlayerPrefs.SetInt(key, on ? 1 : 0);
}
