using System.Globalization;
using Squishway.Engine;

namespace Squishway.Game.Flow;

/// <summary>Copies the remote configuration into the GameManager settings when the service reports.</summary>
public sealed class RemoteManager : Component
{
    protected override void Awake()
    {
        // Never unsubscribed: the settings are static, so a late report still lands in the right place.
        RemoteConfig.Service.Loaded += RemoteConfigLoaded;
    }

    public void RemoteConfigLoaded() => Apply(RemoteConfig.Service);

    /// <summary>Applies the table in order; a bad "level_list" piece stops there and keeps the old list.</summary>
    public static void Apply(IRemoteConfig config)
    {
        GameManager.MoveCameraAway = config.GetInt("camera_move_away", 0) == 1;
        GameManager.InstantInterstitial = config.GetInt("instant_interstitial", 0) == 1;
        GameManager.DecalSplash = config.GetInt("decal_splash", 0) == 0;
        GameManager.FirstInterstitial = config.GetInt("first_interstitial", 0);
        // At 0 or below the runner stands still or runs backwards.
        GameManager.SpeedMultiplier = AtLeast(config, "speed_multiplier", 1, minimum: 1);
        GameManager.RewardedSkipWaitTime = config.GetInt("rewarded_skip_wait_time", 2);
        // Cycles shorter than one level divide by zero or never come round.
        GameManager.SkinUnlockFrequency = AtLeast(config, "skin_unlock_frequency", 4, minimum: 1);
        GameManager.KeyDestroyFrequency = AtLeast(config, "key_destroy_frequency", 3, minimum: 1);
        GameManager.InterstitialCooldown = AtLeast(config, "interstitial_cooldown", 30, minimum: 0);

        string text = config.GetString("level_list", "-1");
        string[] pieces = text.Split(',');
        var list = new List<int>(pieces.Length);
        foreach (string piece in pieces)
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return;
            list.Add(n);
        }
        GameManager.LevelRemoteList = list;
    }

    private static int AtLeast(IRemoteConfig config, string key, int defaultValue, int minimum)
    {
        int value = config.GetInt(key, defaultValue);
        if (value >= minimum) return value;
        Log.Warning($"Remote \"{key}\" of {value} is below {minimum}; the default {defaultValue} is used.");
        return defaultValue;
    }
}
