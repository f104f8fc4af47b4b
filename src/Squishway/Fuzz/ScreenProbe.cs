using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Fuzz;

/// <summary>
/// Which screen the player sees on top, read from the scene's menus, and a fingerprint of the game's state
/// that moves when the player's input took effect (and stands still on a screen that ignores it).
/// </summary>
public static class ScreenProbe
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";
    public const string Rating = "rating";
    public const string Settings = "settings";
    public const string Pause = "pause";
    public const string HatFound = "hat_found";
    public const string SkinOffer = "skin_offer";
    public const string KeyRoom = "key_room";
    public const string StoreSkins = "store_skins";
    public const string StoreHats = "store_hats";
    public const string StoreFound = "store_found";
    public const string LevelWon = "level_won";
    public const string LevelFailed = "level_failed";
    public const string MainMenu = "main_menu";
    public const string Reminder = "reminder";
    public const string Running = "running";
    public const string Flight = "flight";
    /// <summary>Between screens: the wait before a level-end menu, gems flying to the counter, the reload.</summary>
    public const string Between = "between";
    /// <summary>No level director: only before the first scene has loaded.</summary>
    public const string Loading = "loading";

    /// <summary>Every screen a player can be shown, in the order they are checked (topmost first).</summary>
    public static readonly string[] All =
    {
        Interstitial, Rewarded, Rating, Settings, Pause, StoreSkins, StoreHats, StoreFound, SkinOffer, KeyRoom, HatFound,
        LevelWon, LevelFailed, Reminder, MainMenu, Flight, Running, Between,
    };

    public static string Current()
    {
        var director = GameStateManager.Instance;
        if (director == null) return Loading;
        if (AdCardScreen.Instance is { IsShowing: true } ads && ads.Card is { } card)
            return card.Kind == AdCardKind.Rewarded ? Rewarded : Interstitial;
        if (RatingDialog.Instance is { IsShowing: true }) return Rating;
        if (UISettingsMenuManager.Instance is { IsOpen: true }) return Settings;
        if (Time.IsPaused) return Pause;
        // The screens after a win can open together (a hat found, three keys and a skin offer on one level); each is
        // drawn over the ones made before it, and the store, opened from the skin offer, over them all.
        if (UIStoreMenuManager.Instance is { IsOpen: true } store)
            return store.ActiveMenuIndex switch { (int)ItemType.Skin => StoreSkins, (int)ItemType.Hat => StoreHats, _ => StoreFound };
        if (UIUnlockSkinManager.Instance is { IsOpen: true }) return SkinOffer;
        if (UIKeyMenuManager.Instance is { IsOpen: true }) return KeyRoom;
        if (UIHatFoundMenuManager.Instance is { IsOpen: true }) return HatFound;
        if (Shown(UISuccessMenuManager.Instance?.parent)) return LevelWon;
        if (Shown(UIFailureMenuManager.Instance?.parent)) return LevelFailed;
        bool toast = ReminderToast.Instance is { IsShowing: true };
        if (UIMainMenuManager.Instance is { RunStarted: false } main && Shown(main.parent)) return toast ? Reminder : MainMenu;
        if (director.GameRunning)
        {
            var c = director.RunnerControllers.Count > 0 ? director.RunnerControllers[0].CharacterBlob : null;
            if (c != null && !c.IsDead && !c.Won) return toast ? Reminder : director.Jumped ? Flight : Running;
        }
        return Between;
    }

    private static bool Shown(GameObject? panel) => panel != null && panel.ActiveInHierarchy;

    /// <summary>
    /// A hash of what input can change: the screen, the level, gems and keys, the runner's place, the store's
    /// tab and the chosen items, the settings and the buttons that can be pressed. Animation is left out, so a
    /// screen that takes no input keeps one fingerprint.
    /// </summary>
    public static int Fingerprint(string screen, int pressable)
    {
        var h = new HashCode();
        h.Add(screen);
        h.Add(pressable);
        h.Add(GameManager.CurrentLevel);
        h.Add(Time.IsPaused);
        var data = DataManager.gameData;
        h.Add(data.money);
        h.Add(data.key);
        h.Add(data.skinData.unlockedIDs.Count);
        h.Add(data.hatData.unlockedIDs.Count);
        h.Add(data.hatData.foundedIDs.Count);
        h.Add(PlayerPrefs.GetInt(GameStateManager.ChosenSkinKey, 0));
        h.Add(PlayerPrefs.GetInt(GameStateManager.ChosenHatKey, 0));
        h.Add(GameSettings.Sound);
        h.Add(GameSettings.Music);
        h.Add(GameSettings.Vibration);
        h.Add(GameSettings.Fullscreen);
        if (GameStateManager.Instance is { } director)
        {
            h.Add(director.GameRunning);
            if (director.RunnerControllers.Count > 0 && director.RunnerControllers[0] is { } runner)
            {
                // Quantised, so float noise of a runner standing still does not count as a change.
                h.Add((int)(runner.Progress * 1000f));
                h.Add((int)MathF.Round(runner.PositionInSplineSpace.X * 10f));
                if (runner.CharacterBlob is { } c) { h.Add(c.State); h.Add(c.IsDead); h.Add(c.Won); }
            }
        }
        if (UIStoreMenuManager.Instance is { } store) { h.Add(store.ActiveMenuIndex); h.Add(store.RouletteRunning); }
        if (UIKeyMenuManager.Instance is { } room) h.Add(room.KeyCount);
        if (AdCardScreen.Instance?.Card is { } card) { h.Add(card.Kind); h.Add((int)MathF.Ceiling(card.SecondsLeft)); }
        return h.ToHashCode();
    }
}
