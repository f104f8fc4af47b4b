using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.Services;
using Squishway.Game.UI;

namespace Squishway.Fuzz;

/// <summary>
/// Rules of the screens' flow that a fuzz can check as it goes, each counted by name when broken: an advertisement
/// card covers everything, so under it the run neither starts nor moves on; an interstitial never comes over the skin
/// offer; and a win with three keys or more saved opens the key room.
/// </summary>
public sealed class FlowChecks
{
    public const string RunStartedUnderAd = "run_started_under_ad";
    public const string RunMovedUnderAd = "run_moved_under_ad";
    public const string InterstitialOverSkinOffer = "interstitial_over_skin_offer";
    public const string KeyRoomNotOpened = "key_room_not_opened";

    /// <summary>Seconds of game time after a win with enough keys within which the key room must have opened: time
    /// under a pause or an advertisement card stands still for the room's own wait as well.</summary>
    private const float KeyRoomWait = 4f;

    private bool _wasRunning;
    private float _progress;
    private bool _adBefore;
    private float _keyRoomDue = -1f;
    private bool _keyRoomSeen;
    // Each rule counts once for each card shown.
    private readonly HashSet<string> _thisCard = new();

    public readonly Dictionary<string, int> Broken = new();

    public FlowChecks()
    {
        // Subscribed before any scene's menus, so the keys are read before the success menu spends them.
        GameManager.SubscribeLevelSuccessEvent(OnWin);
    }

    private void OnWin()
    {
        _keyRoomSeen = false;
        _keyRoomDue = DataManager.gameData.key >= UISuccessMenuManager.KeysForKeyRoom ? KeyRoomWait : -1f;
    }

    /// <summary>After each frame.</summary>
    public void Observe(string screen, float dt)
    {
        var director = GameStateManager.Instance;
        bool running = director is { GameRunning: true };
        float progress = director is { RunnerControllers.Count: > 0 } ? director.RunnerControllers[0].Progress : 0f;
        bool ad = screen is ScreenProbe.Interstitial or ScreenProbe.Rewarded;
        // Over a whole frame under the card: the frame a card opens may still have moved the run.
        if (!ad) _thisCard.Clear();
        if (ad && _adBefore)
        {
            if (running && !_wasRunning) CountForCard(RunStartedUnderAd);
            else if (running && progress > _progress && !Time.IsPaused) CountForCard(RunMovedUnderAd);
        }
        if (screen == ScreenProbe.Interstitial && UIUnlockSkinManager.Instance is { IsOpen: true }) CountForCard(InterstitialOverSkinOffer);
        if (UIKeyMenuManager.Instance is { IsOpen: true }) _keyRoomSeen = true;
        if (_keyRoomDue >= 0f && !Time.IsPaused && !Time.IsHeld)
        {
            _keyRoomDue -= dt;
            if (_keyRoomSeen) _keyRoomDue = -1f;
            else if (_keyRoomDue < 0f) Count(KeyRoomNotOpened);
        }
        _wasRunning = running;
        _progress = progress;
        _adBefore = ad;
    }

    private void CountForCard(string rule)
    {
        if (_thisCard.Add(rule)) Count(rule);
    }

    private void Count(string rule) => Broken[rule] = Broken.GetValueOrDefault(rule) + 1;
}
