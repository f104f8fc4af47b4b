using System.Numerics;
using Squishway.Engine;

namespace Squishway.Game.Services;

/// <summary>
/// The built-in player's hand on the outside-service screens, pressing their buttons with the pointer as a
/// player would: it closes interstitials once they can be closed, watches most rewarded videos to the end
/// and skips every few, and answers the rating dialog.
/// </summary>
public sealed class ServiceScreenPlayer(ScriptedInput input)
{
    /// <summary>Every this many rewarded videos one is skipped.</summary>
    public int SkipEvery = 4;
    /// <summary>Seconds a skipped video is watched before the skip button is pressed.</summary>
    public float SkipAfter = 1f;
    /// <summary>Stars given when the rating dialog asks.</summary>
    public int Stars = 5;

    private AdCard? _card;
    private bool _skipThis;
    private float _cardTime;
    private bool _pressing;

    public int RewardedSeen { get; private set; }
    public int RewardedSkipped { get; private set; }
    public int InterstitialsClosed { get; private set; }
    public int RatingsGiven { get; private set; }

    /// <summary>True while a service screen is up and being played; the caller then leaves the pointer alone.</summary>
    public bool Tick(float deltaTime)
    {
        if (_pressing)
        {
            input.SetMouseButton(0, false);
            _pressing = false;
            return true;
        }
        var ads = AdCardScreen.Instance;
        if (ads != null && ads.IsShowing && ads.Card is { } card)
        {
            PlayCard(ads, card, deltaTime);
            return true;
        }
        _card = null;
        var rating = RatingDialog.Instance;
        if (rating != null && rating.IsShowing && rating.starButtons.Count > 0)
        {
            RatingsGiven++;
            Press(rating.starButtons[Math.Clamp(Stars, 1, rating.starButtons.Count) - 1]);
            return true;
        }
        return false;
    }

    private void PlayCard(AdCardScreen screen, AdCard card, float deltaTime)
    {
        if (card != _card)
        {
            _card = card;
            _cardTime = 0f;
            if (card.Kind == AdCardKind.Rewarded)
            {
                RewardedSeen++;
                _skipThis = RewardedSeen % SkipEvery == 0;
            }
        }
        _cardTime += deltaTime;
        if (card.Kind == AdCardKind.Interstitial)
        {
            if (!card.CanClose || screen.closeButton == null || !screen.closeButton.Interactable) return;
            InterstitialsClosed++;
            Press(screen.closeButton);
            return;
        }
        if (!_skipThis || _cardTime < SkipAfter || screen.skipButton == null) return;
        _skipThis = false;
        RewardedSkipped++;
        Press(screen.skipButton);
    }

    /// <summary>A press on the button's middle; the release follows in the next frame.</summary>
    private void Press(Button button)
    {
        input.SetPointer(button.RectTransform.ScreenRect.Center);
        input.SetMouseButton(0, true);
        _pressing = true;
    }
}
