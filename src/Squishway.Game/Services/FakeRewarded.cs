/*
 * Shows a rewarded screen and hands the player's choice to one of two callbacks, which stay stored
 * until the next activation replaces them.
 */
using Squishway.Engine;

namespace Squishway.Game.Services;

/// <summary>A placeholder rewarded screen with a watched and a skipped button. Nothing in the game opens it.</summary>
public sealed class FakeRewarded : Component
{
    public static FakeRewarded? instance;

    public GameObject? fakeRewardedParent;
    private Action? _watched;
    private Action? _skipped;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // If a newer component has taken the field, it stays.
        if (instance == this) instance = null;
    }

    public void ActivateFakeRewardedScreen(Action watched, Action skipped)
    {
        fakeRewardedParent?.SetActive(true);
        _watched = watched;
        _skipped = skipped;
    }

    public void WatchedButton()
    {
        // Hidden before the callback runs, so a callback that reopens the screen leaves it
        // showing.
        fakeRewardedParent?.SetActive(false);
        _watched?.Invoke();
    }

    public void SkippedButton()
    {
        fakeRewardedParent?.SetActive(false);
        _skipped?.Invoke();
    }
}
