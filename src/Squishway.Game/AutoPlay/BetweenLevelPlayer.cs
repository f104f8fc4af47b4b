using Squishway.Engine;
using Squishway.Game.Flow;
using Squishway.Game.UI;

namespace Squishway.Game.AutoPlay;

/// <summary>
/// The built-in player's way through the screens between levels, with the same presses as a mouse: it buys a
/// hat in the store whenever it can (and looks in now and then), opens chests while keys last, asks once for more
/// keys and once for free gems, keeps every other found hat and claims every other new skin (these need an
/// advertisement; without one it declines).
/// </summary>
internal sealed class BetweenLevelPlayer
{
    /// <summary>Every this many levels the player looks into the store even with nothing to buy.</summary>
    public int BrowseEvery = 5;

    private bool _storeVisited;
    private bool _browsed;
    private bool _hatSeen, _skinSeen;
    private int _hatScreens, _skinScreens;
    private bool _askedAd;
    private bool _askedKeys;
    private bool _askedGems;

    public void NewScene()
    {
        _storeVisited = false;
        _browsed = false;
        _askedKeys = false;
        _askedGems = false;
    }

    /// <summary>On the main menu before the run: opens the store when a hat can be bought, or to look around.</summary>
    public bool VisitStore(AutoPlayer player, bool ready)
    {
        var store = UIStoreMenuManager.Instance;
        if (store == null || _storeVisited) return false;
        bool wanted = UIStoreMenuManager.CanBuyRandomHat() || (BrowseEvery > 0 && GameManager.CurrentLevel % BrowseEvery == 0);
        if (!wanted || store.openButton == null || !store.openButton.IsActiveAndEnabled) return false;
        if (ready && player.Press(store.openButton)) _storeVisited = true;
        return true;
    }

    /// <summary>True while one of the screens is up (this frame then belongs to it).</summary>
    public bool Act(AutoPlayer player, bool ready)
    {
        var hat = UIHatFoundMenuManager.Instance;
        bool hatOpen = hat != null && hat.IsOpen;
        if (hatOpen && !_hatSeen) { _hatScreens++; _askedAd = false; }
        _hatSeen = hatOpen;
        if (hatOpen)
        {
            if (ready) HatFound(player, hat!);
            return true;
        }

        var room = UIKeyMenuManager.Instance;
        if (room != null && room.IsOpen)
        {
            if (ready) KeyRoom(player, room);
            return true;
        }

        var skin = UIUnlockSkinManager.Instance;
        bool skinOpen = skin != null && skin.IsOpen;
        if (skinOpen && !_skinSeen) { _skinScreens++; _askedAd = false; }
        _skinSeen = skinOpen;
        if (skinOpen)
        {
            if (ready) SkinUnlock(player, skin!);
            return true;
        }

        var store = UIStoreMenuManager.Instance;
        if (store != null && store.IsOpen)
        {
            if (ready) Store(player, store);
            return true;
        }
        return false;
    }

    private void HatFound(AutoPlayer player, UIHatFoundMenuManager hat)
    {
        if (_hatScreens % 2 == 1 && !_askedAd && player.Press(hat.rewardedButton)) { _askedAd = true; return; }
        player.Press(hat.skipButton);
    }

    private void KeyRoom(AutoPlayer player, UIKeyMenuManager room)
    {
        if (room.KeyCount > 0)
        {
            _askedKeys = false;
            var cells = room.Cells;
            int start = GameRandom.Range(0, cells.Count);
            for (int k = 0; k < cells.Count; k++)
            {
                var cell = cells[(start + k) % cells.Count];
                if (!cell.Opened && player.Press(cell.button)) return;
            }
            return;
        }
        if (!_askedKeys && player.Press(room.keyRewardedButton)) { _askedKeys = true; return; }
        player.Press(room.skipButton);
    }

    private void SkinUnlock(AutoPlayer player, UIUnlockSkinManager skin)
    {
        if (_skinScreens % 2 == 1 && !_askedAd && player.Press(skin.claimButton)) { _askedAd = true; return; }
        player.Press(skin.loseItButton);
    }

    private void Store(AutoPlayer player, UIStoreMenuManager store)
    {
        // Wait for the roulette, and for gems on their way to the counter.
        if (store.RouletteRunning || UIParticle.Instance is { Pending: > 0 }) return;
        if (UIStoreMenuManager.CanBuyRandomHat())
        {
            if (store.ActiveMenuIndex != (int)ItemType.Hat && store.categoryButtons.Count > 1) player.Press(store.categoryButtons[1]);
            else player.Press(store.randomUnlockButton);
            return;
        }
        // Short of the price: one advertisement for free gems per visit.
        if (!_askedGems && store.ActiveMenuIndex == (int)ItemType.Hat && player.Press(store.freeGemsButton))
        {
            _askedGems = true;
            return;
        }
        if (!_browsed)
        {
            _browsed = true;
            var right = store.rightArrow?.GetComponent<Button>();
            if (player.Press(right)) return;
        }
        player.Press(store.closeButton);
    }
}
